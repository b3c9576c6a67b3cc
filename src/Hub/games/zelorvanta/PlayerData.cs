using System.Collections;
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

    /// <summary>Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up. A failed read keeps the shown balance.</summary>
    public void SetPlayerBalance(bool animate) => RequestBalance(animate, 1);

    private const int BALANCE_TRIES = 3;

    private void RequestBalance(bool animate, int attempt)
    {
        if (ApiHandler.Instance is not { } api) return;
        var epoch = api.StakeEpoch;
        api.GetUserBalance(balance =>
        {
            // A balance read across a Bet OK may or may not hold its stakes: read again once it is settled.
            if (ApiHandler.Instance is { } now && (now != api || now.IsStakeRequestOut || now.StakeEpoch != epoch) && attempt < BALANCE_TRIES)
            {
                StartRoutine(RequestAfterStakes(animate, attempt + 1));
                return;
            }
            ApplyBalance(balance, animate);
        }, () => Host.Log.Error("[Balance] The balance could not be read, the shown balance is kept"));
    }

    private IEnumerator RequestAfterStakes(bool animate, int attempt)
    {
        while (ApiHandler.Instance is { IsStakeRequestOut: true }) yield return null;
        RequestBalance(animate, attempt);
    }

    /// <summary>The unconfirmed stakes on the table: none once the round's bet is accepted.</summary>
    public float GetPendingBetDeduction() => UnconfirmedStakes();

    protected override float UnconfirmedStakes()
    {
        var table = BetManager.Instance;
        return table is null || UIManager.Instance is { isBetAccepted: true } ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
