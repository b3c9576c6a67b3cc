using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;
using ZelAB;

namespace Hub.Tests.ZelAB;

/// <summary>
/// One ZelAB table on the headless host against its own local operator on the shared fake clock, with a demo
/// player's identifiers and the catalogue in the store as a login leaves them. Steps read as a player's.
/// </summary>
public sealed class AbTable : GameTableKit
{
    public const string BOOT = "ZelABBoot";
    public const string GAME_NAME = "Zel AB";
    public const int ROUND = 45;

    private AbTable(HubRig rig, string gameId) : base(rig, gameId)
    {
    }

    /// <summary>
    /// A table whose shared clock stands <paramref name="secondsIntoRound"/> into a round (the server shows 44 less
    /// that); <paramref name="beforeOpen"/> runs before the scene opens. <paramref name="tile"/> is the name of the
    /// lobby tile it was chosen by, catalogued with the game's id.
    /// </summary>
    public static async Task<AbTable> StartAsync(double secondsIntoRound = 5, Action<AbTable>? beforeOpen = null, bool open = true,
        string tile = GAME_NAME)
    {
        var rig = await HubRig.StartAsync();
        var kit = new AbTable(rig, rig.Op.GameId(GAME_NAME));
        var ms = rig.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var intoRound = ms % (ROUND * 1000L);
        rig.Clock.Advance(TimeSpan.FromMilliseconds(ROUND * 1000L - intoRound + secondsIntoRound * 1000));
        rig.SeedTableSession(kit.Player, tile, kit.GameId, 3);
        rig.BootOnline(BOOT);
        beforeOpen?.Invoke(kit);
        if (open) kit.Open();
        return kit;
    }

    public void Open()
    {
        Rig.Do(() => Rig.Host.Scenes.LoadScene(ZelABScene.NAME));
        Rig.Frames(1);
        Rig.Until(() => Timer.Length > 0, 10, "the first clock tick");
    }

    // ---- reading the screen ---------------------------------------------------------------------

    public ApiHandler Api => Rig.Read(() => ApiHandler.Instance) ?? throw new InvalidOperationException("No ApiHandler");
    public UIManager Ui => Rig.Read(() => UIManager.Instance) ?? throw new InvalidOperationException("No UIManager");
    public BetManager Table => Rig.Read(() => BetManager.Instance) ?? throw new InvalidOperationException("No BetManager");
    public CardShuffle Shuffle => Ui.cardShuffle!;

    public string Timer => Rig.Read(() => UIManager.Instance?.TimerText ?? "");
    public string Message => Rig.Read(() => UIManager.Instance?.Message ?? "");

    public BetAmount Spot(string name) => Rig.Read(() => Rig.Get(name).GetComponent<BetAmount>()!);
    public float StakeOn(string name) => Rig.Read(() => Spot(name).betAmount);
    public List<float> PileOf(string name) => Rig.Read(() => Spot(name).pile.ToList());
    public bool IsShown(string name) => Rig.IsShown(name);
    public List<string> LitLabels => Rig.Read(() => Ui.LitWinLabels().ToList());

    // ---- a player's steps -----------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(CultureInfo.InvariantCulture));

    public void Stake(string spot, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Rig.Click(spot);
    }

    /// <summary>A forced round: suit index × 13 + rank − 1, plus 100 when Bahar wins.</summary>
    public static int Card(int suitIndex, int rank, bool bahar) => suitIndex * 13 + rank - 1 + (bahar ? 100 : 0);

    /// <summary>A 10 on Hearts confirmed and won: the round ends with 30 waiting for Take.</summary>
    public void WinOnHearts()
    {
        Op.ForceNextResult(GameId, Card(0, 5, bahar: false));
        Stake("HeartTarget", 10);
        BetOk();
        UntilRoundEnd();
    }

    public void UntilTimer(string text, double maxSeconds = 60) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text);

    /// <summary>Runs until this round's deal (or give-up) has ended and the next round's clock shows.</summary>
    public void UntilRoundEnd(double maxSeconds = 60)
    {
        Rig.Until(() => Rig.Read(() => ApiHandler.Instance!.currentTime) <= 5, maxSeconds, "the result window");
        Rig.Until(() => Rig.Read(() => ApiHandler.Instance!.currentTime) > 5 && Rig.Read(() => !Ui.cardShuffle!.IsBusy && Ui.cardShuffle.selectedCardName == ""),
            maxSeconds, "the round end");
    }

    /// <summary>Runs frames, without waiting for work in flight, until the operator has seen a request (one that may hang).</summary>
    public void FramesUntilRequest(string path, int count)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (Requests(path) < count)
        {
            if (DateTime.UtcNow > limit) throw new Xunit.Sdk.XunitException($"The operator never saw {count} request(s) on {path}");
            Rig.Frames(1);
            Thread.Sleep(1);
        }
        Thread.Sleep(20);
    }
}
