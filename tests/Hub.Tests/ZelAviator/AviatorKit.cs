using Engine;
using Hub.Tests.Rig;
using LocalOperator;
using ZelAviator;

namespace Hub.Tests.ZelAviator;

/// <summary>
/// The ZelAviator screen on the headless host against its own local operator on the shared fake clock, with a
/// demo player's ids and session in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class AviatorKit : IAsyncDisposable
{
    private AviatorKit(HubRig rig) => Rig = rig;

    public HubRig Rig { get; }
    public DemoPlayer Player => HubRig.Player1;
    public LocalOperatorHost Op => Rig.Op;

    public static async Task<AviatorKit> StartAsync(Action<AviatorKit>? beforeOpen = null, bool exe = true)
    {
        var rig = await HubRig.StartAsync(s => exe ? s : HubRig.AsMobile(s));
        var kit = new AviatorKit(rig);
        rig.SeedLogin(kit.Player);
        beforeOpen?.Invoke(kit);
        rig.Start(ZelAviatorScene.NAME);
        rig.Until(() => kit.Coins != "0.00", 10, "the balance");
        return kit;
    }

    public AvaitorPlaneAnim Plane => Rig.Component<AvaitorPlaneAnim>()!;
    public AvaitorGamePlay Loop => Rig.Component<AvaitorGamePlay>()!;
    public AviatorLoading Countdown => Rig.Component<AviatorLoading>()!;
    public BetAmount Left => Rig.Read(() => BetManager.Instance!.panels.Single(p => p.isLeftTable));
    public BetAmount Right => Rig.Read(() => BetManager.Instance!.panels.Single(p => p.isRightTable));
    public PlayerData Coffer => Rig.Read(() => PlayerData.Instance)!;

    public string Coins => Rig.TextOf("Coins");
    public float CoinCount => Rig.Read(() => PlayerData.Instance!.totalCoins);
    public string Multiplier => Rig.TextOf("Multiplier");
    public bool Running => Rig.Read(() => Plane.isRoundRunning);
    public bool Loading => Rig.Read(() => Plane.isLoading);
    public float Current => Rig.Read(() => Plane.currentMultiplier);
    public int Played(string clip) => Rig.Read(() => Rig.Host.Audio.Recorder!.Played.Count(p => p.Clip == clip));

    /// <summary>Runs frames until the plane has flown away and the countdown has started.</summary>
    public void UntilCountdown() => Rig.Until(() => Rig.Read(() => Countdown.IsCounting), 20, "the countdown");

    public void UntilTakeOff() => Rig.Until(() => Running && !Loading && Current < 1.05f, 30, "the take-off");

    public void UntilMultiplier(float value) => Rig.Until(() => Current >= value, 20, "the multiplier at " + value);

    public void Click(string name) => Rig.Click(name);

    public ValueTask DisposeAsync() => Rig.DisposeAsync();
}
