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

    /// <summary>Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up.</summary>
    public void SetPlayerBalance(bool animate) => RequestServerBalance(() => ApiHandler.Instance, animate);

    // Stakes kept on the locked table while their win waits for Take were confirmed as well.
    protected override float UnconfirmedStakes()
    {
        var table = BetManager.Instance;
        var ui = UIManager.Instance;
        return table is null || (ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed)) ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
