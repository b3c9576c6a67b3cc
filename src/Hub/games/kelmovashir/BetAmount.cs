using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>One stake of the table: the spot and the amount.</summary>
public sealed class BetData(BetAmount? bet, float amount) : IStake<BetAmount>
{
    public BetAmount? bet = bet;
    public float amount = amount;

    BetAmount? IStake<BetAmount>.Spot => bet;
    float IStake<BetAmount>.Amount { get => amount; set => amount = value; }
}

/// <summary>A holder of one chip's value text; it has no behaviour.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
}

/// <summary>
/// One picture spot: a tap puts one chip, a press held past <see cref="BetSpot.holdThreshold"/> puts one then and
/// one every <see cref="BetSpot.holdRepeatRate"/>; a right click gives the spot's stake back. Its object is named
/// with three characters and its number, which is also the number sent, drawn and shown.
/// </summary>
public sealed class BetAmount : BetSpot
{
    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sounds => SoundManager.Instance;

    protected override BettingTable? Table => BetManager.Instance;

    protected override PointsDisplay? Points => PlayerData.Instance;

    /// <summary>The number in the object's name from its fourth character; 0 when there is none.</summary>
    public int SpotNumber => NumberOf(ScreenObject.Name);

    public static int NumberOf(string name)
        => name.Length > 3 && int.TryParse(name.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>One stake without a hold (available to the screen; nothing calls it).</summary>
    public void OnKeyboardBet()
    {
        if (Ui is { } ui)
        {
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            if (Table is { } table && table.GetTotalBetAmount() >= 5) ui.GlowBetOk(true);
        }
        AddBet();
    }

    // ---- hooks of the spot ----------------------------------------------------------------------

    // The touch: Rebet gives way to Bet OK, the ring's lights go out, and Bet OK glows once the total will do.
    protected override void OnSingleClick()
    {
        if (Ui is { } ui)
        {
            ui.DeActiveReBet();
            ui.vashirBetAnim?.ClearAllData();
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            if (Table is { } table && table.GetTotalBetAmount() > 3) ui.GlowBetOk(true);
        }
        AddBet();
    }

    // A held press ends with the click's own chip too, as a tap does.
    protected override void OnReleased()
    {
        if (isHoldTriggered && IsInteractable) OnSingleClick();
    }

    protected override void OnStakeRefused(StakeCheck reason)
    {
        Sounds?.PlayBetSound();
        if (reason == StakeCheck.InsufficientBalance)
        {
            Host.Log.Info("Not enough coins!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        Host.Log.Info("Bet limit exceeded! Maximum per bet: 5000.");
        Ui?.ShowMaxBetReached();
    }

    protected override void OnStakeAccepted() => Sounds?.PlayBetSound();

    protected override void OnClearing()
    {
        if (Table is { } table && table.GetTotalBetAmount() < 6 && Ui is { } ui)
        {
            ui.ShowMessage(UIManager.MIN_BET_MESSAGE);
            ui.GlowBetOk(false);
        }
        Sounds?.PlayBetSound();
    }

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();
}
