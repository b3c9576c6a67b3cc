using Engine;
using Hub.Common.Games;

namespace Bingo;

/// <summary>
/// The coins shown in the game: the server's balance at every start-up and after every Take, less the stakes
/// taken from it during play. It survives scene changes.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up. A failed read keeps the balance shown.</summary>
    public void SetPlayerBalance(bool animate) =>
        ApiHandler.Instance?.GetUserBalance(balance => ApplyBalance(balance, animate),
            () => Host.Log.Warning("[Balance] The balance could not be read; the one shown stays."));

    private const int BALANCE_TRIES = 3;

    /// <summary>
    /// The server's balance where the one shown may be out of step (a paid Take, a round that failed): a read that
    /// fails falls back on <paramref name="answered"/> (the balance a Take's answer gave), or is asked again a second
    /// apart. A read asked again is dropped once a round runs or a stake was placed since: the screen has moved on.
    /// </summary>
    public void ReadBalanceUntilKnown(bool animate, float? answered = null, int tries = BALANCE_TRIES) =>
        ApiHandler.Instance?.GetUserBalance(balance =>
        {
            if (tries == BALANCE_TRIES || !HasMovedOn) ApplyBalance(balance, animate);
        }, () =>
        {
            // A paid win leaves more than 0: an answer without a balance reads as 0.
            if (answered is { } known && known > 0f) ApplyBalance(known, animate);
            else if (tries > 1 && ApiHandler.Instance is { } api) api.Requests.RetryLater(() => { if (!HasMovedOn) ReadBalanceUntilKnown(animate, null, tries - 1); });
            else Host.Log.Warning("[Balance] The balance could not be read; the one shown stays.");
        });

    private static bool HasMovedOn => ApiHandler.Instance is { IsChainRunning: true } || NumberAnim.Instance is { isBetManuallyPlaced: true };

    // Bingo's stakes leave the coins as they are placed; the server's balance already holds every booked round.
    protected override float UnconfirmedStakes() => 0f;

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
