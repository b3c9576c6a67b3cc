using System.Globalization;
using Engine;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>
/// The roulette table: the stakes of the running round, the chips, Clear, cancel-last, Double and Rebet, Bet OK's
/// draws (one per covered number, with the stake's label), the hover texts, and the stakes' copy in the store.
/// </summary>
public sealed partial class BetManager : BettingTable<BetAmount, BetData>
{
    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    public BetManager() : base(new BettingTableSettings
    {
        SpotLimit = _ => BetAmount.MAX_BET_PER_SPOT,
        SpotKeys = _ => [],
        Saving = s_Saved,
        StartingChip = 1,
        DropPendingAtOrBelow = 11,
        RestoreAbove = 10,
    })
    {
    }

    private static UIManager? Ui => UIManager.Instance;
    private static bool IsExe => ApiHandler.Instance is { isExeBuild: true };

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    // ---- hooks of the table ---------------------------------------------------------------------

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) => spot && spot.BetButton is { Interactable: true };

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();

    protected override void OnChipChosen()
    {
        if (!IsExe) SoundManager.Instance?.PlayButtonClickSound();
    }

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    public void CheckWin(float value) => Host.Log.Info("Checkiing Win Value: " + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets a spot's stake to exactly <paramref name="amount"/>, or appends one.</summary>
    public void SetBetAmountExact(BetAmount spot, float amount)
    {
        foreach (var entry in playerBets)
            if (ReferenceEquals(entry.bet, spot))
            {
                entry.amount = amount;
                return;
            }
        playerBets.Add(MakeStake(spot, amount));
    }

    // ---- hover texts ----------------------------------------------------------------------------

    /// <summary>Names the bet of the spot under the pointer in the message line, in its colour; an unknown name empties it.</summary>
    public void HoverMessageBox(ScreenObject spotObject)
    {
        if (Ui is not { } ui) return;
        if (HoverTexts.TABLE.TryGetValue(spotObject.Name, out var hover)) ui.ShowMessage(hover.Text, HoverTexts.HexToColor(hover.Colour));
        else ui.ShowMessage("", null);
    }

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>The draws of the stakes: per stake one draw per covered number, its share and the stake's label.</summary>
    public static List<SimpleDraw> BuildDraws(IEnumerable<(IReadOnlyList<float> Numbers, float Amount)> stakes)
    {
        var draws = new List<SimpleDraw>();
        foreach (var (numbers, amount) in stakes)
        {
            if (numbers.Count == 0) continue;
            var share = amount / numbers.Count;
            var label = Pockets.Label(numbers);
            foreach (var n in numbers) draws.Add(new SimpleDraw(Pockets.Text((int)MathF.Round(n)), share, share, label));
        }
        return draws;
    }

    private static IEnumerable<(IReadOnlyList<float>, float)> Covered(IEnumerable<BetData> stakes)
    {
        foreach (var s in stakes)
            if (s.bet is { } spot && spot) yield return (s.betValues, s.amount);
    }

    /// <summary>Bet OK's table side: the draws posted, the saved copy deleted and the rebet list replaced.</summary>
    public void CheckPlayerPlacedBets(Action? onRefused = null) => SendStakes((placed, verdict) =>
    {
        var draws = BuildDraws(Covered(placed));
        Host.Log.Info("Formatted Bets: " + string.Join(",", placed.Select(p =>
            Pockets.Label(p.betValues) + "x" + (p.betValues.Count == 0 ? 0f : p.amount / p.betValues.Count).ToString(CultureInfo.InvariantCulture))));
        ApiHandler.Instance?.CreateBet(TotalBetToString(), draws, verdict);
    }, onRefused);

    /// <summary>
    /// The server did not take the confirmed stakes: before the lock they are unconfirmed again and saved; after
    /// it they go back to the balance. The rebet list is the one from before.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (ui is not null) ui.isBetAccepted = false;
        TakeBackRebetList();
        var open = api is { noMoreBetsCalled: false, currentTime: > 0, isTimerFrozen: false } && ui is { IsTakeInteractable: false };
        if (open)
        {
            ui!.SetButtonInteractable(true);
            SaveBetsToStore();
            ui.GlowBetOk(playerBets.Count > 0);
        }
        else ClearAllBetAndReturnCoins();
        Host.Log.Error("[Bets] Bet OK was not accepted by the server, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) unconfirmed again");
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage(ApiHandler.CONNECTION_MESSAGE);
    }

    /// <summary>Double: every stake doubled and charged (no spot limit), saved like any change.</summary>
    public void DoubleAndSave()
    {
        DoubleBet();
        if (playerBets.Count > 0) StakesChanged();
    }
}
