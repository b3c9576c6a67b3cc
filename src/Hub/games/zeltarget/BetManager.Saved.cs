using System.Globalization;
using System.Text;
using Hub.Common.Games;

namespace ZelTarget;

// The table's copy of its stakes in the store, and what an interruption and the return do to them.
public sealed partial class BetManager
{
    public const string STORED_BET_KEY_PREFIX = "BetButton_";
    public const string STORED_BET_COUNT_KEY = "BetButton_Count";
    public const char STORED_BET_SEPARATOR = '|';
    public const string STORED_BET_ROUND_KEY = "BetButton_RoundId";
    public const int STORED_BET_MAX_KEYS = 64;

    public bool logStoredBets = true;
    public bool restoreBetsOnResume = true;
    public float minTimeToRestoreBets = 10f;
    public float clearPendingBetsAtTime = 11f;
    public bool isApplicationInterrupted;
    public bool isRoundCheckPending;

    private readonly SavedStakes m_Saved = new()
    {
        KeyPrefix = STORED_BET_KEY_PREFIX,
        CountKey = STORED_BET_COUNT_KEY,
        RoundKey = STORED_BET_ROUND_KEY,
        Separator = STORED_BET_SEPARATOR,
        MaxKeys = STORED_BET_MAX_KEYS,
    };

    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerable<(string Name, float Amount)> SavedEntries()
    {
        foreach (var entry in playerBets)
            if (entry.bet is { } spot && spot) yield return (spot.ScreenObject.Name, entry.amount);
    }

    public void SaveBetsToStore()
    {
        var api = ApiHandler.Instance;
        var roundId = api is null ? -1 : api.currentRoundId;
        var k = m_Saved.Save(Host.Store, SavedEntries(), roundId);
        if (logStoredBets)
            Host.Log.Info("[Bets] Saved " + k.ToString(CultureInfo.InvariantCulture) + " bet(s) | Total " + Num(GetTotalBetAmount()) +
                          " | Round " + roundId.ToString(CultureInfo.InvariantCulture));
    }

    public void ClearStoredBetKeys(bool deepSweep) => m_Saved.ClearKeys(Host.Store, deepSweep);

    public void DeleteStoredBets()
    {
        var n = m_Saved.Delete(Host.Store);
        Host.Log.Info("[Bets] Deleted " + n.ToString(CultureInfo.InvariantCulture) + " saved bet(s)");
    }

    public BetAmount? GetStoredBetButton(string name)
    {
        if (string.IsNullOrEmpty(name) || Ui is not { } ui || ui.StoredBetButtons is null) return null;
        foreach (var spot in ui.StoredBetButtons)
            if (spot && spot.ScreenObject.Name == name) return spot;
        return null;
    }

    public void RestoreBetsFromStore()
    {
        if (Ui is not { } ui || ui.StoredBetButtons is null || ui.StoredBetButtons.Length == 0)
        {
            Host.Log.Warning("[Bets] No stored bet buttons to restore onto");
            return;
        }
        var n = m_Saved.Count(Host.Store);
        if (n <= 0)
        {
            Host.Log.Info("[Bets] Nothing to restore");
            return;
        }
        var restored = 0;
        var sum = 0f;
        for (var i = 1; i <= n; i++)
        {
            var text = m_Saved.Read(Host.Store, i);
            if (!m_Saved.TryParse(text, out var name, out var amount)) continue;
            var spot = GetStoredBetButton(name);
            if (spot is null)
            {
                Host.Log.Warning("[Bets] No bet button named " + name + ", saved bet skipped");
                continue;
            }
            SetPreviousBetData(spot, amount);
            lastSelectedBet = spot;
            restored++;
            sum += amount;
        }
        if (restored > 0) ui.SetTotalBetPlacedValue();
        Host.Log.Info("[Bets] Restored " + restored.ToString(CultureInfo.InvariantCulture) + " of " + n.ToString(CultureInfo.InvariantCulture) +
                      " bet(s) | Total " + Num(sum));
    }

    public void PrintStoredBets()
    {
        var count = m_Saved.Count(Host.Store);
        var sb = new StringBuilder();
        sb.Append("[Bets] Saved = ").Append(count.ToString(CultureInfo.InvariantCulture))
            .Append(" | Round = ").Append(m_Saved.RoundId(Host.Store).ToString(CultureInfo.InvariantCulture));
        for (var k = 1; k <= count; k++)
        {
            var key = m_Saved.KeyOf(k);
            sb.Append('\n').Append("     ").Append(key).Append(" = ").Append(Host.Store.HasKey(key) ? Host.Store.GetString(key) : "<missing>");
        }
        Host.Log.Info(sb.ToString());
    }

    // ---- interruptions --------------------------------------------------------------------------

    private bool IsConfirmed => Ui is { } ui && ui.isBetAccepted;

    public void OnAppInterrupted(string reason)
    {
        if (isApplicationInterrupted) return;
        isApplicationInterrupted = true;
        var api = ApiHandler.Instance;
        if (!IsConfirmed && api is not null && api.currentTime > 0 && api.currentTime <= clearPendingBetsAtTime)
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
        var api = ApiHandler.Instance;
        var clock = api is null ? -1f : api.currentTime;
        ClearAllBetAndReturnCoins();
        DeleteStoredBets();
        Ui?.GlowBetOk(false);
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
        if (ApiHandler.Instance is not { } api)
        {
            Host.Log.Warning("[Bets] Resume aborted, ApiHandler is missing");
            return;
        }
        isRoundCheckPending = true;
        api.GetRoundId(OnRoundIdReceivedForRestore);
    }

    public void OnRoundIdReceivedForRestore(int liveRoundId)
    {
        isRoundCheckPending = false;
        if (liveRoundId < 0)
        {
            Host.Log.Warning("[Bets] Round id not available, restore skipped");
            return;
        }
        var saved = m_Saved.RoundId(Host.Store);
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
            ApiHandler.Instance?.GetPreviousBetData();
            return;
        }
        var clock = ApiHandler.Instance?.currentTime ?? -1f;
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
                if (entry.bet is { } spot && spot) spot.SetCurrentBetAmountOnChips();
            Ui?.SetTotalBetPlacedValue();
            Host.Log.Info("[Bets] Resume, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) still on table, chips refreshed");
            return;
        }
        RestoreBetsFromStore();
    }
}
