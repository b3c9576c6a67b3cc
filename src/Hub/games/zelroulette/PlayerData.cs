using Engine;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>
/// The coins shown in the game: the server's balance less the stakes on the table not yet confirmed. It survives
/// scene changes; each newly loaded game scene hands its coins text to the surviving instance.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Asks the server's balance and shows it, again after a Bet OK it crossed; a failed read keeps the coins shown.</summary>
    public void SetPlayerBalance(bool animate) =>
        RequestServerBalance(() => ApiHandler.Instance, animate, () => Host.Log.Warning("[Balance] The balance could not be read, the shown balance stays"));

    public float GetPendingBetDeduction() => UnconfirmedStakes();

    protected override float UnconfirmedStakes()
    {
        var table = BetManager.Instance;
        return table is null || UIManager.Instance is { AreTableStakesConfirmed: true } ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
