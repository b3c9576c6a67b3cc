using System.Globalization;
using Engine;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// The stakes on the table, one entry per chip: the chip limit of 5000, Clear, Cancel, Double and Rebet, the digit
/// keys, and the bet request of a side (or of the held win on a side).
/// </summary>
public sealed class BetManager : BettingTable<BetAmount, BetData>
{
    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    public BetManager() : base(new BettingTableSettings
    {
        SpotLimit = _ => BetAmount.MAX_BET_PER_CHIP,
        StartingChip = 1,
    })
    {
    }

    private static UIManager? Ui => UIManager.Instance;

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) =>
        spot.BetButton is { } button && button && button.Interactable && button.ScreenObject.ActiveInHierarchy &&
        Ui is { } ui && ui.m_BetableButtons.Contains(button);

    protected override void OnChipChosen() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();

    protected override void OnRebetPressed()
    {
        if (Ui is { m_RebetButton: { } rebet } && rebet) rebet.Interactable = false;
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    // Nothing of this game's table is saved or restored.
    protected override bool IsConfirmed => Ui is { isBetAccepted: true };
    protected override float? RoundSeconds => null;
    protected override int SaveRoundId => -1;
    protected override bool AskRoundId(Action<int> onRoundId) => false;
    protected override void TakeServerCopy() { }
    protected override bool HasRestoreSpots => false;
    protected override BetAmount? SpotNamed(string name) => null;

    // A digit key stakes its chip at the press; its release ends a hold.
    protected override void Update()
    {
        var input = Host.Input;
        foreach (var (key, chip) in keyToBetMap)
        {
            if (input.GetKeyUp(key)) chip.ForceStopHoldBet();
            if (input.GetKeyDown(key) && IsSpotLive(chip)) chip.OnKeyboardBet();
        }
    }

    /// <summary>
    /// The bet request of the side chosen: one draw per chip entry, labelled with the side; with
    /// <paramref name="useWinAmount"/> one draw of the whole held win. No side, no request.
    /// </summary>
    public bool CheckPlayerPlacedBets(bool useWinAmount, Action? onRefused = null)
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        var label = ui is { is7upSelected: true } ? ApiHandler.UP_LABEL : ui is { is7downSelected: true } ? ApiHandler.DOWN_LABEL : null;
        if (label is null || api is null)
        {
            Host.Log.Warning("[Bets] No side chosen, nothing is sent");
            return false;
        }
        var win = api.winAmount;
        SendStakes((placed, verdict) =>
        {
            var draws = new List<SimpleDraw>();
            var formatted = new List<string>();
            foreach (var entry in placed)
            {
                var qty = (int)MathF.Truncate(entry.amount);
                formatted.Add(string.Format(CultureInfo.InvariantCulture, "{0}X{1}", entry.bet?.betValue, entry.amount));
                if (!useWinAmount) draws.Add(new SimpleDraw(label, label, qty, qty));
            }
            if (useWinAmount) draws.Add(new SimpleDraw(label, label, win, win));
            Host.Log.Info("Formatted Bets: " + string.Join(",", formatted));
            var total = useWinAmount ? win.ToString(CultureInfo.InvariantCulture) : NumberText.Amount(GetTotalBetAmount());
            api.CreateBet(total, draws, useWinAmount, verdict);
        }, onRefused);
        if (ui is not null)
        {
            ui.is7upSelected = false;
            ui.is7downSelected = false;
        }
        return true;
    }

    /// <summary>The server did not take the bet: the rebet list is the one from before.</summary>
    public void TakeBackRefusedBet() => TakeBackRebetList();
}
