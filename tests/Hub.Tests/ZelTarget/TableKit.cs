using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>
/// One ZelTarget table on the headless host against its own local operator on the shared fake clock, with a
/// demo player's identifiers and the catalogue in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class TableKit : GameTableKit
{
    public const string BOOT = HubRig.TABLE_BOOT;
    public const string GAME_NAME = "Zel Target";

    private TableKit(HubRig rig, string gameId) : base(rig, gameId)
    {
    }

    /// <summary>
    /// A rig whose fake clock stands <paramref name="secondsIntoRound"/> into a round; the store holds the login's
    /// keys; <paramref name="beforeOpen"/> runs before the table opens (hand-over holders, stored keys, faults).
    /// </summary>
    public static async Task<TableKit> StartAsync(double secondsIntoRound = 5, bool exe = true, Action<TableKit>? beforeOpen = null,
        bool open = true, Func<HubSettings, HubSettings>? more = null)
    {
        var rig = await HubRig.StartAsync(s =>
        {
            var settings = exe ? s : new HubSettings
            {
                IsExeBuild = false, BaseUrl = s.BaseUrl, ProbeUrl = s.ProbeUrl, Network = s.Network, TimerSocketUrl = s.TimerSocketUrl,
                StatusSocketUrlOverride = s.StatusSocketUrlOverride, GeolocationUrl = s.GeolocationUrl, ChangePasswordUrl = s.ChangePasswordUrl,
                RemoteSwitchUrl = s.RemoteSwitchUrl,
            };
            return more is null ? settings : more(settings);
        });
        var kit = new TableKit(rig, rig.Op.GameId(GAME_NAME));
        // The rig starts at a whole minute: round start.
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.SeedTableSession(kit.Player, GAME_NAME, kit.GameId);
        rig.BootOnline();
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    /// <summary>A kit over a rig that reached the table through the lobby.</summary>
    public static TableKit Attach(HubRig rig) => new(rig, rig.Op.GameId(GAME_NAME));

    /// <summary>Loads the game scene and waits for its first tick.</summary>
    public void Open()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(ZelTargetScene.NAME));
        Rig.Frames(1);
        Rig.Until(() => Timer.Length > 0, 10, "the first clock tick");
    }

    // ---- reading the screen ----------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");

    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");

    public float StakeOn(int digit) => Rig.Read(() => Spot(digit).betAmount);

    public BetAmount Spot(int digit) => Table.allBetButtons[digit == 0 ? 9 : digit - 1];

    public string SpotName(int digit) => ZelTargetScene.SpotName(digit == 0 ? 9 : digit - 1);

    public bool IsShown(string name) => Rig.Read(() => ScreenObject.Find(name) is { } o && o.ActiveInHierarchy);

    public int Played(string clip) => Rig.Read(() => Rig.Host.Audio.Recorder!.Played.Count(p => p.Clip == clip));

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A tap on a spot: press and release in the next frame.</summary>
    public void Tap(int digit) => Rig.Click(SpotName(digit));

    public void Stake(int digit, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Tap(digit);
    }

    /// <summary>Forces the running round's result, stakes one chip on a spot and presses Bet OK.</summary>
    public void StakeOnForcedRound(int result, int digit, int chip)
    {
        Op.ForceNextResult(GameId, result);
        Stake(digit, chip);
        BetOk();
    }

    /// <summary>Runs settled frames until the clock shows <paramref name="text"/>.</summary>
    public void UntilTimer(string text, double maxSeconds = 70) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text);

    public void Settle(double seconds) => Rig.Settle(seconds);

    /// <summary>The network goes away ("airplane mode"): the monitor reports it at once.</summary>
    public void LoseNetwork()
    {
        ((Engine.Net.FixedNetworkStatus)Rig.Settings.Network).IsNetworkAvailable = false;
        Rig.Do(() => NetworkConnectivity.Instance!.isInternetAvailable = false);
    }

    public void RegainNetwork()
    {
        ((Engine.Net.FixedNetworkStatus)Rig.Settings.Network).IsNetworkAvailable = true;
        Rig.Do(() => NetworkConnectivity.Instance!.RefreshInternet());
    }

    /// <summary>Whole seconds of the clock shown, -1 when it shows none.</summary>
    public int TimerValue => int.TryParse(Timer, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -1;

    /// <summary>Every clock text shown, frame by frame, for as long as <paramref name="seconds"/> of fake time.</summary>
    public List<string> WatchTimer(double seconds)
    {
        var seen = new List<string>();
        var frames = (int)Math.Ceiling(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Rig.Settle(1.0 / 60);
            var t = Timer;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        return seen;
    }

    public int LogCount(string text) => Rig.Log.Count(text);
}
