using Engine;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// The local coin count the stakes draw on and the balance shown, refreshed from the server's balance (counted up
/// after Take). It survives scene changes; each newly loaded game scene hands its balance text to the survivor.
/// </summary>
public sealed class PlayerData : PointsDisplay<PlayerData>
{
    public static PlayerData? Instance => EngineHost.CurrentOrNull?.GetInstance<PlayerData>();

    /// <summary>
    /// Asks the server's balance and shows it; <paramref name="animate"/> counts a gain up. A failed request leaves the
    /// balance shown and is asked again; one answered across a bet is asked again once the bet is settled.
    /// </summary>
    public void SetPlayerBalance(bool animate)
    {
        if (ApiHandler.Instance is not { } api) return;
        api.BalanceReadStarted();
        RequestServerBalance(() => ApiHandler.Instance, animate, () =>
        {
            Host.Log.Error("Balance request error, the shown balance stays");
            api.BalanceReadEnded();
        }, onApplied: api.BalanceReadEnded);
    }

    public static List<int> GenerateDecaySequence(int startAmount, float decayFactor, int minValue) =>
        CountSteps.GenerateDecaySequence(startAmount, decayFactor, minValue);

    // Stakes on the table the server has not taken yet are not in its balance.
    protected override float UnconfirmedStakes()
    {
        var ui = UIManager.Instance;
        return BetManager.Instance is not { } table || ui is null || ui.isBetAccepted || !ui.isWinValueClaimed ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => UIManager.Instance?.ShowNotEnoughCoins();
}
