/*
 * Ties the table's stakes to their copy in the store and answers the base table's questions about
 * round, confirmation and spots when it saves or restores them. The static s_Saved holds the key
 * layout for the table's constructor and for the clearing and printing here. The answers come from
 * the current ApiHandler and screen, with a fallback when either is absent.
 */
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

    private static readonly SavedStakes s_Saved = new()
    {
        KeyPrefix = STORED_BET_KEY_PREFIX,
        CountKey = STORED_BET_COUNT_KEY,
        RoundKey = STORED_BET_ROUND_KEY,
        Separator = STORED_BET_SEPARATOR,
        MaxKeys = STORED_BET_MAX_KEYS,
    };

    public void ClearStoredBetKeys(bool deepSweep) => s_Saved.ClearKeys(Host.Store, deepSweep);

    public BetAmount? GetStoredBetButton(string name)
    {
        // Needs the exact object name; the first match wins, and an empty name, a missing screen
        // or a missing list gives null.
        if (string.IsNullOrEmpty(name) || Ui is not { } ui || ui.StoredBetButtons is null) return null;
        foreach (var spot in ui.StoredBetButtons)
            if (spot && spot.ScreenObject.Name == name) return spot;
        return null;
    }

    public void PrintStoredBets() => Host.Log.Info(s_Saved.Describe(Host.Store));

    // ---- hooks of the saved copy and the interruptions -------------------------------------------

    protected override bool IsConfirmed => Ui is { } ui && ui.isBetAccepted;

    protected override float? RoundSeconds => ApiHandler.Instance?.currentTime;

    protected override int SaveRoundId => ApiHandler.Instance is { } api ? api.currentRoundId : -1;

    protected override bool AskRoundId(Action<int> onRoundId)
    {
        // False tells the caller that no request went out, so onRoundId will not be called.
        if (ApiHandler.Instance is not { } api) return false;
        api.GetRoundId(onRoundId);
        return true;
    }

    /// <summary>
    /// The answer goes through ApplyPreviousBetData, which clears the table before it places
    /// accepted bets.
    /// </summary>
    protected override void TakeServerCopy() => ApiHandler.Instance?.GetPreviousBetData();

    protected override void OnPendingDropped() => Ui?.GlowBetOk(false);

    protected override bool HasRestoreSpots => Ui is { } ui && ui.StoredBetButtons is { Length: > 0 };

    protected override BetAmount? SpotNamed(string name) => GetStoredBetButton(name);
}
