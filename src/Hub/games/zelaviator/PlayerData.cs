using Engine;
using Hub.Common.Games;

namespace ZelAviator;

/// <summary>
/// The local coin count the panels stake from and cash out into, kept under "PlayerCoins". It survives scene
/// changes; a server balance replaces it at every start and return, less the stakes still in play.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>Asks the server's balance and shows it; a failed request leaves the coins as they are.</summary>
    public void SetPlayerBalance(bool animate)
    {
        if (ApiHandler.Instance is not { } api) return;
        api.GetUserBalance(balance => ApplyBalance(balance, animate));
    }

    // The server knows nothing of the device's stakes: those placed and not yet settled are still off the coins.
    protected override float UnconfirmedStakes()
    {
        var total = 0f;
        foreach (var panel in BetAmount.Panels(Host)) total += panel.StakeInPlay;
        return total;
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
