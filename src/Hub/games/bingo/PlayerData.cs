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

    /// <summary>
    /// After a paid Take: the server's balance, counted up. A read that fails falls back on the balance Take's answer
    /// gave; without one it is asked again (a second apart, <paramref name="tries"/> in all), so the paid win shows.
    /// </summary>
    public void SetBalanceAfterTake(float? answered, int tries = 3) =>
        ApiHandler.Instance?.GetUserBalance(balance => ApplyBalance(balance, true), () =>
        {
            // A paid win leaves more than 0: an answer without a balance reads as 0.
            if (answered is { } known && known > 0f) ApplyBalance(known, true);
            else if (tries > 1 && ApiHandler.Instance is { } api) api.Requests.RetryLater(() => SetBalanceAfterTake(null, tries - 1));
            else Host.Log.Warning("[Balance] The balance after Take could not be read; the one shown stays.");
        });

    // Bingo's stakes leave the coins as they are placed; the server's balance already holds every booked round.
    protected override float UnconfirmedStakes() => 0f;

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
