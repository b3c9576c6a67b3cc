using System.Collections;
using Engine;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The balance shown in the game: the server's balance less the stakes on the table not yet confirmed. It
/// survives scene changes; each newly loaded game scene hands its balance text to the surviving instance.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Tries of a balance read before the shown balance is left as it was.</summary>
    public const int BALANCE_TRIES = 3;

    /// <summary>Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up.</summary>
    public void SetPlayerBalance(bool animate) => RequestBalance(animate, 1);

    // A read that fails would leave the balance of before on the screen (after a Take, without the win), so it is
    // asked again a second later.
    private void RequestBalance(bool animate, int attempt)
    {
        if (ApiHandler.Instance is not { } api) return;
        var epoch = api.StakeEpoch;
        api.GetUserBalance(balance =>
        {
            // A balance read while a Bet OK was out may have been taken before its stakes or after: read it again
            // once the Bet OK is settled, or the confirmed stakes would show as points still held.
            if (ApiHandler.Instance is { } now && (now != api || now.IsStakeRequestOut || now.StakeEpoch != epoch) && attempt < BALANCE_TRIES)
            {
                StartRoutine(RequestBalanceAfterStakes(animate, attempt + 1));
                return;
            }
            ApplyBalance(balance, animate);
        }, () =>
        {
            if (attempt < BALANCE_TRIES) StartRoutine(GameRequests.RetryLater(() => RequestBalance(animate, attempt + 1)));
        });
    }

    private IEnumerator RequestBalanceAfterStakes(bool animate, int attempt)
    {
        while (ApiHandler.Instance is { IsStakeRequestOut: true }) yield return null;
        RequestBalance(animate, attempt);
    }

    // Stakes kept on the locked table while their win waits for Take were confirmed as well.
    protected override float UnconfirmedStakes()
    {
        var table = BetManager.Instance;
        var ui = UIManager.Instance;
        return table is null || (ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed)) ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
