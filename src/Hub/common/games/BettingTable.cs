using System.Globalization;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>What one game's betting table is made of: numbers, keys and how its stakes are saved.</summary>
public sealed record BettingTableSettings
{
    /// <summary>The most a chip may raise a spot to (Double and Rebet do not apply it).</summary>
    public Func<BetSpot, float> SpotLimit { get; init; } = _ => float.MaxValue;

    /// <summary>The chip value selected when the table wakes.</summary>
    public float StartingChip { get; init; } = 1;

    /// <summary>The keys that stake on the spot at a position of the table's spot list.</summary>
    public Func<int, IReadOnlyList<Key>> SpotKeys { get; init; } = TableKeys.Digits;

    /// <summary>Where the stakes are kept across an interruption; none keeps nothing.</summary>
    public IStakeSaving? Saving { get; init; }

    /// <summary>Changes of the stakes are saved once at the end of the frame instead of at each change.</summary>
    public bool SaveAtEndOfFrame { get; init; }

    /// <summary>Unconfirmed stakes are given back when an interruption or a resume finds the clock above 0 and at or below this.</summary>
    public float DropPendingAtOrBelow { get; init; } = 11;

    /// <summary>Saved stakes come back only while the clock is above this.</summary>
    public float RestoreAbove { get; init; } = 10;

    /// <summary>Bet OK, pressed or automatic, sends only a table total above this.</summary>
    public float BetOkMinimum { get; init; }

    /// <summary>The saved copy goes when Bet OK is sent; false keeps it until the server is known to hold the stakes.</summary>
    public bool DeleteSavedOnSend { get; init; } = true;
}

/// <summary>The key rules of the tables.</summary>
public static class TableKeys
{
    /// <summary>Positions 0 to 8 answer the digit keys 1 to 9 of both rows, position 9 the 0 keys.</summary>
    public static IReadOnlyList<Key> Digits(int position) => position switch
    {
        >= 0 and < 9 => [Key.Alpha1 + position, Key.Keypad1 + position],
        9 => [Key.Alpha0, Key.Keypad0],
        _ => [],
    };

    /// <summary>A button that is there, shown and takes presses.</summary>
    public static bool IsUsable(Button? button) => button && button!.Interactable && button.ScreenObject.ActiveInHierarchy;

    /// <summary>
    /// A table screen's action keys, read once a frame: Enter presses Bet OK, or Rebet where Bet OK cannot be
    /// pressed; Space presses Take; Escape presses Close while Close takes presses, else logs <paramref name="closeLockedNote"/>.
    /// </summary>
    public static void ReadActions(EngineHost host, ITableActions screen, Button? bet, Button? rebet, Button? take, Button? close,
        string? closeLockedNote = null)
    {
        var input = host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (IsUsable(bet)) screen.OnBetButtonClicked();
            else if (IsUsable(rebet)) screen.OnRebetButtonClicked();
        }
        if (input.GetKeyDown(Key.Space) && IsUsable(take)) screen.OnTakeButtonClicked();
        if (!input.GetKeyDown(Key.Escape)) return;
        if (close && close!.Interactable) screen.OnCloseButtonClicked();
        else if (closeLockedNote is not null) host.Log.Info(closeLockedNote);
    }
}

/// <summary>What a table screen's action keys press.</summary>
public interface ITableActions
{
    void OnBetButtonClicked();
    void OnRebetButtonClicked();
    void OnTakeButtonClicked();
    void OnCloseButtonClicked();
}

/// <summary>The table as its spots see it: the chip, the stakes, the balance.</summary>
public abstract class BettingTable : Behaviour
{
    public float currentBetAmount;
    public ScreenObject? lastSelectedButton;

    /// <summary>The chip object shown as selected when the table wakes.</summary>
    public ScreenObject? DefaultLastSelectedGlow;

    /// <summary>The balance stakes are taken from.</summary>
    public abstract PointsDisplay? Points { get; }

    public abstract float GetTotalBetAmount();

    /// <summary>The most a chip may raise the spot to.</summary>
    public abstract float SpotLimit(BetSpot spot);

    /// <summary>Shows a spot with or without a stake; a table without spot pictures leaves it.</summary>
    public virtual void PaintSpot(Image image, bool staked) { }

    internal abstract void AddStake(BetSpot spot, float amount);
    internal abstract void RemoveStakesOf(BetSpot spot);
    internal abstract void SetLastStakedSpot(BetSpot spot);

    /// <summary>The stakes changed: they are saved, now or at the end of the frame.</summary>
    public abstract void StakesChanged();
}

/// <summary>
/// A betting table: the stakes of the running round in the order each spot was first staked, the chips, the
/// table actions (cancel the last spot, Clear, Double, Rebet), the stakes sent at Bet OK, the keys, and the
/// saved copy across interruptions. A game gives its settings and answers the hooks its screen and clock own.
/// </summary>
public abstract class BettingTable<TSpot, TStake> : BettingTable
    where TSpot : BetSpot
    where TStake : class, IStake<TSpot>
{
    /// <summary>Every stake of the running round, in the order each spot was first staked.</summary>
    public List<TStake> playerBets = new();
    public List<TStake> playerPlacedBets = new();
    public List<TStake> playerRebetsBets = new();

    public TSpot? lastSelectedBet;

    /// <summary>The spots in key order.</summary>
    public List<TSpot> allBetButtons = new();

    public readonly Dictionary<Key, TSpot> keyToBetMap = new();

    public bool logStoredBets = true;
    public bool restoreBetsOnResume = true;
    public float minTimeToRestoreBets;
    public float clearPendingBetsAtTime;
    public bool isApplicationInterrupted;
    public bool isRoundCheckPending;

    /// <summary>A change of the stakes waits for the end of the frame to be saved.</summary>
    public bool isSavePending;

    protected readonly BettingTableSettings Settings;
    protected readonly ChipRack Chips = new();
    private List<TStake>? m_RebetBeforeConfirm;

    // Counts the stakes sent, so that the answer of one can tell whether another has followed.
    private int m_Sends;

    protected BettingTable(BettingTableSettings settings)
    {
        Settings = settings;
        minTimeToRestoreBets = settings.RestoreAbove;
        clearPendingBetsAtTime = settings.DropPendingAtOrBelow;
    }

    // ---- hooks ----------------------------------------------------------------------------------

    protected abstract TStake MakeStake(TSpot spot, float amount);

    /// <summary>The spot's button is one of the screen's open spot buttons, so its keys count.</summary>
    protected abstract bool IsSpotLive(TSpot spot);

    /// <summary>Whether the spot's object is one of <paramref name="spotButtons"/>, taking presses and shown.</summary>
    protected static bool IsLiveIn(IEnumerable<Button> spotButtons, TSpot spot)
    {
        if (!spot) return false;
        foreach (var button in spotButtons)
            if (button && button.ScreenObject == spot.ScreenObject) return button.Interactable && button.ScreenObject.ActiveInHierarchy;
        return false;
    }

    /// <summary>The table total on the screen is out of date.</summary>
    protected virtual void OnTotalChanged() { }

    /// <summary>A chip value was chosen.</summary>
    protected virtual void OnChipChosen() { }

    /// <summary>Rebet was pressed (before its checks).</summary>
    protected virtual void OnRebetPressed() { }

    /// <summary>Rebet was refused: the balance is below the rebet list.</summary>
    protected virtual void OnRebetRefused() { }

    /// <summary>The stakes are confirmed (Bet OK sent them, or the screen took them as accepted).</summary>
    protected abstract bool IsConfirmed { get; }

    /// <summary>The round clock in seconds, none without a round controller.</summary>
    protected abstract float? RoundSeconds { get; }

    /// <summary>The round id written with a save; -1 without a round controller.</summary>
    protected abstract int SaveRoundId { get; }

    /// <summary>Asks the live round id; false without a round controller. The answer is -1 when it failed.</summary>
    protected abstract bool AskRoundId(Action<int> onRoundId);

    /// <summary>Takes the round's confirmed stakes from the server's copy.</summary>
    protected abstract void TakeServerCopy();

    /// <summary>Saved stakes came back on the table (<paramref name="restored"/> of them, at least one).</summary>
    protected virtual void OnRestoredFromStore(int restored) { }

    /// <summary>Unconfirmed stakes were given back at an interruption or a resume.</summary>
    protected virtual void OnPendingDropped() { }

    /// <summary>The spots a restore can put saved stakes on exist.</summary>
    protected abstract bool HasRestoreSpots { get; }

    /// <summary>The spot a saved stake of that name goes back on.</summary>
    protected abstract TSpot? SpotNamed(string name);

    // ---- lifecycle ------------------------------------------------------------------------------

    /// <summary>The table wakes with the starting chip and the default chip highlighted.</summary>
    protected void Wake()
    {
        currentBetAmount = Settings.StartingChip;
        lastSelectedButton = DefaultLastSelectedGlow;
        Chips.Selected = DefaultLastSelectedGlow;
    }

    protected override void Start()
    {
        keyToBetMap.Clear();
        for (var i = 0; i < allBetButtons.Count; i++)
            foreach (var key in Settings.SpotKeys(i))
                keyToBetMap[key] = allBetButtons[i];
    }

    // The spot keys stake like a held pointer.
    protected override void Update()
    {
        var input = Host.Input;
        foreach (var (key, spot) in keyToBetMap)
        {
            var down = input.GetKeyDown(key);
            var up = input.GetKeyUp(key);
            if (!down && !up) continue;
            if (!IsSpotLive(spot)) continue;
            if (down) spot.OnKeyboardPointerDown();
            if (up) spot.OnKeyboardPointerUp();
        }
    }

    protected override void LateUpdate()
    {
        if (!isSavePending) return;
        isSavePending = false;
        SaveBetsToStore();
    }

    // ---- the list -------------------------------------------------------------------------------

    public override float GetTotalBetAmount() => StakeBook.Total<TSpot, TStake>(playerBets);

    public string TotalBetToString() => GetTotalBetAmount().ToString(CultureInfo.InvariantCulture);

    /// <summary>The total is large enough for Bet OK to send it.</summary>
    public bool HasSendableTotal => GetTotalBetAmount() > Settings.BetOkMinimum;

    public void AddBets(TSpot spot, float amount) => StakeBook.AddOrMerge(playerBets, spot, amount, MakeStake);

    public void RemoveSpecificBet(TSpot spot) => StakeBook.RemoveSpot<TSpot, TStake>(playerBets, spot);

    public void SetLastSelectedBet(TSpot spot) => lastSelectedBet = spot;

    public override float SpotLimit(BetSpot spot) => Settings.SpotLimit(spot);

    internal override void AddStake(BetSpot spot, float amount) => AddBets((TSpot)spot, amount);

    internal override void RemoveStakesOf(BetSpot spot) => RemoveSpecificBet((TSpot)spot);

    internal override void SetLastStakedSpot(BetSpot spot) => lastSelectedBet = (TSpot)spot;

    // ---- chips ----------------------------------------------------------------------------------

    public void SetCurrentBet(float value)
    {
        OnChipChosen();
        currentBetAmount = value;
    }

    public void SetBetGlow(ScreenObject chip)
    {
        Chips.Selected = lastSelectedButton;
        Chips.Select(chip);
        lastSelectedButton = Chips.Selected;
    }

    // ---- table actions --------------------------------------------------------------------------

    /// <summary>Clear: every stake back to the balance, in table order; the saved copy deleted.</summary>
    public void ClearAllBetAndReturnCoins()
    {
        foreach (var entry in playerBets.ToArray())
        {
            if (entry.Spot is not { } spot || !spot) continue;
            spot.BackBetAmount(entry.Amount, true);
            if (spot.BetButton && spot.BetButton!.Image is { } image) PaintSpot(image, false);
        }
        playerBets.Clear();
        DeleteStoredBets();
        OnTotalChanged();
    }

    /// <summary>Every stake off the table without a refund (a round lost, a Take); the saved copy deleted.</summary>
    public void ClearPlayerBetsAndNoReturnCoins()
    {
        foreach (var entry in playerBets.ToArray())
            if (entry.Spot is { } spot && spot) spot.BackBetAmount(entry.Amount, false);
        playerBets.Clear();
        DeleteStoredBets();
        OnTotalChanged();
    }

    /// <summary>
    /// Empties the table before the server's accepted stakes are laid down: confirmed stakes go without a refund
    /// (the server holds them), unconfirmed ones go back to the balance they were taken from.
    /// </summary>
    public void ClearForServerStakes()
    {
        if (IsConfirmed) ClearPlayerBetsAndNoReturnCoins();
        else ClearAllBetAndReturnCoins();
    }

    public void CancelSpecificBet()
    {
        if (lastSelectedBet is not { } spot || !spot) return;
        Host.Log.Info("Cancelling last selected bet: " + spot.ScreenObject.Name);
        RefundSpot(spot);
        lastSelectedBet = null;
        SaveBetsToStore();
        OnTotalChanged();
    }

    /// <summary>Refunds and removes one spot's stake.</summary>
    public void RemoveAndRefundSpecificBet(TSpot spot)
    {
        if (!spot) return;
        RefundSpot(spot);
        SaveBetsToStore();
        OnTotalChanged();
    }

    private void RefundSpot(TSpot spot)
    {
        spot.BackBetAmount(spot.betAmount, true);
        spot.betAmount = 0;
        spot.SetCurrentBetAmountOnChips();
        RemoveSpecificBet(spot);
    }

    /// <summary>Doubles every stake (the balance check is the screen's; no spot limit, no save).</summary>
    public void DoubleBet()
    {
        if (playerBets.Count == 0) return;
        foreach (var copy in StakeBook.Copies<TSpot, TStake>(playerBets, MakeStake))
        {
            var spot = copy.Spot!;
            spot.BackBetAmount(-copy.Amount, true);
            AddBets(spot, copy.Amount);
        }
        OnTotalChanged();
    }

    /// <summary>Puts the rebet list back on the table as new entries (no spot limit, no save).</summary>
    public void Rebet()
    {
        OnRebetPressed();
        if (playerRebetsBets.Count == 0)
        {
            Host.Log.Warning("No previous bets found for rebetting!");
            return;
        }
        var sum = StakeBook.Total<TSpot, TStake>(playerRebetsBets);
        var points = Points;
        if (points is null || sum > points.totalCoins)
        {
            Host.Log.Info("Not enough coins to rebet!");
            OnRebetRefused();
            return;
        }
        foreach (var entry in playerRebetsBets)
        {
            if (entry.Spot is not { } spot || !spot) continue;
            playerBets.Add(MakeStake(spot, entry.Amount));
            points.SubtractCoins(entry.Amount);
            spot.betAmount += entry.Amount;
            spot.SetCurrentBetAmountOnChips();
        }
    }

    public void StoreRebet() => playerRebetsBets = StakeBook.Copies<TSpot, TStake>(playerPlacedBets, MakeStake);

    public void AddPlayerPrevBet() => playerPlacedBets = StakeBook.Copies<TSpot, TStake>(playerBets, MakeStake);

    public void SetRebetBetsFromServer(List<TStake>? bets)
    {
        if (bets is null || bets.Count == 0)
        {
            Host.Log.Warning("[Rebet] No bets from the server, keeping the current Rebet list (" +
                             playerRebetsBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s))");
            return;
        }
        playerRebetsBets.Clear();
        var sum = 0f;
        foreach (var b in bets)
        {
            if (b.Spot is not { } spot || !spot || b.Amount <= 0) continue;
            playerRebetsBets.Add(MakeStake(spot, b.Amount));
            sum += b.Amount;
        }
        Host.Log.Info("[Rebet] Saved " + playerRebetsBets.Count.ToString(CultureInfo.InvariantCulture) +
                      " bet(s) from the server for Prev | Total " + sum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts a stake back on a spot without touching the balance (restores, the server's copy).</summary>
    public void SetPreviousBetData(TSpot? spot, float amount)
    {
        if (spot is null || !spot)
        {
            Host.Log.Warning("SetPreviousBetData: no bet spot for the stake of " + amount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        AddBets(spot, amount);
        spot.betAmount += amount;
        spot.SetCurrentBetAmountOnChips();
    }

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>
    /// Sends the table: <paramref name="send"/> gets the stakes and a verdict to call; the saved copy is deleted
    /// and the sent stakes become the rebet list. <paramref name="onRefused"/> runs when the server does not take
    /// the stakes and no later send has followed.
    /// </summary>
    protected void SendStakes(Action<List<TStake>, Action<bool>> send, Action? onRefused)
    {
        playerPlacedBets.Clear();
        foreach (var entry in playerBets)
            if (entry.Spot is { } spot && spot) playerPlacedBets.Add(MakeStake(spot, entry.Amount));
        var sent = ++m_Sends;
        send(playerPlacedBets, accepted =>
        {
            if (accepted)
            {
                if (!Settings.DeleteSavedOnSend && sent == m_Sends) DeleteStoredBets();
                return;
            }
            // A late verdict on an earlier send must not undo the stakes of a later one.
            if (sent != m_Sends)
            {
                Host.Log.Info("[Bets] An earlier Bet OK was settled after a later one, the table is left as it is");
                return;
            }
            onRefused?.Invoke();
        });
        if (Settings.DeleteSavedOnSend) DeleteStoredBets();
        m_RebetBeforeConfirm = playerRebetsBets;
        StoreRebet();
        playerPlacedBets.Clear();
    }

    /// <summary>
    /// The server did not take the sent stakes: they are unconfirmed again and the rebet list is the one from before.
    /// Before the lock (no win waiting, the clock running) the table opens again and true is returned; after it the
    /// stakes go back to the balance.
    /// </summary>
    protected bool RollBackRefused(TableScreen? screen, RoundController? round)
    {
        if (screen is not null) screen.isBetAccepted = false;
        TakeBackRebetList();
        var open = round is { noMoreBetsCalled: false, isTimerFrozen: false } && round.currentTime > 0 && screen is { IsTakeInteractable: false };
        if (!open) ClearAllBetAndReturnCoins();
        return open;
    }

    /// <summary>A refused send: the rebet list goes back to the one from before it.</summary>
    protected void TakeBackRebetList()
    {
        if (m_RebetBeforeConfirm is null) return;
        playerRebetsBets = m_RebetBeforeConfirm;
        m_RebetBeforeConfirm = null;
    }

    // ---- saved copy -----------------------------------------------------------------------------

    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerable<(string Name, float Amount)> SavedEntries()
    {
        foreach (var entry in playerBets)
            if (entry.Spot is { } spot && spot) yield return (spot.ScreenObject.Name, entry.Amount);
    }

    public override void StakesChanged()
    {
        if (Settings.SaveAtEndOfFrame) isSavePending = true;
        else SaveBetsToStore();
    }

    public void SaveBetsToStore()
    {
        isSavePending = false;
        if (Settings.Saving is not { } saving) return;
        var roundId = SaveRoundId;
        var k = saving.Save(Host.Store, SavedEntries(), roundId);
        if (logStoredBets)
            Host.Log.Info("[Bets] Saved " + k.ToString(CultureInfo.InvariantCulture) + " bet(s) | Total " + Num(GetTotalBetAmount()) +
                          " | Round " + roundId.ToString(CultureInfo.InvariantCulture));
    }

    public void DeleteStoredBets()
    {
        isSavePending = false;
        if (Settings.Saving is not { } saving) return;
        var n = saving.Delete(Host.Store);
        Host.Log.Info("[Bets] Deleted " + n.ToString(CultureInfo.InvariantCulture) + " saved bet(s)");
    }

    public void RestoreBetsFromStore()
    {
        if (!HasRestoreSpots)
        {
            Host.Log.Warning("[Bets] No stored bet buttons to restore onto");
            return;
        }
        if (Settings.Saving is not { } saving) return;
        var saved = new List<(string Name, float Amount)>();
        var n = saving.ReadAll(Host.Store, saved);
        if (n <= 0)
        {
            Host.Log.Info("[Bets] Nothing to restore");
            return;
        }
        var restored = 0;
        var sum = 0f;
        foreach (var (name, amount) in saved)
        {
            if (SpotNamed(name) is not { } spot)
            {
                Host.Log.Warning("[Bets] No bet button named " + name + ", saved bet skipped");
                continue;
            }
            SetPreviousBetData(spot, amount);
            lastSelectedBet = spot;
            restored++;
            sum += amount;
        }
        if (restored > 0)
        {
            OnTotalChanged();
            OnRestoredFromStore(restored);
        }
        Host.Log.Info("[Bets] Restored " + restored.ToString(CultureInfo.InvariantCulture) + " of " + n.ToString(CultureInfo.InvariantCulture) +
                      " bet(s) | Total " + Num(sum));
    }

    // ---- interruptions --------------------------------------------------------------------------

    public void OnAppInterrupted(string reason)
    {
        if (isApplicationInterrupted) return;
        isApplicationInterrupted = true;
        if (!IsConfirmed && RoundSeconds is { } clock && clock > 0 && clock <= clearPendingBetsAtTime)
        {
            DropPendingBets(reason);
            return;
        }
        if (restoreBetsOnResume) SaveBetsToStore();
    }

    public void DropPendingBets(string reason)
    {
        var total = GetTotalBetAmount();
        var entries = playerBets.Count;
        var clock = RoundSeconds ?? -1f;
        ClearAllBetAndReturnCoins();
        DeleteStoredBets();
        OnPendingDropped();
        Host.Log.Info("[Bets] " + reason + " at timer " + Num(clock) + " with BetOk not pressed, cleared " +
                      entries.ToString(CultureInfo.InvariantCulture) + " pending bet(s) | Total " + Num(total));
    }

    public void CheckPendingBetsAfterResume(float freshTime)
    {
        if (IsConfirmed) return;
        if (freshTime > 0 && freshTime <= clearPendingBetsAtTime)
            DropPendingBets("Resumed with the timer at " + Num(freshTime));
    }

    public void OnAppResumed()
    {
        if (!isApplicationInterrupted) return;
        isApplicationInterrupted = false;
        if (!restoreBetsOnResume || isRoundCheckPending) return;
        isRoundCheckPending = true;
        if (AskRoundId(OnRoundIdReceivedForRestore)) return;
        isRoundCheckPending = false;
        Host.Log.Warning("[Bets] Resume aborted, ApiHandler is missing");
    }

    public void OnRoundIdReceivedForRestore(int liveRoundId)
    {
        isRoundCheckPending = false;
        if (liveRoundId < 0)
        {
            Host.Log.Warning("[Bets] Round id not available, restore skipped");
            return;
        }
        var saved = Settings.Saving?.RoundId(Host.Store) ?? -1;
        if (saved != liveRoundId)
        {
            Host.Log.Info("[Bets] Round changed " + saved.ToString(CultureInfo.InvariantCulture) + " to " +
                          liveRoundId.ToString(CultureInfo.InvariantCulture) + ", saved bets deleted");
            DeleteStoredBets();
            return;
        }
        if (IsConfirmed)
        {
            Host.Log.Info("[Bets] Bet already accepted, taking the bets from GetPreviousBetData");
            TakeServerCopy();
            return;
        }
        var clock = RoundSeconds ?? -1f;
        if (clock > minTimeToRestoreBets)
        {
            RestoreOnResume();
            return;
        }
        Host.Log.Info("[Bets] Timer " + Num(clock) + " is at or below " + Num(minTimeToRestoreBets) + ", restore skipped");
    }

    private void RestoreOnResume()
    {
        if (playerBets.Count > 0)
        {
            foreach (var entry in playerBets)
                if (entry.Spot is { } spot && spot) spot.SetCurrentBetAmountOnChips();
            OnTotalChanged();
            Host.Log.Info("[Bets] Resume, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) still on table, chips refreshed");
            return;
        }
        RestoreBetsFromStore();
    }
}
