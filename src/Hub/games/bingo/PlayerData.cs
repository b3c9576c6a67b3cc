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

    // Bingo's stakes leave the coins as they are placed; the server's balance already holds every booked round.
    protected override float UnconfirmedStakes() => 0f;

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
