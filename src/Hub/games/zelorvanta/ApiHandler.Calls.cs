using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelOrvanta;

// The server calls of the game and what each answer does.
public sealed partial class ApiHandler
{
    public int winNumber1, winNumber2, winNumber3;

    /// <summary>The win waiting for Take; 0 after a successful Take.</summary>
    public int winAmount;

    public int currentRoundId = -1;
    public int latestHistoryReward1 = -1, latestHistoryReward2 = -1, latestHistoryReward3 = -1;

    /// <summary>The newest result of the history, "a-b-c".</summary>
    public string latestHistoryData = "";

    public bool hasSetLatestHistoryReward;
    public bool isPrevBetDataValue;
    public bool isPrevChecked;

    private string UserId => Requests.UserId;
    private string AdminId => Requests.AdminId;

    // ---- round id -------------------------------------------------------------------------------

    /// <summary>Asks the running round's id; the callback runs once, with the id or with -1.</summary>
    public void GetRoundId(Action<int>? callback = null) => Requests.GetRoundId(gameId, KeepRoundId, callback);

    /// <summary>The next round's id at a round's end: asked again while the answer still names the round that ended.</summary>
    private void GetNextRoundId() => Requests.GetNextRoundId(gameId, currentRoundId, KeepRoundId);

    public void ProcessRoundIdResponse(string json, Action<int>? callback) => Requests.ReadRoundId(json, KeepRoundId, callback);

    private void KeepRoundId(int id, int declared) => currentRoundId = id;

    // ---- balance --------------------------------------------------------------------------------

    /// <summary>GET "/getbalance" for the balance display; a failed read calls only <paramref name="failed"/>, so the shown balance stays.</summary>
    public void GetUserBalance(Action<float> callback, Action? failed = null) => Requests.GetBalance(UserId, callback, failed);

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>POST "/createbet"; <paramref name="done"/> hears whether the server took the stakes (an answer that does not tell is settled from the round's bets).</summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = Rest.ToJson(new CreateBetBody(UserId, AdminId, gameId, totalBet, draws));
        Stakes.Send(gameId, body, RoundEnds, json => TryReadHeldStakes(json, draws, out var held) ? held : null, null, done);
    }

    /// <summary>Whether the running round's bets on the server cover every sent draw; false when the answer cannot tell.</summary>
    public static bool TryReadHeldStakes(string json, IReadOnlyList<SimpleDraw> draws, out bool held)
    {
        held = false;
        if (!Json.TryParseObject(json, out var document, out _)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return false;
            var onServer = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var item in root.Array("data"))
            {
                if (!RunningRound.IsRunning(item)) continue;
                var id = item.Text("_id");
                onServer[id] = onServer.GetValueOrDefault(id) + item.Float("sumDrawQty");
            }
            var sent = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var draw in draws) sent[draw.drawno] = sent.GetValueOrDefault(draw.drawno) + draw.drawqty;
            held = sent.Count > 0 && sent.All(s => onServer.GetValueOrDefault(s.Key) >= s.Value);
            return true;
        }
    }

    /// <summary>A Bet OK is out: the server may or may not have taken its stakes yet.</summary>
    public bool IsStakeRequestOut => Stakes.IsStakeRequestOut;

    /// <summary>Changes when a Bet OK is sent and when it is settled: a balance read across it may not show it.</summary>
    public int StakeEpoch => Stakes.StakeEpoch;

    // ---- load data ------------------------------------------------------------------------------

    public void GetLoadData()
    {
        gameId = Requests.LookUpGameId();
        Requests.Get(Requests.LoadDataUrl(gameId), ProcessGetLoadDataResponse);
    }

    public void ProcessGetLoadDataResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing GetLoadData response: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("❌ GetLoadData response failed or null.");
                return;
            }
            var winnerno = root.Text("winnerno");
            Log.Info(Inv("✅ WinBalance: {0}, WinnerNo: {1}", root.Int("winBalance"), winnerno));
            if (winnerno.Contains('-', StringComparison.Ordinal))
            {
                if (ResultCode.TryParts(winnerno, out var a, out var b, out var c)) Wheel?.SetInitialAnim(ResultCode.Join(a, b, c));
                else Log.Error("❌ GetLoadData winnerno '" + winnerno + "' is not three whole numbers");
            }
            foreach (var draw in root.Array("draws"))
                Log.Info(Inv("🎯 Draw -> drawno: {0}, drawqty: {1}, drawtotal: {2}, label: {3}",
                    draw.Text("drawno"), draw.Int("drawqty"), draw.Int("drawtotal"), draw.Text("label")));
        }
    }

    // ---- history --------------------------------------------------------------------------------

    /// <summary>The recent results: the lobby's copy when it holds this game's, else GET "/lastfiveresult".</summary>
    public void GetHistory(string forGameId)
        => Requests.GetHistory(ZelOrvantaPreviousBetData.Holder, forGameId, ReadHistory, keepTrying: () => true);

    public void ProcessGameHistoryResponse(string json) => ReadHistory(json);

    // True when the answer filled the strips.
    private bool ReadHistory(string json)
    {
        return Requests.ReadItems(json, "Game history response is null or empty.", data =>
        {
            var strips = GameHistoryHandler.Instance;
            strips?.ClearAllData();
            var newest = "";
            foreach (var item in data.EnumerateArray())
            {
                newest = item.Text("drawno");
                var digits = newest.Replace("-", "", StringComparison.Ordinal);
                strips?.AddTripleDigitHistory(digits);
                strips?.AddDoubleDigitHistory(digits.Length < 2 ? digits : digits[^2..]);
                strips?.AddSingleDigitHistory(digits.Length == 0 ? digits : digits[^1..]);
            }
            if (!hasSetLatestHistoryReward && !isPrevBetDataValue)
            {
                hasSetLatestHistoryReward = true;
                if (ResultCode.TryParts(newest, out var a, out var b, out var c))
                {
                    (latestHistoryReward1, latestHistoryReward2, latestHistoryReward3) = (a, b, c);
                    Wheel?.SetInitialAnim(ResultCode.PoseOf(newest));
                }
                else
                {
                    Log.Error("❌ The newest result '" + newest + "' is not three whole numbers");
                    return true;
                }
            }
            latestHistoryData = newest;
            Host.Store.SetString(Round.LatestResultKey, newest);
            Host.Store.Save();
            return true;
        });
    }

    // ---- the round's result ---------------------------------------------------------------------

    public void GetWinNumber(string forGameId) => Requests.Get(Requests.WinResultUrl(forGameId), json => ProcessWinResultResponse(json));

    // The round's result at its end, asked again while it is missing or not yet the ending round's.
    private void GetRoundResult(string forGameId)
        => Results.Fetch(forGameId, ProcessWinResultResponse, keepTrying: () => !HasRoundSpun, acceptedAfterStale: GetWinAmount);

    /// <summary>Reads "/winresult"; true when it gave the round's three digits.</summary>
    public bool ProcessWinResultResponse(string json)
    {
        return Requests.ReadItems(json, "Win Number response is null or empty.", data =>
        {
            var drawno = data[0].Text("drawno");
            if (!ResultCode.TryParts(drawno, out var a, out var b, out var c) || !ResultCode.IsCode(ResultCode.Join(a, b, c)))
            {
                Log.Error("❌ Win number '" + drawno + "' is not three digits");
                return false;
            }
            (winNumber1, winNumber2, winNumber3) = (a, b, c);
            Log.Error("WIN-NUMBER = " + drawno);
            if (Wheel is { } wheel)
            {
                wheel.targetAnimation = ResultCode.Join(a, b, c);
                SpinLateResult(wheel);
            }
            return true;
        });
    }

    // A result that arrives after its round's spin moment is spun on arrival, so the round still closes.
    private void SpinLateResult(TripleWheelAnimator wheel)
    {
        if (!wheel.missedSpin || IsSpinPending || HasRoundSpun || wheel.IsSpinning || Ui is not { isWinValueClaimed: true } ui) return;
        Log.Info("[Spin] Result " + wheel.targetAnimation + " arrived after the spin moment, spinning now");
        ui.RotateWheel();
    }

    // ---- win amount -----------------------------------------------------------------------------

    public void GetWinAmount() => Requests.Get(Requests.WinUrl(gameId), ProcessWinAmountResponse);

    public void ProcessWinAmountResponse(string json)
    {
        if (!GameRequestClient.TryReadWin(json, out var amount))
        {
            Log.Error("Win amount response is null or failed.");
            return;
        }
        winAmount = amount;
        if (isPrevChecked) return;
        isPrevChecked = true;
        Ui?.CheckPreviousWinnValue();
    }

    // ---- accepted bets of the running round -----------------------------------------------------

    public const int PREVIOUS_BETS_TRIES = 1;

    // Bet OK's epoch and the rounds the table had settled when the running round's bets were last asked: an answer
    // read across a Bet OK or a round's end may predate it.
    private int m_StakeEpochWhenBetsAsked, m_RoundsSettled, m_RoundsSettledWhenBetsAsked;

    /// <summary>The table has played a round out (its win shown, or its stakes cleared).</summary>
    public void NoteRoundSettled() => m_RoundsSettled++;

    public void GetPreviousBetData()
    {
        var takes = Taking.Presses;
        m_StakeEpochWhenBetsAsked = StakeEpoch;
        m_RoundsSettledWhenBetsAsked = m_RoundsSettled;
        // A Take since the request cleared the won round's stakes for good: bets read before it stay off the table.
        Requests.GetAcceptedBets(ZelOrvantaPreviousBetData.Holder, "ZelOrvanta", gameId, PREVIOUS_BETS_TRIES,
            keepTrying: () => false, stillWanted: () => takes == Taking.Presses, apply: ApplyPreviousBetData);
    }

    public void ApplyPreviousBetData()
    {
        try
        {
            if (!ZelOrvantaPreviousBetData.Success)
            {
                Log.Error("⚠️ No valid data found in previous bet response.");
                return;
            }
            var ui = Ui;
            var table = BetManager.Instance;
            if (ZelOrvantaPreviousBetData.IsDataNull || ZelOrvantaPreviousBetData.IsDataEmpty || !ZelOrvantaPreviousBetData.HasBets)
            {
                Log.Error("NO DATA ❕ The data array is empty.");
                DropEndedRoundsStakes(ui, table);
                if (currentTime > 10) ui?.SetButtonInteractable(true);
                isPrevBetDataValue = false;
                return;
            }
            // A drawn round's bets asked before the table played that round out: they were settled there already.
            if (!RunningRound.IsRunning(ZelOrvantaPreviousBetData.ResultDrawno) && m_RoundsSettled != m_RoundsSettledWhenBetsAsked)
            {
                Log.Info("[PrevBets] The drawn round's bets came after the table settled the round, they stay off the table");
                return;
            }
            isPrevBetDataValue = true;
            table?.ClearForServerStakes();
            GetWinAmount();
            if (!ApplyResultDrawno(ZelOrvantaPreviousBetData.ResultDrawno))
            {
                Wheel?.SetInitialAnim(ResultCode.PoseOf(Host.Store.GetString(Round.LatestResultKey, "0-0-0")));
                RefetchResultDrawno();
            }
            if (ui is not null)
            {
                ui.isBetAccepted = true;
                ui.SetButtonInteractable(false);
            }
            foreach (var bet in ZelOrvantaPreviousBetData.Bets)
            {
                // A spot is its digits exactly: "7", "07" and "507" are three spots.
                var spot = ui?.FindSpot(BetAmount.NAME_PREFIX + bet.Id);
                if (spot is null)
                {
                    Log.Warning("⚠️ No bet spot for id " + bet.Id + ", its bet is skipped.");
                    continue;
                }
                table?.SetPreviousBetData(spot, bet.Amount);
            }
            table?.AddPlayerPrevBet();
            table?.StoreRebet();
        }
        catch (Exception e)
        {
            Log.Error("❌ Error restoring previous bet data: " + e.Message);
        }
    }

    // Stakes shown as confirmed that the running round does not hold, with no Bet OK since the ask, are of a round
    // that ended while the app was away: they leave the table (the server booked them) unless their win waits.
    private void DropEndedRoundsStakes(UIManager? ui, BetManager? table)
    {
        if (ui is not { isBetAccepted: true, isWinValueClaimed: true } || table is null || table.GetTotalBetAmount() <= 0) return;
        if (IsStakeRequestOut || StakeEpoch != m_StakeEpochWhenBetsAsked || winAmount >= 1) return;
        Log.Info("[PrevBets] The running round holds none of the confirmed stakes shown: they were an ended round's, off the table");
        table.ClearPlayerBetsAndNoReturnCoins();
        ui.isBetAccepted = false;
    }

    /// <summary>A restored result: the winning spots blink and the wheels rest on it; false when it is not three whole numbers.</summary>
    public bool ApplyResultDrawno(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (!ResultCode.TryParts(text, out var a, out var b, out var c))
        {
            Log.Error("❌ resultDrawno '" + text + "' is not three whole numbers");
            return false;
        }
        Ui?.SetPrevWinValueGlow(a, b, c);
        (latestHistoryReward1, latestHistoryReward2, latestHistoryReward3) = (a, b, c);
        Wheel?.SetInitialAnim(ResultCode.Join(a, b, c));
        if (Ui is { } ui && ui.zelOrvantaAnim) ui.zelOrvantaAnim!.SetStopSprite();
        return true;
    }

    /// <summary>Asks the bets once more for the result the first answer lacked.</summary>
    public void RefetchResultDrawno()
    {
        Requests.Get(Requests.BetDataUrl(gameId), json =>
        {
            var text = "";
            if (Json.TryParseObject(json, out var document, out var error))
            {
                using (document)
                    if (document.RootElement.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Array && data.GetArrayLength() > 0)
                        text = data[0].Text("resultDrawno");
            }
            else Log.Error("❌ Error refetching resultDrawno: " + error);
            GetHistory(gameId);
            ApplyResultDrawno(text);
        });
    }

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>A Take request is out; Take cannot be pressed again until it has answered.</summary>
    public bool IsTakeInFlight => Taking.IsTakeInFlight;

    /// <summary>POST "/take".</summary>
    public void SetTake() => Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(UserId, gameId)), RoundEnds);

    private void OnTakeSucceeded()
    {
        PlayerData.Instance?.SetPlayerBalance(true);
        hasSetLatestHistoryReward = false;
        isPrevBetDataValue = false;
        GetHistory(gameId);
        winAmount = 0;
        ReleaseFreezeAfterTake();
    }

    // The screen has already reset Take; a win the server still holds is shown again to be taken.
    private void ShowWinAgain(int waiting)
    {
        if (waiting > 0) winAmount = waiting;
        if (Ui is not { } ui) return;
        if (winAmount >= 1 && !ui.isBetAccepted && BetManager.Instance is { } table && table.GetTotalBetAmount() > 0)
            table.ClearAllBetAndReturnCoins();
        if (winAmount >= 1) ui.CheckPreviousWinnValue();
        ui.ShowMessage(Messages.COULD_NOT_CONNECT);
    }
}
