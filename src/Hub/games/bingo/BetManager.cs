using System.Globalization;
using Engine;
using Hub.Common.Games;

namespace Bingo;

/// <summary>One recorded stake: the card, its amount and a copy of the card's numbers when it was made.</summary>
public sealed class BetData(BetAmount bet, float amount, List<float> betValues)
{
    public BetAmount bet = bet;
    public float amount = amount;
    public List<float> betValues = betValues;

    public BetData Copy() => new(bet, amount, new List<float>(betValues));
}

/// <summary>
/// The stakes on the cards and the request they become: each card's stake split evenly over its numbers, one
/// draw per number, labelled with the card's id.
/// </summary>
public sealed class BetManager : SceneInstance<BetManager>
{
    public float currentBetAmount;
    public List<BetData> playerBets = new();
    public List<BetData> playerPlacedBets = new();
    public List<BetData> playerRebetsBets = new();
    public BetAmount? lastSelectedBet;

    /// <summary>The chip buttons and the chip shown as selected.</summary>
    public ChipRack Chips { get; } = new();

    protected override void OnWake()
    {
        currentBetAmount = 1;
    }

    public void SetCurrentBet(float value) => currentBetAmount = value;

    public float GetTotalBetAmount()
    {
        var total = 0f;
        foreach (var bet in playerBets) total += bet.amount;
        return total;
    }

    public string TotalBetToString() => NumberText.Amount(GetTotalBetAmount());

    public void UpdateBetAmount(BetAmount card, float amount)
    {
        foreach (var bet in playerBets)
            if (bet.bet == card)
            {
                bet.amount += amount;
                return;
            }
        playerBets.Add(new BetData(card, amount, new List<float>(card.BetValues)));
    }

    public void RemovePlacedBet(BetAmount? card)
    {
        if (card is null)
        {
            Host.Log.Warning("⚠️ RemovePlacedBet: Attempted to remove a null bet.");
            return;
        }
        playerBets.RemoveAll(b => b.bet == card);
    }

    /// <summary>The draws of the stakes on the table, one per number of each card: the stake's even share.</summary>
    public static List<SimpleDraw> BuildDraws(IEnumerable<BetData> bets)
    {
        var draws = new List<SimpleDraw>();
        foreach (var bet in bets)
        {
            var share = bet.betValues.Count == 0 ? 0f : bet.amount / bet.betValues.Count;
            var label = bet.bet.BetId.ToString(CultureInfo.InvariantCulture);
            foreach (var number in bet.betValues)
                draws.Add(new SimpleDraw(((int)MathF.Truncate(number)).ToString(CultureInfo.InvariantCulture), share, share, label));
        }
        return draws;
    }

    /// <summary>Bet: the stakes go to the server as one round.</summary>
    public void CheckPlayerPlacedBets()
    {
        playerPlacedBets.Clear();
        foreach (var bet in playerBets) playerPlacedBets.Add(bet.Copy());
        var total = GetTotalBetAmount();
        ApiHandler.Instance?.CreateBet(NumberText.Amount(total), BuildDraws(playerPlacedBets), total);
        StoreRebet();
        playerPlacedBets.Clear();
    }

    public void SetPreviousBetData(BetAmount? card, float amount)
    {
        if (card is null)
        {
            Host.Log.Warning("⚠️ SetPreviousBetData: BetAmount is null.");
            return;
        }
        UpdateBetAmount(card, amount);
        card.betAmount += amount;
        card.SetCurrentBetAmountOnChips();
        AddPlayerPrevBet();
        StoreRebet();
    }

    public void ClearPlayerBetsAndNoReturnCoins()
    {
        foreach (var bet in playerBets) bet.bet.BackBetAmount(bet.amount, false);
        playerBets.Clear();
        UIManager.Instance?.SetTotalBetPlacedValue();
    }

    public void ClearAllBetAndReturnCoins()
    {
        foreach (var bet in playerBets) bet.bet.BackBetAmount(bet.amount, true);
        playerBets.Clear();
        UIManager.Instance?.SetTotalBetPlacedValue();
    }

    public void CancelSpecificBet()
    {
        if (lastSelectedBet is not { } card) return;
        PlayerData.Instance?.AddCoins(card.betAmount);
        card.betAmount = 0;
        RemovePlacedBet(card);
        card.SetCurrentBetAmountOnChips();
        lastSelectedBet = null;
        UIManager.Instance?.SetTotalBetPlacedValue();
    }

    public void AddPlayerPrevBet()
    {
        playerPlacedBets.Clear();
        foreach (var bet in playerBets) playerPlacedBets.Add(bet.Copy());
    }

    public void StoreRebet()
    {
        playerRebetsBets.Clear();
        foreach (var bet in playerPlacedBets) playerRebetsBets.Add(bet.Copy());
    }

    /// <summary>
    /// Puts the last round's stakes back and takes their coins. It counts as a card press, so the bet button that
    /// follows does not take the same total again.
    /// </summary>
    public void Rebet()
    {
        if (playerRebetsBets.Count == 0)
        {
            Host.Log.Warning("No previous bets found for rebetting!");
            return;
        }
        var sum = 0f;
        foreach (var bet in playerRebetsBets) sum += bet.amount;
        var coins = PlayerData.Instance;
        if (coins is null || sum > coins.totalCoins)
        {
            UIManager.Instance?.ShowNotEnoughCoins();
            return;
        }
        // Stakes left from the last round go first, as a first card press would clear them: only what Rebet charged stays.
        if (NumberAnim.Instance is { isBetManuallyPlaced: false } armed) armed.RestBetAmount();
        foreach (var bet in playerRebetsBets)
        {
            playerBets.Add(bet.Copy());
            coins.SubtractCoins(bet.amount);
            bet.bet.betAmount += bet.amount;
            bet.bet.isOnce = true;
            bet.bet.SetCurrentBetAmountOnChips();
        }
        if (NumberAnim.Instance is { } reels) reels.isBetManuallyPlaced = true;
        UIManager.Instance?.GlowBetOk(true);
    }
}
