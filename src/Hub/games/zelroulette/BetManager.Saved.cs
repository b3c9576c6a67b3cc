/*
 * Keeps a copy of the table's stakes in the store and decides, after an interruption, whether they
 * come from the table, that copy or the server. OnAppInterrupted notes the clock and saves or
 * drops the stakes. At the return, CheckAndRestoreBets asks for the live round id, whose answer
 * passes through OnRoundIdReceivedForRestore to ContinueRestore. A resume check or a resume spin
 * can run meanwhile, and the public flags tell the restore to wait for it or to give way.
 */
using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelRoulette;

// The table's stakes kept in the store as a bet body, and what an interruption and the return do to them.
public sealed partial class BetManager
{
    public const string STORED_BET_BODY_KEY = "RouletteBet_Body";
    public const string STORED_BET_ROUND_KEY = "RouletteBet_RoundId";

    /// <summary>
    /// Static because the constructor passes it to the base before the instance exists.
    /// WriteSavedBody is therefore static too and finds the table through Instance.
    /// </summary>
    private static readonly SavedStakeBody s_Saved = new()
    {
        BodyKey = STORED_BET_BODY_KEY,
        RoundKey = STORED_BET_ROUND_KEY,
        Write = WriteSavedBody,
        Read = ReadSavedBody,
    };

    /// <summary>
    /// Set by SettledByResume and reset by the next CheckAndRestoreBets. While it is true, a round
    /// id that arrives late is ignored.
    /// </summary>
    public bool isResumeSpinSettlingBets;
    /// <summary>
    /// Set together with heldLiveRoundId when a restore is put off; OnResumeCheckEndedWithoutSpin
    /// picks both up again.
    /// </summary>
    public bool isRestoreHeldForResumeCheck;
    public int heldLiveRoundId = -1;
    /// <summary>
    /// Set by KeepBetsForSpinAfterNotification and used up by the next CheckAndRestoreBets.
    /// </summary>
    public bool isSpinSettlingBetsAfterNotification;
    /// <summary>
    /// Stays -1 when no controller gave a clock, which makes IsSameRoundAsInterrupt false.
    /// </summary>
    private float timerAtInterrupt = -1f;
    private DateTime interruptedAtUtc;

    /// <summary>The saved body text, empty when none.</summary>
    public string GetSavedBetBody() => Host.Store.GetString(STORED_BET_BODY_KEY, "");

    // The body of the spots' stakes, as Bet OK would send it, with the stored ids.
    private static string WriteSavedBody(IReadOnlyList<(string Name, float Amount)> stakes)
    {
        var table = Instance;
        var api = ApiHandler.Instance;
        var covered = new List<(IReadOnlyList<float>, float)>();
        var total = 0f;
        foreach (var (name, amount) in stakes)
        {
            // A spot that is not found or covers no numbers is left out of both the draws and the
            // total, so the two agree. A stake of 10 on two numbers becomes two draws of 5 and a
            // total of 10.
            if (table?.SpotByName(name) is not { } spot || spot.BetValues.Count == 0) continue;
            covered.Add((spot.BetValues, amount));
            total += amount;
        }
        var draws = BuildDraws(covered);
        var totalText = total.ToString(CultureInfo.InvariantCulture);
        return api is not null
            ? api.BuildBetBody(api.gameId, totalText, draws)
            : Rest.ToJson(new CreateBetBody("", "", "", totalText, draws));
    }

    /// <summary>A saved body's stakes: each label once, in the order it first occurs, with the sum of its shares.</summary>
    public static List<(string Name, float Amount)> ReadSavedBody(string body)
    {
        // The list keeps the order while the dictionary keeps the sums. Stakes with the same label
        // come back as one, and those whose rounded sum is not above 0 are left out.
        var order = new List<string>();
        var sums = new Dictionary<string, double>(StringComparer.Ordinal);
        // Text that does not parse as an object gives an empty list, not an exception.
        if (!Json.TryParseObject(body, out var document, out _)) return new List<(string, float)>();
        using (document)
        {
            foreach (var draw in document.RootElement.Array("draws"))
            {
                if (draw.ValueKind != JsonValueKind.Object) continue;
                var label = draw.Text("label");
                if (string.IsNullOrEmpty(label)) continue;
                if (!sums.ContainsKey(label))
                {
                    order.Add(label);
                    sums[label] = 0;
                }
                // Shares are added in double precision before rounding: 10 over three numbers is
                // stored as three shares of about 3.3333 and comes back as 10.
                sums[label] += draw.Float("drawqty");
            }
        }
        // Single-precision shares of a stake add back to it within a cent.
        return order.Select(l => (l, (float)Math.Round(sums[l], 2))).Where(s => s.Item2 > 0).ToList();
    }

    /// <summary>
    /// Matches the exact screen object name, which is how WriteSavedBody receives its stakes. A
    /// body read back holds labels instead, so SpotNamed searches by label.
    /// </summary>
    private BetAmount? SpotByName(string name)
    {
        foreach (var spot in allBetButtons)
            if (spot && spot.ScreenObject.Name == name) return spot;
        return null;
    }

    // ---- hooks of the saved copy ----------------------------------------------------------------

    protected override bool IsConfirmed => Ui is { isBetAccepted: true };

    // Only stakes the server does not hold go back to the balance when they are dropped near the lock; those kept
    // beside a waiting win are the server's.
    private bool IsHeldByServer => Ui is { AreTableStakesConfirmed: true };

    protected override float? RoundSeconds => ApiHandler.Instance?.currentTime;

    protected override int SaveRoundId => ApiHandler.Instance is { } api ? api.currentRoundId : -1;

    /// <summary>
    /// False means that nothing was asked and the callback will not be called from here.
    /// </summary>
    protected override bool AskRoundId(Action<int> onRoundId)
    {
        if (ApiHandler.Instance is not { } api) return false;
        api.GetRoundId(onRoundId);
        return true;
    }

    protected override void TakeServerCopy() => ApiHandler.Instance?.GetPreviousBetData();

    protected override void OnPendingDropped() => Ui?.GlowBetOk(false);

    protected override bool HasRestoreSpots => allBetButtons.Count > 0;

    protected override BetAmount? SpotNamed(string name) => ApiHandler.Instance?.FindBetButtonForLabel(name);

    // ---- interruption and the restore at the return ---------------------------------------------

    /// <summary>The interruption's clock and moment, then the kit's save or drop of the unconfirmed stakes.</summary>
    public new void OnAppInterrupted(string reason)
    {
        // A second interruption before the resume keeps the first clock and moment, which
        // IsSameRoundAsInterrupt relies on.
        if (isApplicationInterrupted) return;
        timerAtInterrupt = ApiHandler.Instance?.currentTime ?? -1f;
        interruptedAtUtc = Host.Clock.UtcNow;
        // Only a known clock above 0 and within the limit drops the stakes. With a limit of 11, a
        // clock of 8 drops them while 20, 0 or no clock leads to saving.
        if (!IsHeldByServer && RoundSeconds is { } clock && clock > 0 && clock <= clearPendingBetsAtTime)
        {
            isApplicationInterrupted = true;
            DropPendingBets(reason);
            return;
        }
        isApplicationInterrupted = true;
        Host.Log.Info("[Bets] App interrupted, saving bets");
        SaveBetsToStore();
    }

    /// <summary>Back with the clock at or below the drop second: the stakes the server does not hold are dropped.</summary>
    public new void CheckPendingBetsAfterResume(float freshTime)
    {
        if (!IsHeldByServer) base.CheckPendingBetsAfterResume(freshTime);
    }

    /// <summary>Only clears the interruption mark: the restore runs when the game starts again.</summary>
    public new void OnAppResumed()
    {
        isApplicationInterrupted = false;
        Host.Log.Info("[Bets] App resumed");
    }

    public void CheckAndRestoreBets()
    {
        if (ApiHandler.Instance is not { } api)
        {
            Host.Log.Warning("[Bets] Restore aborted, ApiHandler is missing");
            return;
        }
        if (isSpinSettlingBetsAfterNotification)
        {
            // The mark works once. The stakes stay on the table for the spin, and their stored
            // copy is deleted so that it cannot be restored afterwards.
            isSpinSettlingBetsAfterNotification = false;
            isResumeSpinSettlingBets = false;
            isRestoreHeldForResumeCheck = false;
            DeleteStoredBets();
            Host.Log.Info("[Bets] Back from the notification shade during a spin, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) +
                          " bet(s) left on the table for the spin");
            return;
        }
        if (!restoreBetsOnResume)
        {
            Host.Log.Info("[Bets] Local restore is off, taking the bets from GetPreviousBetData");
            api.GetPreviousBetData();
            return;
        }
        // Reset before the request, so a resume spin that starts while the answer is on its way
        // can set its flag again and be seen when the answer arrives.
        isResumeSpinSettlingBets = false;
        isRestoreHeldForResumeCheck = false;
        // Allows one round id request at a time; a further call relies on the answer already
        // awaited.
        if (isRoundCheckPending) return;
        isRoundCheckPending = true;
        api.GetRoundId(OnRoundIdReceivedForRestore);
    }

    /// <summary>
    /// Hides the base method and does not override it, so a call through a base-typed reference
    /// would not reach these rules.
    /// </summary>
    public new void OnRoundIdReceivedForRestore(int live)
    {
        isRoundCheckPending = false;
        if (isResumeSpinSettlingBets)
        {
            Host.Log.Info("[Bets] Resume spin is settling the bets on the table, round " + live.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Accepted stakes may still be needed by a resume spin, so the decision waits, with its
        // round id, until the check ends.
        if (HasAcceptedBetsOnTable() && ApiHandler.Instance is { IsResumeCheckRunning: true })
        {
            isRestoreHeldForResumeCheck = true;
            heldLiveRoundId = live;
            Host.Log.Info("[Bets] Resume check running, accepted bets kept on the table (round " + live.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        ContinueRestore(live);
    }

    public bool HasAcceptedBetsOnTable() => IsConfirmed && playerBets.Count > 0;

    /// <summary>
    /// True while the time away is shorter than the clock had left. Interrupted at 40, a return
    /// after 25 seconds is the same round, and one after 40 or more is not.
    /// </summary>
    public bool IsSameRoundAsInterrupt()
        => timerAtInterrupt > 0 && (Host.Clock.UtcNow - interruptedAtUtc).TotalSeconds < timerAtInterrupt;

    /// <summary>The first rule that applies decides where the table's stakes come from after a return.</summary>
    public void ContinueRestore(int live)
    {
        if (ApiHandler.Instance is not { } api) return;
        // A negative id means the round is unknown, so the saved copy cannot be matched to it and
        // the server's stakes are taken.
        if (live < 0)
        {
            Host.Log.Warning("[Bets] Round id not available, taking the bets from GetPreviousBetData");
            api.GetPreviousBetData();
            return;
        }
        var accepted = IsConfirmed;
        // Tested before the stored id, so accepted stakes of the same round stay on the table even
        // when the store holds no matching round.
        if (accepted && playerBets.Count > 0 && IsSameRoundAsInterrupt())
        {
            Host.Log.Info("[Bets] Same round as the interrupt (timer was " + timerAtInterrupt.ToString(CultureInfo.InvariantCulture) + ")");
            RestoreBetsOnResume();
            return;
        }
        var stored = s_Saved.RoundId(Host.Store);
        // A copy from another round must not be staked in this one, so it is deleted before the
        // server is asked.
        if (stored != live)
        {
            Host.Log.Info("[Bets] Round changed " + stored.ToString(CultureInfo.InvariantCulture) + " to " + live.ToString(CultureInfo.InvariantCulture) +
                          ", saved bets deleted");
            DeleteStoredBets();
            api.GetPreviousBetData();
            return;
        }
        if (accepted)
        {
            if (playerBets.Count > 0) RestoreBetsOnResume();
            else
            {
                Host.Log.Info("[Bets] Bet already accepted, taking the bets from GetPreviousBetData");
                api.GetPreviousBetData();
            }
            return;
        }
        // Too close to the lock, the server's stakes are taken. With a limit of 10, a clock of 10
        // goes to the server and 11 restores; 0 is outside this rule.
        if (api.currentTime > 0 && api.currentTime <= minTimeToRestoreBets)
        {
            Host.Log.Info("[Bets] Timer " + api.currentTime.ToString(CultureInfo.InvariantCulture) + " is at or below " +
                          minTimeToRestoreBets.ToString(CultureInfo.InvariantCulture) + ", taking the bets from GetPreviousBetData");
            api.GetPreviousBetData();
            return;
        }
        RestoreBetsOnResume();
    }

    public void RestoreBetsOnResume()
    {
        // The store is read only for an empty table. Stakes already there only have their chips
        // and total redrawn, so nothing is staked twice.
        if (playerBets.Count == 0)
        {
            RestoreBetsFromStore();
            return;
        }
        foreach (var entry in playerBets)
            if (entry.bet is { } spot && spot) spot.SetCurrentBetAmountOnChips();
        OnTotalChanged();
        Host.Log.Info("[Bets] " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) still on table, chips refreshed");
    }

    public void KeepBetsForSpinAfterNotification()
    {
        isSpinSettlingBetsAfterNotification = true;
        DeleteStoredBets();
    }

    public void OnResumeSpinStarted() => SettledByResume("[Bets] Resume spin started, ");

    public void OnResumeRoundSettledWithoutSpin() => SettledByResume("[Bets] Round ended while away settled without a spin, ");

    private void SettledByResume(string lead)
    {
        // From here the spin or the settled round owns the stakes: late round ids are ignored, a
        // held restore is cancelled and the stored copy goes.
        isResumeSpinSettlingBets = true;
        isRestoreHeldForResumeCheck = false;
        DeleteStoredBets();
        Host.Log.Info(lead + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) on the table");
    }

    public void OnResumeCheckEndedWithoutSpin()
    {
        // Does nothing unless a restore was held. The mark is cleared first, so a second call
        // cannot run the same restore again.
        if (!isRestoreHeldForResumeCheck) return;
        isRestoreHeldForResumeCheck = false;
        Host.Log.Info("[Bets] Resume check done without a spin, continuing the restore for round " + heldLiveRoundId.ToString(CultureInfo.InvariantCulture));
        ContinueRestore(heldLiveRoundId);
    }
}
