using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

// The server calls of the game: round id, balance, stakes, load data, history and the centre ball.
public sealed partial class ApiHandler
{
    public string m_RoundId { get => Round.Paths.RoundId; set => Round = Round with { Paths = Round.Paths with { RoundId = value } }; }
    public string m_GetLoadData { get => Round.Paths.LoadData; set => Round = Round with { Paths = Round.Paths with { LoadData = value } }; }
    public string m_Balance { get => Round.Paths.Balance; set => Round = Round with { Paths = Round.Paths with { Balance = value } }; }
    public string m_Take { get => Round.Paths.Take; set => Round = Round with { Paths = Round.Paths with { Take = value } }; }

    public int currentRoundId = -1;
    public int declaredCount = -1;
    public int m_WinNumber;
    public float playerBalance;
    public int lastRandomValue = -1;

    private string UserId => Requests.UserId;
    private string AdminId => Requests.AdminId;

    // ---- round id -------------------------------------------------------------------------------

    /// <summary>Asks the running round's id; the callback always runs once, with the id or with -1.</summary>
    public void GetRoundId(Action<int>? callback = null) => Requests.GetRoundId(gameId, KeepRoundId, callback);

    /// <summary>The next round's id at a round's end: asked again while the answer still names the round that ended.</summary>
    private void GetNextRoundId() => Requests.GetNextRoundId(gameId, currentRoundId, KeepRoundId);

    public void ProcessRoundIdResponse(string json, Action<int>? callback) => Requests.ReadRoundId(json, KeepRoundId, callback);

    private void KeepRoundId(int id, int declared)
    {
        currentRoundId = id;
        declaredCount = declared;
        Log.Info("[Bets] Round Id = " + id.ToString(CultureInfo.InvariantCulture));
    }

    // ---- balance --------------------------------------------------------------------------------

    /// <summary>The player's server balance, for the balance display; <paramref name="failed"/> hears of no answer.</summary>
    public void GetUserBalance(Action<float> callback, Action? failed = null) => GetUserPointsBalance(UserId, callback, failed);

    /// <summary>
    /// GET "/getbalance": the "balance" text goes to <c>BalanceData</c> ("0" when missing) and its value to the
    /// callback (0 when unreadable). A failed request (or an answer that is not a JSON object) calls only
    /// <paramref name="failed"/>, so the shown balance stays as it was.
    /// </summary>
    public void GetUserPointsBalance(string userId, Action<float> callback, Action? failed = null)
        => Requests.GetBalance(userId, callback, failed);

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>
    /// POST "/createbet" with the table's total and draws. <paramref name="done"/> hears whether the server took
    /// them: an answer with "success" true says so; any other outcome is settled by the server's copy of the round.
    /// </summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = Rest.ToJson(new CreateBetBody(UserId, AdminId, gameId, totalBet, draws));
        var sentFor = currentRoundId;
        var zerosAtSend = RoundEnds;
        Stakes.Send(gameId, body, zerosAtSend, json => TryReadHeldStakes(json, draws, out var held) ? held : null, bookedInto =>
        {
            if (sentFor >= 0 && bookedInto > sentFor) StakesBookedAhead(sentFor, bookedInto, zerosAtSend);
        }, done);
    }

    // ---- stakes the server filed under a later round ----------------------------------------------

    // The table's round ends (as the kit counts them) after which stakes filed under a later round are put back on it,
    // and the last one for which that round still runs; -1 when nothing waits.
    private int m_BookedAheadFrom = -1;
    private int m_BookedAheadUntil = -1;

    /// <summary>A round the server filed a Bet OK's stakes under that is later than the table's; -1 when none waits.</summary>
    public int StakesBookedIntoRound { get; private set; } = -1;

    /// <summary>
    /// The server took the stakes into a later round than the one they were placed in (the request reached it after
    /// that round had closed, or the clock here ran behind). They are that round's: once the table's round has ended
    /// and the table stands empty, the running round's accepted bets are read and shown, as on a return.
    /// </summary>
    private void StakesBookedAhead(int sentFor, int bookedInto, int zerosAtSend)
    {
        Log.Warning(Inv("[Bets] The server took the stakes into round {0}, not {1}: they are shown when that round runs", bookedInto, sentFor));
        StakesBookedIntoRound = bookedInto;
        m_BookedAheadFrom = zerosAtSend + 1;
        m_BookedAheadUntil = zerosAtSend + (bookedInto - sentFor);
    }

    /// <summary>Puts stakes filed under a later round on the table once that round runs there and the table is idle.</summary>
    private void RestoreStakesBookedAheadIfDue(float time)
    {
        if (m_BookedAheadFrom < 0 || RoundEnds < m_BookedAheadFrom) return;
        if (RoundEnds > m_BookedAheadUntil)
        {
            Log.Info("[Bets] The round the stakes were filed under has ended, nothing to put back");
            ForgetStakesBookedAhead();
            return;
        }
        if (time <= LockThreshold || IsSpinPending || IsWheelSpinning || resumeSpinState != ResumeSpinState.None) return;
        if (Ui is not { isWinValueClaimed: true, isBetAccepted: false } || (BetManager.Instance?.GetTotalBetAmount() ?? 0f) > 0) return;
        Log.Info(Inv("[Bets] Round {0} runs: its stakes taken earlier are put on the table", StakesBookedIntoRound));
        ForgetStakesBookedAhead();
        // Read as on a return: only bets with no result yet are the running round's; a drawn round's stay off.
        betDataShowsResult = false;
        GetPreviousBetData();
    }

    private void ForgetStakesBookedAhead()
    {
        StakesBookedIntoRound = -1;
        m_BookedAheadFrom = -1;
        m_BookedAheadUntil = -1;
    }

    /// <summary>
    /// Seconds a Bet OK waits for its answer: the screen shows the stakes accepted meanwhile, so a hanging request is
    /// given up early and the server's copy of the round decides.
    /// </summary>
    public const int CREATE_BET_TIMEOUT = 5;

    /// <summary>A Bet OK is out: the server may or may not have taken its stakes yet.</summary>
    public bool IsStakeRequestOut => Stakes.IsStakeRequestOut;

    /// <summary>Changes when a Bet OK is sent and when it is settled: a balance read across it may not show it.</summary>
    public int StakeEpoch => Stakes.StakeEpoch;

    /// <summary>Reads of the round's bets after a Bet OK without a readable success, a second apart.</summary>
    public const int CONFIRM_TRIES = 3;

    /// <summary>Seconds a check of the round's bets after a Bet OK waits: its verdict is wanted within the round.</summary>
    public const int CONFIRM_TIMEOUT = 3;

    /// <summary>Whether the running round's bets on the server (items without a result yet) cover every sent draw.</summary>
    public static bool ServerHoldsStakes(string json, IReadOnlyList<SimpleDraw> draws) => TryReadHeldStakes(json, draws, out var held) && held;

    /// <summary>As <see cref="ServerHoldsStakes"/>; false when the answer cannot tell (not a successful JSON object).</summary>
    public static bool TryReadHeldStakes(string json, IReadOnlyList<SimpleDraw> draws, out bool held)
        => RunningRound.TryReadHeld(json, draws.Select(d => (d.drawno, d.drawqty)), out held);

    // ---- load data ------------------------------------------------------------------------------

    public void GetLoadData()
    {
        gameId = LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);
        Requests.Get(Requests.LoadDataUrl(gameId), ProcessGetLoadDataResponse);
    }

    public void ProcessGetLoadDataResponse(string json)
    {
        Log.Info("📦 GetLoadData Raw Response: " + json);
        if (!Json.TryParse(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing GetLoadData response: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.Bool("success"))
            {
                Log.Error("❌ GetLoadData response failed or null.");
                return;
            }
            var winnerno = root.Text("winnerno");
            if (!int.TryParse(winnerno, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                Log.Error("❌ Error parsing GetLoadData response: winnerno '" + winnerno + "' is not a whole number");
                return;
            }
            Log.Info(Inv("✅ WinBalance: {0}", root.Int("winBalance")));
            Log.Info("✅ WinnerNo: " + winnerno);
            m_WinNumber = number;
            foreach (var draw in root.Array("draws"))
                Log.Info(Inv("🎯 Draw -> drawno: {0}, drawqty: {1}, drawtotal: {2}, label: {3}",
                    draw.Text("drawno"), draw.Int("drawqty"), draw.Int("drawtotal"), draw.Text("label")));
        }
    }

    // ---- history --------------------------------------------------------------------------------

    /// <summary>The recent results: the lobby's copy when it holds this game's, else GET "/lastresults".</summary>
    public override void GetHistory(string forGameId)
        => Requests.GetHistory(ZelTargetPreviousBetData.Holder, forGameId, ReadHistory, keepTrying: () => !ShouldHoldHistory);

    public override bool IsWheelSpinning => Ui is { } ui && ui.roulette && ui.roulette!.IsSpinning;

    public void ProcessGameHistoryResponse(string json) => ReadHistory(json);

    // True when the answer filled the strip.
    private bool ReadHistory(string json)
    {
        return Requests.ReadItems(json, "Game history response is null or empty.", data =>
        {
            var strip = GameHistoryHandler.Instance;
            strip?.ClearAllData();
            var last = 0;
            foreach (var item in data.EnumerateArray())
            {
                last = item.Int("drawno");
                strip?.AddHistoryItem(last);
            }
            latestHistoryData = last;
            Host.Store.SetInt(Round.LatestResultKey, last);
            Host.Store.Save();
            return true;
        });
    }

    // ---- the centre ball on the first entry -----------------------------------------------------

    public void CheckWheelRandom()
    {
        Requests.Get(Requests.Url("/checkwheel", ("adminId", AdminId), ("gameId", gameId)), ProcessCheckWheelResponse);
    }

    public void ProcessCheckWheelResponse(string json)
    {
        if (isPrevBetDataValue)
        {
            Log.Error("❌ Previous Bet Data is present. Skipping CheckWheel.");
            return;
        }
        if (IsResumeSpinActive || IsWheelSpinning) return;
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing CheckWheel response: " + error);
            return;
        }
        int index;
        using (document) index = document.RootElement.Int("random", -1);
        Ui?.ZelTargetAnim?.SetImageDirectlyByIndex(index);
    }

    public void CheckPreviousRandomNumber()
    {
        Requests.Get(Requests.Url("/getlastwinnumber", ("userId", UserId), ("gameId", gameId)), ProcessPreviousRandomNumberResponse);
    }

    public void ProcessPreviousRandomNumberResponse(string json)
    {
        Log.Info("GG Previous Win Number Response: " + json);
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing Previous Win Number response: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("❌ No Win Number found.");
                return;
            }
            var index = root.Int("random", -1);
            Log.Error(Inv("✅ Prev Random: {0}", index));
            if (IsResumeSpinActive || IsWheelSpinning) return;
            Ui?.ZelTargetAnim?.SetImageDirectlyByIndex(index);
        }
    }

    public int GetWinningNumberValue() => winningNumber;

    public int GetWinAmountValue() => winAmount;
}
