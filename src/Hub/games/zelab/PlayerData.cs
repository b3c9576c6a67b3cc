using Engine;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>
/// The balance shown in the game: the server's balance less the stakes on the table not yet confirmed. It survives
/// scene changes; each newly loaded game scene hands its balance text to the surviving instance.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Asks the server's balance and shows it, again after a Bet OK it crossed; a failed read keeps the coins shown.</summary>
    public void SetPlayerBalance(bool animate) =>
        RequestServerBalance(() => ApiHandler.Instance, animate, () => Host.Log.Warning("[Balance] The balance could not be read, the shown balance is kept"));

    /// <summary>The stakes the server does not know yet: none once confirmed, or while their win waits for Take.</summary>
    public float GetPendingBetDeduction()
    {
        var table = BetManager.Instance;
        var ui = UIManager.Instance;
        return table is null || (ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed)) ? 0f : table.GetTotalBetAmount();
    }

    protected override float UnconfirmedStakes() => GetPendingBetDeduction();

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
