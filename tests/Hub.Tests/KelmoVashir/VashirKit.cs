using System.Globalization;
using System.Net.Http.Json;
using Engine;
using Engine.UI;
using Hub.Tests.Rig;
using KelmoVashir;
using LocalOperator;

namespace Hub.Tests.KelmoVashir;

/// <summary>
/// One KelmoVashir table on the headless host against its own local operator on the shared fake clock, with a
/// demo player's identifiers and the catalogue in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class VashirKit : GameTableKit
{
    public const string BOOT = "KelmoVashirBoot";
    public const string GAME_NAME = "Kelmo Vashir";
    public const string WIN = "Congratulations!!! You Win.";

    private VashirKit(HubRig rig, string gameId) : base(rig, gameId)
    {
    }

    /// <summary>A rig whose fake clock stands <paramref name="secondsIntoRound"/> into a round, with the login's keys stored.</summary>
    public static async Task<VashirKit> StartAsync(double secondsIntoRound = 5, Action<VashirKit>? beforeOpen = null, bool open = true)
    {
        var rig = await HubRig.StartAsync();
        var kit = new VashirKit(rig, rig.Op.GameId(GAME_NAME));
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.SeedTableSession(kit.Player, GAME_NAME, kit.GameId, 4);
        rig.BootOnline(BOOT);
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    /// <summary>Loads the game scene and waits for its first tick.</summary>
    public void Open()
    {
        Load();
        Rig.Until(() => TimerValue >= 0, 10, "the first clock tick");
        Rig.Settle(1);
    }

    public void Load()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(KelmoVashirScene.NAME));
        Rig.Frames(1);
    }

    // ---- reading the screen ----------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");
    public VashirBetAnim Ring => Rig.Read(() => UIManager.Instance!.vashirBetAnim!);

    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public int TimerValue => int.TryParse(Timer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");

    public float StakeOn(int number) => Rig.Read(() => Table.allBetButtons[number - 1].betAmount);
    public bool IsShown(string name) => Rig.Read(() => ScreenObject.Find(name) is { } o && o.ActiveInHierarchy);

    /// <summary>The ring's lit lights, as picture numbers.</summary>
    public List<int> LitLights() => Rig.Read(() =>
    {
        var lit = new List<int>();
        var items = UIManager.Instance!.vashirBetAnim!.items;
        for (var k = 0; k < items.Count; k++)
            if (items[k].ActiveSelf) lit.Add(k + 1);
        return lit;
    });

    /// <summary>The picture number the result picture shows, 0 for none.</summary>
    public int PreviewShown() => Rig.Read(() =>
    {
        var ui = UIManager.Instance!;
        if (!ui.winImgPreview!.Enabled) return 0;
        for (var n = 1; n <= 12; n++)
            if (ui.Bet(n) == ui.winImgPreview.Sprite) return n;
        return 0;
    });

    public List<int> Strip() => Rig.Read(() => GameHistoryHandler.Instance!.ShownResults());

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Chip" + value.ToString(CultureInfo.InvariantCulture));

    public void Tap(int number) => Rig.Click(KelmoVashirScene.SpotName(number));

    public void Stake(int number, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Tap(number);
    }

    public void UntilTimer(string text, double maxSeconds = 70) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text + "\n" + Rig.LogTail());

    public void UntilWinShown(double seconds = 75) => Rig.Until(() => Message == WIN, seconds, "the win shown\n" + Rig.LogTail());

    /// <summary>Runs until the ring has run and settled the round.</summary>
    public void UntilRingSettled(double seconds = 75)
    {
        Rig.Until(() => Rig.Read(() => UIManager.Instance!.vashirBetAnim!.IsRunning), seconds, "the ring running\n" + Rig.LogTail());
        Rig.Until(() => Rig.Read(() => !UIManager.Instance!.vashirBetAnim!.IsRunning), 15, "the ring's end");
        Rig.Settle(0.5);
    }

    public int LogCount(string text) => Rig.Log.Count(text);

    /// <summary>Stakes on the running round straight at the operator, as an earlier visit of the player did.</summary>
    public void StakeOnServer(int spot, int points)
    {
        using var http = Op.ClientFor(Player.UserId);
        var answer = http.PostAsJsonAsync(Op.BaseUrl + "/createbet", new
        {
            userId = Player.UserId,
            adminId = Op.AdminId,
            gameId = GameId,
            totalBet = points.ToString(CultureInfo.InvariantCulture),
            draws = new[] { new { drawno = spot, drawqty = points, drawtotal = points } },
        }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }
}
