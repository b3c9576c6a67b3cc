using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>
/// One roulette table on the headless host against its own local operator on the shared fake clock, with a demo
/// player's ids and the catalogue in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class RouletteKit : GameTableKit
{
    public const string BOOT = "ZelRouletteBoot";
    public const string GAME_NAME = "Zel Roullet";

    private RouletteKit(HubRig rig) : base(rig, rig.Op.GameId(GAME_NAME))
    {
    }

    /// <summary>A rig <paramref name="secondsIntoRound"/> into a round; <paramref name="beforeOpen"/> runs before the table opens.</summary>
    public static async Task<RouletteKit> StartAsync(double secondsIntoRound = 5, bool exe = true, Action<RouletteKit>? beforeOpen = null, bool open = true)
    {
        var rig = await HubRig.StartAsync(s => exe ? s : HubRig.AsMobile(s));
        var kit = new RouletteKit(rig);
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.SeedTableSession(kit.Player, GAME_NAME, kit.GameId, 1);
        rig.BootOnline(BOOT);
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    public void Open()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(ZelRouletteScene.NAME));
        Rig.Frames(1);
        Rig.Until(() => Timer.Length > 0, 10, "the first clock tick");
    }

    // ---- reading the screen ----------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");
    public RouletteWheelAnimator Wheel => Rig.Read(() => UIManager.Instance!.rouletteWheelAnimator!);

    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");
    public Color MessageColour => Rig.Read(() => UIManager.Instance!.m_BottomMessageBox!.Color);
    public int TimerValue => int.TryParse(Timer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
    public bool IsSpinning => Rig.Read(() => UIManager.Instance!.rouletteWheelAnimator!.IsSpinning);

    public BetAmount Spot(string name) => Rig.Read(() => Rig.Get(name).GetComponent<BetAmount>()!);
    public float StakeOn(string name) => Rig.Read(() => Spot(name).betAmount);

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(CultureInfo.InvariantCulture));

    public void Stake(string spot, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Rig.Click(spot);
    }

    public void UntilTimer(string text, double maxSeconds = 70) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text);

    /// <summary>Runs until the round's spin has ended and the round closed on the table.</summary>
    public void UntilRoundClosed(double maxSeconds = 75)
    {
        Rig.Until(() => IsSpinning, maxSeconds, "the spin");
        Rig.Until(() => !IsSpinning, ZelRouletteScene.SPIN_SECONDS + 2, "the spin's end");
        Rig.Settle(0.2);
    }
}
