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
public sealed class RouletteKit : IAsyncDisposable
{
    public const string BOOT = "ZelRouletteBoot";
    public const string GAME_NAME = "Zel Roullet";

    private RouletteKit(HubRig rig) => Rig = rig;

    public HubRig Rig { get; }
    public string GameId => Rig.Op.GameId(GAME_NAME);
    public DemoPlayer Player => HubRig.Player1;
    public LocalOperatorHost Op => Rig.Op;

    /// <summary>A rig <paramref name="secondsIntoRound"/> into a round; <paramref name="beforeOpen"/> runs before the table opens.</summary>
    public static async Task<RouletteKit> StartAsync(double secondsIntoRound = 5, bool exe = true, Action<RouletteKit>? beforeOpen = null, bool open = true)
    {
        var rig = await HubRig.StartAsync(s => exe ? s : HubRig.AsMobile(s));
        var kit = new RouletteKit(rig);
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsIntoRound));
        rig.Do(() =>
        {
            var store = rig.Host.Store;
            store.SetString("UserId", kit.Player.UserId);
            Hub.Common.Session.Keep(rig.Host, rig.Op.BaseUrl, rig.Op.OpenSession(kit.Player.UserId));
            store.SetString("AdminId", rig.Op.AdminId);
            QZ.GameDataManager.SaveGameData(GAME_NAME, 1, kit.GameId);
            store.SetString("SelectedGame", GAME_NAME);
            store.Save();
        });
        rig.Host.Scenes.Register(BOOT, _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
        rig.Start(BOOT);
        rig.Until(() => NetworkConnectivity.IsOnline, 10, "the connectivity monitor online");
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
    public string Balance => Rig.TextOf("Coins");
    public string TotalBet => Rig.TextOf("TotalBet");
    public string TotalWin => Rig.TextOf("TotalWin");
    public decimal ServerBalance => Op.GetBalanceAsync(Player.UserId).GetAwaiter().GetResult();
    public int TimerValue => int.TryParse(Timer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
    public bool IsSpinning => Rig.Read(() => UIManager.Instance!.rouletteWheelAnimator!.IsSpinning);

    public BetAmount Spot(string name) => Rig.Read(() => Rig.Get(name).GetComponent<BetAmount>()!);
    public float StakeOn(string name) => Rig.Read(() => Spot(name).betAmount);
    public bool IsInteractable(string name) => Rig.Read(() => Rig.Get(name).GetComponent<Button>()!.Interactable);
    public int Requests(string path) => Op.Switchboard.RequestCount(path);

    // ---- a player's steps --------------------------------------------------------------------------

    public void Chip(int value) => Rig.Click("Bet" + value.ToString(CultureInfo.InvariantCulture));

    public void Stake(string spot, int chip, int times = 1)
    {
        Chip(chip);
        for (var i = 0; i < times; i++) Rig.Click(spot);
    }

    public void Press(string button) => Rig.Click(button);

    public void BetOk() => Press("BetOkButton");

    public void UntilTimer(string text, double maxSeconds = 70) => Rig.Until(() => Timer == text, maxSeconds, "the clock at " + text);

    /// <summary>Runs until the round's spin has ended and the round closed on the table.</summary>
    public void UntilRoundClosed(double maxSeconds = 75)
    {
        Rig.Until(() => IsSpinning, maxSeconds, "the spin");
        Rig.Until(() => !IsSpinning, ZelRouletteScene.SPIN_SECONDS + 2, "the spin's end");
        Rig.Settle(0.2);
    }

    public async ValueTask DisposeAsync() => await Rig.DisposeAsync();
}
