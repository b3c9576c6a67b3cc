using System.Globalization;
using Engine;
using Engine.Events;
using Hub.Tests.Rig;
using LocalOperator;
using ZelOrvanta;

namespace Hub.Tests.ZelOrvanta;

/// <summary>
/// One ZelOrvanta table on the headless host against its own local operator on the shared fake clock, with a
/// demo player's keys in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class OrvantaTable : GameTableKit
{
    public const string BOOT = "ZelOrvantaBoot";
    public const string GAME_NAME = "Triple Zel";

    private OrvantaTable(HubRig rig) : base(rig, rig.Op.GameId(GAME_NAME))
    {
    }

    /// <summary>
    /// A rig whose fake clock stands <paramref name="secondsIntoRound"/> into a 120 s round; <paramref name="beforeOpen"/>
    /// runs before the table opens (hand-over holders, stored keys, faults).
    /// </summary>
    public static async Task<OrvantaTable> StartAsync(double secondsIntoRound = 5, Action<OrvantaTable>? beforeOpen = null, bool open = true)
    {
        var rig = await HubRig.StartAsync();
        var kit = new OrvantaTable(rig);
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.SeedTableSession(kit.Player, GAME_NAME, kit.GameId, 2);
        rig.BootOnline(BOOT);
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    /// <summary>Loads the game scene and waits for its first clock text.</summary>
    public void Open()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(ZelOrvantaScene.NAME));
        Rig.Frames(1);
        Rig.Until(() => Timer.Length > 0, 10, "the first clock text");
    }

    /// <summary>Waits for the first tick, which lifts the touch blocker.</summary>
    public void UntilTouchable() => Rig.Until(() => !Rig.IsShown("NoTouch"), 5, "the touch blocker lifted");

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");

    public T Read<T>(Func<T> read) => Rig.Read(read);
    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");

    /// <summary>The spot named "Bet_" + <paramref name="digits"/> ("7", "07", "507").</summary>
    public BetAmount Spot(string digits) => Rig.Read(() => UIManager.Instance!.FindSpot(BetAmount.NAME_PREFIX + digits))
                                            ?? throw new InvalidOperationException("No spot " + digits);

    public float StakeOn(string digits) => Rig.Read(() => Spot(digits).betAmount);

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Opens the triple page a spot lies on, then taps the spot.</summary>
    public void Tap(string digits)
    {
        if (digits.Length == 3) Rig.Do(() => UIManager.Instance!.triplesTableController!.OpenBetTable(digits[0] - '0'));
        Rig.Host.ClickObject(Spot(digits).ScreenObject);
    }

    public void Stake(string digits, int chip, int times = 1)
    {
        UntilTouchable();
        Chip(chip);
        for (var i = 0; i < times; i++) Tap(digits);
    }

    public void UntilTimer(string text, double maxSeconds = 130) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text + "\n" + Rig.LogTail());

    public void UntilMessage(string text, double maxSeconds = 130) => Rig.Until(() => Message == text, maxSeconds, "the message " + text + "\n" + Rig.LogTail());

    /// <summary>The network goes away: the monitor reports it at once.</summary>
    public void LoseNetwork()
    {
        ((Engine.Net.FixedNetworkStatus)Rig.Settings.Network).IsNetworkAvailable = false;
        Rig.Do(() => NetworkConnectivity.Instance!.isInternetAvailable = false);
    }

    /// <summary>Every clock text shown, frame by frame, for <paramref name="seconds"/> of fake time.</summary>
    public List<string> WatchTimer(double seconds)
    {
        var seen = new List<string>();
        for (var i = 0; i < (int)Math.Ceiling(seconds * 30); i++)
        {
            Rig.Settle(1.0 / 30);
            if (seen.Count == 0 || seen[^1] != Timer) seen.Add(Timer);
        }
        return seen;
    }
}
