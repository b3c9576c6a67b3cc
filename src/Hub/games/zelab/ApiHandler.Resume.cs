using System.Globalization;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>The stakes of one draw in a "/createbet" body.</summary>
public sealed record SimpleDraw(string drawno, float drawqty, float drawtotal, string label);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);

// Interruptions of the app and the restore of the bets the server accepted in the running round.
public sealed partial class ApiHandler
{
    /// <summary>Tries of the running round's accepted bets when a read fails.</summary>
    public const int BET_DATA_TRIES = 3;

    public bool isAppInterrupted;
    private bool isCutoffCheckPendingAfterResume;

    // The round left at the interruption: its seconds (-1 once its flip was decided, as its end then plays on
    // return), the round ends played by then, and when.
    private float m_SecondsAtInterrupt = -1f;
    private int m_RoundEndsAtInterrupt;
    private DateTime m_InterruptedAt;

    protected override void OnAppLeft(string reason) => HandleAppInterrupted(reason);

    protected override void OnAppReturned() => HandleAppResumed();

    public void HandleAppInterrupted(string reason)
    {
        if (isAppInterrupted) return;
        isAppInterrupted = true;
        m_SecondsAtInterrupt = !isOnce && currentTime > 0 ? currentTime : -1f;
        m_RoundEndsAtInterrupt = m_RoundEnds;
        m_InterruptedAt = Host.Clock.UtcNow;
        BetManager.Instance?.OnAppInterrupted(reason);
    }

    public void HandleAppResumed()
    {
        if (!isAppInterrupted) return;
        isAppInterrupted = false;
        isCutoffCheckPendingAfterResume = true;
        StopCountdown();
        BetManager.Instance?.OnAppResumed();
        StartGame();
    }

    /// <summary>The first clock answer after a resume: unconfirmed stakes past the cut-off go back.</summary>
    public void RunResumeCutoffCheck(float freshTime)
    {
        if (!isCutoffCheckPendingAfterResume) return;
        isCutoffCheckPendingAfterResume = false;
        BetManager.Instance?.CheckPendingBetsAfterResume(freshTime);
        if (RoundLeftEndedUnplayed(freshTime)) SettleRoundEndedWhileAway();
    }

    /// <summary>
    /// The round left at the interruption ended while away and no round end was played since (a paused app runs no
    /// frame, so its flip and deal never came): the clock is back above where it stood, or the seconds ran out.
    /// </summary>
    private bool RoundLeftEndedUnplayed(float freshTime)
    {
        // A flip or deal still playing (frames ran while the focus was away) ends the round itself.
        if (m_SecondsAtInterrupt < 0 || m_RoundEnds != m_RoundEndsAtInterrupt || Shuffle is { IsBusy: true }) return false;
        var away = (float)(Host.Clock.UtcNow - m_InterruptedAt).TotalSeconds;
        // The client's clock may run a second ahead of the server's.
        return freshTime > m_SecondsAtInterrupt + 1 || away >= m_SecondsAtInterrupt + 1;
    }

    /// <summary>
    /// The end of a round that ended while away: the server's win says whether its stakes wait beside the win for
    /// Take or were lost; lost ones leave the table, so they are never shown as the running round's.
    /// </summary>
    private void SettleRoundEndedWhileAway()
    {
        Log.Info(Inv("[Resume] The round left at {0} ended while away, its end is settled from the server's win", m_SecondsAtInterrupt));
        CountRoundEnd();
        AskWinOfRoundEndedWhileAway(m_RoundEnds, BET_DATA_TRIES);
    }

    private void AskWinOfRoundEndedWhileAway(int roundEnds, int triesLeft)
    {
        void Again()
        {
            if (triesLeft > 1 && roundEnds == m_RoundEnds) Invoke(() => AskWinOfRoundEndedWhileAway(roundEnds, triesLeft - 1), 1f);
            else Log.Warning("[Resume] The win of the round that ended while away did not come");
        }

        Requests.Get(Requests.WinUrl(gameId), json =>
        {
            // A later round end or interruption settles the table itself.
            if (roundEnds != m_RoundEnds || isAppInterrupted) return;
            if (!ProcessWinAmountResponse(json))
            {
                Again();
                return;
            }
            if (Ui is not { } ui) return;
            if (winAmount > 0)
            {
                // Stakes laid and not confirmed would sit locked beside the win: they go back first.
                if (!ui.isBetAccepted && !Stakes.IsStakeRequestOut) BetManager.Instance?.ClearAllBetAndReturnCoins();
                ui.CheckPreviousWinnValue();
                return;
            }
            if (ui.isBetAccepted && !Stakes.IsStakeRequestOut)
            {
                Log.Info("[Resume] No win for the round that ended while away, its stakes leave the table");
                BetManager.Instance?.ClearPlayerBetsAndNoReturnCoins();
                ui.isBetAccepted = false;
            }
            if (currentTime > LOCK_TIME && !ui.IsTakeInteractable && Shuffle is not { IsBusy: true }) ui.SetButtonInteractable(true);
        }, _ => Again());
    }

    // ---- accepted bets --------------------------------------------------------------------------

    // Takes pressed when the round's bets were last asked for.
    private int m_TakesWhenBetsAsked;

    /// <summary>The running round's accepted bets: the lobby's copy when it holds this game's, else GET "/getBetData".</summary>
    public void GetPreviousBetData()
    {
        m_TakesWhenBetsAsked = Taking.Presses;
        var copy = ZelABPreviousBetData.Holder;
        // The lobby may have read the running round's bets a round or more before the scene opened (a slow load):
        // they are laid only once the running round is known to be theirs, else the server is asked again.
        if (copy.IsSet && copy.MatchesGame(gameId) && copy.HasBets && RunningRound.IsRunning(copy.ResultDrawno))
        {
            var held = copy.RoundId;
            GetRoundId(running =>
            {
                if (running < 0 || running != held)
                {
                    Log.Info("[PrevBets] The lobby's bets are of round " + held.ToString(CultureInfo.InvariantCulture) + ", the running round is " +
                             running.ToString(CultureInfo.InvariantCulture) + ": asking them again");
                    copy.Clear();
                }
                AskAcceptedBets();
            });
            return;
        }
        AskAcceptedBets();
    }

    private void AskAcceptedBets()
    {
        Requests.GetAcceptedBets(ZelABPreviousBetData.Holder, "ZelAB", gameId, BET_DATA_TRIES, keepTrying: () => true, stillWanted: () => true,
            apply: ApplyPreviousBetData);
    }

    public void ProcessPreviousBetData(string json)
    {
        Log.Info("PreviousBetData: " + json);
        if (!ZelABPreviousBetData.SetFromJson(gameId, json)) return;
        ApplyPreviousBetData();
        ZelABPreviousBetData.Clear();
    }

    public void ApplyPreviousBetData()
    {
        try
        {
            var ui = Ui;
            var table = BetManager.Instance;
            if (!ZelABPreviousBetData.Success)
            {
                Log.Warning("⚠️ 'message' was false in previous bet response.");
                return;
            }
            if (ZelABPreviousBetData.IsDataNull || ZelABPreviousBetData.IsDataEmpty || !ZelABPreviousBetData.HasBets)
            {
                Log.Info("NO DATA ❕ The data array is empty.");
                if (currentTime > LOCK_TIME && ui is not null && !ui.IsTakeInteractable && Shuffle is not { IsBusy: true }) ui.SetButtonInteractable(true);
                isPrevBetDataValue = false;
                return;
            }
            // The bets of a round whose win waited, asked before a Take: the win is taken, its stakes are off the table.
            if (ZelABPreviousBetData.HasResult && Taking.Presses != m_TakesWhenBetsAsked)
            {
                Log.Info("[PrevBets] The won round's bets came after its Take, they stay off the table");
                return;
            }
            isPrevBetDataValue = true;
            // Stakes laid here but never confirmed are the player's: they go back before the server's are laid. A won
            // round's stakes waiting for Take were confirmed: the server has them already.
            var confirmed = ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed);
            if (table is not null)
            {
                if (confirmed) table.ClearPlayerBetsAndNoReturnCoins();
                else table.ClearAllBetAndReturnCoins();
            }
            if (ui is not null)
            {
                ui.isBetAccepted = true;
                ui.SetButtonInteractable(false);
            }
            GetWinAmount();

            if (ZelABPreviousBetData.HasResult && !string.IsNullOrEmpty(ZelABPreviousBetData.ResultDrawno) &&
                !string.IsNullOrEmpty(ZelABPreviousBetData.ResultAndarCardNo) && !string.IsNullOrEmpty(ZelABPreviousBetData.ResultAndarCardColor) &&
                !string.IsNullOrEmpty(ZelABPreviousBetData.ResultBaharCardNo) && !string.IsNullOrEmpty(ZelABPreviousBetData.ResultBaharCardColor))
            {
                Log.Info("[PrevBets] Result " + ZelABPreviousBetData.ResultDrawno + " " + ZelABPreviousBetData.ResultLabel);
                ui?.SetCards(ZelABPreviousBetData.ResultAndarCardColor + "_" + ZelABPreviousBetData.ResultAndarCardNo,
                    ZelABPreviousBetData.ResultBaharCardColor + "_" + ZelABPreviousBetData.ResultBaharCardNo);
            }
            else
            {
                var saved = Host.Store.GetString(LATEST_HISTORY_KEY, "");
                if (string.IsNullOrEmpty(saved) || !saved.Contains('_'))
                    Log.Info("Result is null, empty or invalid, and no saved ZelAB card found. Saved value: " + saved);
                else
                {
                    Log.Info("Result is null, empty or invalid. Using saved card: " + saved);
                    Shuffle?.SetInitialCard(saved);
                }
                RefetchLastResult();
            }

            foreach (var bet in ZelABPreviousBetData.Bets)
            {
                if (!labelToButtonName.TryGetValue(bet.Label, out var name))
                {
                    Log.Warning("⚠️ No mapping found for label: " + bet.Label);
                    continue;
                }
                var spot = ui?.m_BetableButtons.FirstOrDefault(b => b && b.ScreenObject.Name == name)?.GetComponent<BetAmount>();
                if (spot is not null) table?.SetPreviousBetData(spot, bet.Amount);
            }
            table?.AddPlayerPrevBet();
            table?.StoreRebet();
            ui?.SetTotalBetPlacedValue();
        }
        catch (Exception e)
        {
            Log.Error("❌ Error restoring previous bet data: " + e.Message);
        }
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
