using Engine;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>
/// The coins the player can still stake: the server balance less the unconfirmed stakes on the table. It
/// survives scene changes; a newly loaded scene's copy hands its display to the surviving one.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Asks the server's balance and shows it, again after a Bet OK it crossed; <paramref name="animate"/> counts a gain up.</summary>
    public void SetPlayerBalance(bool animate) =>
        RequestServerBalance(() => ApiHandler.Instance, animate, () => Host.Log.Error("[Balance] The balance could not be read, the shown balance is kept"));

    /// <summary>The unconfirmed stakes on the table: none once the round's bet is accepted.</summary>
    public float GetPendingBetDeduction() => UnconfirmedStakes();

    protected override float UnconfirmedStakes()
    {
        var table = BetManager.Instance;
        return table is null || UIManager.Instance is { isBetAccepted: true } ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
