using System.Globalization;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>
/// The three tables' stakes: the chip, Bet OK's draws, Rebet, the clears, and the stakes' copy in the store
/// across interruptions ("OrvantaBet_" keys, saved once at the end of a frame that changed them).
/// </summary>
public sealed class BetManager : BettingTable<BetAmount, BetData>
{
    public const string STORED_BET_KEY_PREFIX = "OrvantaBet_";
    public const string STORED_BET_COUNT_KEY = "OrvantaBet_Count";
    public const string STORED_BET_ROUND_KEY = "OrvantaBet_RoundId";
    public const char STORED_BET_SEPARATOR = '|';
    public const int STORED_BET_MAX_KEYS = 1200;

    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    private static readonly SavedStakes s_Saved = new()
    {
        KeyPrefix = STORED_BET_KEY_PREFIX,
        CountKey = STORED_BET_COUNT_KEY,
        RoundKey = STORED_BET_ROUND_KEY,
        Separator = STORED_BET_SEPARATOR,
        MaxKeys = STORED_BET_MAX_KEYS,
    };

    public BetManager() : base(new BettingTableSettings
    {
        SpotLimit = spot => ((BetAmount)spot).GetMaxBetLimit(),
        SpotKeys = _ => [],
        Saving = s_Saved,
        SaveAtEndOfFrame = true,
        StartingChip = 1,
    })
    {
    }

    private static UIManager? Ui => UIManager.Instance;

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
        lastSelectedGlow = DefaultLastSelectedGlow;
    }

    /// <summary>The glow of the selected chip.</summary>
    public ScreenObject? lastSelectedGlow;

    /// <summary>The chip buttons' selection glow: only the eight chip glows "Glow_1" to "Glow_8" are switched.</summary>
    public new void SetBetGlow(ScreenObject glow)
    {
        if (lastSelectedGlow && lastSelectedGlow != glow && IsChipGlow(lastSelectedGlow!)) lastSelectedGlow!.SetActive(false);
        if (IsChipGlow(glow)) glow.SetActive(true);
        lastSelectedGlow = glow;
    }

    private static bool IsChipGlow(ScreenObject o) => o.Name.Length == 6 && o.Name.StartsWith("Glow_", StringComparison.Ordinal) && o.Name[5] is >= '1' and <= '8';

    protected override void OnDestroy() => SceneInstance.Release(this);

    // ---- hooks of the table ---------------------------------------------------------------------

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) => spot && spot.BetButton && spot.BetButton!.Interactable && spot.ScreenObject.ActiveInHierarchy;

    protected override void OnTotalChanged()
    {
        Ui?.SetTotalBetPlacedValue();
        // Stakes gone from the table take the arrows' marks with them.
        if (playerBets.Count == 0) ArrowBets.ClearMarks();
    }

    protected override void OnChipChosen() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    protected override bool IsConfirmed => Ui is { isBetAccepted: true };

    protected override float? RoundSeconds => ApiHandler.Instance?.currentTime;

    protected override int SaveRoundId => ApiHandler.Instance is { } api ? api.currentRoundId : -1;

    protected override bool AskRoundId(Action<int> onRoundId)
    {
        if (ApiHandler.Instance is not { } api) return false;
        api.GetRoundId(onRoundId);
        return true;
    }

    protected override void TakeServerCopy() => ApiHandler.Instance?.GetPreviousBetData();

    protected override void OnPendingDropped() => Ui?.GlowBetOk(false);

    protected override bool HasRestoreSpots => GetStoredBetButtons().Count > 0;

    protected override BetAmount? SpotNamed(string name) => GetStoredBetButton(GetStoredBetButtons(), name);

    // ---- saved stakes ---------------------------------------------------------------------------

    /// <summary>The spots saved stakes may return to: the screen's list, else the spots of the winning-spot list.</summary>
    public IReadOnlyList<BetAmount> GetStoredBetButtons()
    {
        if (Ui is not { } ui) return [];
        if (ui.StoredBetButtons is { Count: > 0 } stored) return stored;
        var spots = new List<BetAmount>();
        foreach (var button in ui.m_AllGlowBetableButtons)
            if (button && button.GetComponent<BetAmount>() is { } spot) spots.Add(spot);
        return spots;
    }

    /// <summary>The first spot of the list whose name is exactly <paramref name="name"/>.</summary>
    public static BetAmount? GetStoredBetButton(IReadOnlyList<BetAmount> list, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var spot in list)
            if (spot && spot.ScreenObject.Name == name) return spot;
        return null;
    }

    public void ClearStoredBetKeys(bool deepSweep) => s_Saved.ClearKeys(Host.Store, deepSweep);

    public void RequestSaveBetsToStore() => isSavePending = true;

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>The spot's digits as "drawno" and its stake truncated to whole points, in table order.</summary>
    public static List<SimpleDraw> Draws(IEnumerable<BetData> stakes, List<string>? entries = null)
    {
        var draws = new List<SimpleDraw>();
        foreach (var entry in stakes)
        {
            if (entry.bet is not { } spot || !spot) continue;
            var drawno = spot.Digits;
            entries?.Add(drawno.ToLowerInvariant() + "x" + entry.amount.ToString(CultureInfo.InvariantCulture));
            var qty = (int)MathF.Truncate(entry.amount);
            draws.Add(new SimpleDraw(drawno, qty, qty));
        }
        return draws;
    }

    /// <summary>Bet OK: POST "/createbet" with the table's draws; the saved copy deleted and the rebet list replaced.</summary>
    public void CheckPlayerPlacedBets() => SendStakes((placed, verdict) =>
    {
        var entries = new List<string>();
        var draws = Draws(placed, entries);
        Host.Log.Info("Formatted Bets: " + string.Join(",", entries));
        ApiHandler.Instance?.CreateBet(TotalBetToString(), draws, verdict);
    }, RollBackRefusedBet);

    /// <summary>
    /// The server did not take the confirmed stakes: before the lock they are open again and saved, after it they
    /// go back to the balance. The rebet list is the one from before.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (ui is not null) ui.isBetAccepted = false;
        TakeBackRebetList();
        var locked = api is null || api.noMoreBetsCalled || api.currentTime <= 0 || api.isTimerFrozen;
        if (!locked && ui is not null && !ui.IsTakeInteractable)
        {
            ui.SetButtonInteractable(true);
            SaveBetsToStore();
            ui.GlowBetOk(playerBets.Count > 0);
        }
        else ClearAllBetAndReturnCoins();
        Host.Log.Error("[Bets] Bet OK was not accepted by the server, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) unconfirmed again");
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage(Messages.COULD_NOT_CONNECT);
    }

    public void CheckWin(float winValue) => Host.Log.Info("Checkiing Win Value: " + winValue.ToString(CultureInfo.InvariantCulture));
}
