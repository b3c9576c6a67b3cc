using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The table of twelve picture spots: the stakes of the running round, the chips, the table actions (cancel the
/// last spot, Clear, Double, Rebet), Bet OK's draws and the keys. Nothing of it is saved across a scene.
/// </summary>
public sealed class BetManager : BettingTable<BetAmount, BetData>
{
    public const float MAX_BET_PER_SPOT = 5000f;

    /// <summary>Bet OK, pressed or automatic, sends only a table total above this.</summary>
    public const float BET_OK_MINIMUM = 4f;

    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    /// <summary>A spot without a stake, and a spot with one.</summary>
    public Sprite? redBetSprite, greenBetSprite;

    public BetManager() : base(new BettingTableSettings
    {
        SpotLimit = _ => MAX_BET_PER_SPOT,
        SpotKeys = SpotKeys,
        BetOkMinimum = BET_OK_MINIMUM,
    })
    {
    }

    /// <summary>Spots 1 to 10 answer the digit keys of both rows (10 the 0 keys); 11 and 12 the next key codes of each row.</summary>
    public static IReadOnlyList<Key> SpotKeys(int position) => position switch
    {
        10 => [Key.Semicolon, Key.KeypadDivide],
        11 => [Key.Less, Key.KeypadMultiply],
        _ => TableKeys.Digits(position),
    };

    private static UIManager? Ui => UIManager.Instance;

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    // '<' is typed with Shift on most layouts, which have no key of its own: its character stakes on spot 12 as a
    // tap, unless the key of its own went down in the same frame.
    protected override void Update()
    {
        base.Update();
        var input = Host.Input;
        if (allBetButtons.Count < 12 || input.GetKeyDown(Key.Less)) return;
        foreach (var c in input.TypedCharacters)
        {
            if (c != '<' || !IsSpotLive(allBetButtons[11])) continue;
            allBetButtons[11].OnKeyboardPointerDown();
            allBetButtons[11].OnKeyboardPointerUp();
        }
    }

    // ---- hooks of the table ---------------------------------------------------------------------

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) => Ui is { } ui && IsLiveIn(ui.m_BetableButtons, spot);

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();

    public override void PaintSpot(Image image, bool staked) => image.Sprite = staked ? greenBetSprite : redBetSprite;

    protected override void OnChipChosen() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    protected override bool IsConfirmed => Ui is { isBetAccepted: true };

    protected override float? RoundSeconds => ApiHandler.Instance?.currentTime;

    protected override int SaveRoundId => -1;

    protected override bool AskRoundId(Action<int> onRoundId) => false;

    protected override void TakeServerCopy() => ApiHandler.Instance?.GetPreviousBetData();

    protected override bool HasRestoreSpots => false;

    protected override BetAmount? SpotNamed(string name) => null;

    // ---- spots ----------------------------------------------------------------------------------

    /// <summary>The spot whose number is exactly <paramref name="id"/> (so "1" is never spot 11).</summary>
    public BetAmount? SpotNumbered(string id)
    {
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return null;
        foreach (var spot in allBetButtons)
            if (spot && spot.SpotNumber == number) return spot;
        return null;
    }

    public void CheckWin(float winValue) => Host.Log.Info("Checkiing Win Value: " + winValue.ToString(CultureInfo.InvariantCulture));

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>
    /// Bet OK's table side: one draw per spot in the order the spots were first staked (whole points), POST
    /// "/createbet", the sent stakes become the rebet list. <paramref name="onRefused"/> runs when the server does
    /// not take them.
    /// </summary>
    public void CheckPlayerPlacedBets(Action? onRefused = null) => SendStakes((placed, verdict) =>
    {
        var draws = new List<SimpleDraw>();
        var items = new List<string>();
        foreach (var entry in placed)
        {
            var spot = entry.bet!;
            var qty = (int)MathF.Truncate(entry.amount);
            items.Add(spot.SpotNumber.ToString(CultureInfo.InvariantCulture) + "X" + entry.amount.ToString(CultureInfo.InvariantCulture));
            draws.Add(new SimpleDraw(spot.SpotNumber, qty, qty));
        }
        Host.Log.Info("Formatted Bets: " + string.Join(",", items));
        ApiHandler.Instance?.CreateBet(TotalBetToString(), draws, verdict);
    }, onRefused);

    /// <summary>
    /// The server did not take the stakes: they are unconfirmed again. Before the lock the table opens again;
    /// after it they go back to the balance. The rebet list is the one from before, and the server's balance decides.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        if (RollBackRefused(ui, ApiHandler.Instance)) ui!.SetButtonInteractable(true);
        Host.Log.Error("[Bets] Bet OK was not accepted by the server");
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage(ApiHandler.CONNECTION_MESSAGE);
    }
}
