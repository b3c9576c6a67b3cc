using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelAB;

// The server calls of the game: the result cards, the win, the last declared result, the history, the round id,
// the balance, the stakes and Take.
public sealed partial class ApiHandler
{
    /// <summary>The server's bet labels and the spot object of each, in the order of the win glows.</summary>
    public static readonly IReadOnlyList<(string Label, string Spot)> LABELS =
    [
        ("1", "AceTarget"), ("2", "TwoTarget"), ("3", "ThreeTarget"), ("4", "FourTarget"), ("5", "FiveTarget"),
        ("6", "SixTarget"), ("7", "SevenTarget"), ("8", "EightTarget"), ("9", "NineTarget"), ("10", "TenTarget"),
        ("11", "JackTarget"), ("12", "QueenTarget"), ("13", "KingTarget"),
        ("l", "HeartTarget"), ("c", "DiamondTarget"), ("k", "SpadeTarget"), ("f", "ClubTarget"),
        ("c-l", "DiamondHeartTarget"), ("k-f", "SpadeClubTarget"),
        ("1-2-3-4-5-6", "A-6Target"), ("7Special", "7Target"), ("8-9-10-11-12-13", "8-KTarget"),
        ("under", "AndarTarget"), ("bahar", "BaharTarget"),
    ];

    public static readonly Dictionary<string, string> labelToButtonName = LABELS.ToDictionary(l => l.Label, l => l.Spot, StringComparer.Ordinal);

    /// <summary>The position of a label's win glow; -1 for a label the table does not know.</summary>
    public static int WinGlowIndex(string label)
    {
        for (var i = 0; i < LABELS.Count; i++)
            if (LABELS[i].Label == label) return i;
        return -1;
    }

    // ---- result state ---------------------------------------------------------------------------

    public string winningValue = "";
    public string winColour = "";
    public string winType = "";
    public string m_AndarCard = "";
    public string m_BaharCard = "";
    public bool isWinResultReady;

    public float winAmount;
    public bool isPrevChecked;
    public bool isWinAmountPollInFlight;

    public string PrevWinColour = "", PrevWinNumber = "", PreWinType = "";

    public int currentRoundId = -1;
    public int declaredCount = -1;

    public string latestHistoryData = "";
    public bool hasSetLatestHistoryReward;
    public bool isPrevBetDataValue;

    private int m_WinFetch;

    private string UserId => Requests.UserId;
    private string AdminId => Requests.AdminId;

    /// <summary>A card id as the faces are named: the suit letter lower-cased, "_", the number.</summary>
    public static string CardId(string colour, string number) => colour.ToLowerInvariant() + "_" + number.Trim();

    // ---- the round's result -----------------------------------------------------------------------

    /// <summary>Asks the round's result, up to three tries a second apart; a fetch still running gives way.</summary>
    public void GetWinNumber(string forGameId)
    {
        isWinResultReady = false;
        var fetch = ++m_WinFetch;
        if (fetch > 1) Log.Info("[Result] A new result fetch replaces the one before");
        Results.Fetch(forGameId, json =>
        {
            if (fetch != m_WinFetch) return true;
            ProcessWinResultResponse(json);
            if (isWinResultReady) Log.Info("Win result READY: " + winningValue + " Andar " + m_AndarCard + " Bahar " + m_BaharCard + " side " + winType);
            return isWinResultReady;
        }, keepTrying: () =>
        {
            if (fetch != m_WinFetch || isWinResultReady) return false;
            return true;
        });
    }

    public void ProcessWinResultResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("Win Number response is null or empty. " + error + " Raw: " + json);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success") || !root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0 ||
                data[0].ValueKind != JsonValueKind.Object)
            {
                Log.Error("Win Number response is null or empty.");
                return;
            }
            var item = data[0];
            winColour = item.Text("color").ToLowerInvariant();
            winningValue = CardId(item.Text("color"), item.Int("drawno").ToString(CultureInfo.InvariantCulture));
            winType = item.Text("type").ToLowerInvariant();
            m_AndarCard = CardId(item.Text("andarcardcolor"), item.Text("andarcardno"));
            m_BaharCard = CardId(item.Text("baharcardcolor"), item.Text("baharcardno"));
            isWinResultReady = true;
        }
    }

    // ---- the win --------------------------------------------------------------------------------

    public void GetWinAmount() => Requests.Get(Requests.WinUrl(gameId), json => ProcessWinAmountResponse(json));

    /// <summary>One "/win" of the result window; the next tick asks again once it has ended, answered or not.</summary>
    public void PollWinAmountOnce()
    {
        isWinAmountPollInFlight = true;
        Requests.Get(Requests.WinUrl(gameId), json =>
        {
            isWinAmountPollInFlight = false;
            ProcessWinAmountResponse(json);
        }, op =>
        {
            isWinAmountPollInFlight = false;
            Log.Error(GameRequests.GET_ERROR + op.Error);
        });
    }

    /// <summary>Reads a "/win" answer; false when it held no win amount (the one before stays).</summary>
    public bool ProcessWinAmountResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out _))
        {
            Log.Error("Win amount response is null or failed.");
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("Win amount response is null or failed.");
                return false;
            }
            winAmount = root.Float("winamount");
        }
        Log.Info("WIN-AMOUNT = " + winAmount.ToString(CultureInfo.InvariantCulture) + " Time : " + NumberText.Whole(currentTime));
        if (isPrevChecked) return true;
        isPrevChecked = true;
        Ui?.CheckPreviousWinnValue();
        // Only a clock that has been shown counts: before it the seconds left read 0 without being the round's end.
        if (!float.IsNaN(lastShownTime) && currentTime is >= 0 and <= RESULT_WINDOW) TryStartShuffle(currentTime);
        return true;
    }

    // ---- the last declared result and the win labels ----------------------------------------------

    public void CheckPreviousWinNumber()
        => Requests.Get(Requests.Url("/getlastwinnumber", ("userId", UserId), ("gameId", gameId)), ProcessPreviousWinNumberResponse);

    public void RefetchLastResult()
    {
        GetHistory(gameId);
        CheckPreviousWinNumber();
    }

    public void ProcessPreviousWinNumberResponse(string json)
    {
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
            var colour = root.Text("color");
            var number = root.Text("drawno");
            Shuffle?.SetInitialCard(colour + "_" + number);
            PrevWinColour = colour;
            PrevWinNumber = number;
            PreWinType = root.Text("type");
            Ui?.SetCards(root.Text("andarcardcolor") + "_" + root.Text("andarcardno"), root.Text("baharcardcolor") + "_" + root.Text("baharcardno"));
        }
        FetchAndCheckWinLabels();
    }

    public void FetchAndCheckWinLabels() => Requests.Get(Requests.BetDataUrl(gameId), CheckWinLabel);

    /// <summary>Whether a bet label wins with the declared result's colour, number and side.</summary>
    public static bool LabelMatches(string label, string colour, string number, string type)
    {
        if (label == colour || label == number || label == type) return true;
        if (label == "7Special" && number == "7") return true;
        if (!label.Contains('-')) return false;
        foreach (var part in label.Split('-'))
            if (part == number || part == colour) return true;
        return false;
    }

    public void CheckWinLabel(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error in CheckWinLabel: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Warning("⚠️ 'success' was false in CheckWinLabel response.");
                return;
            }
            if (!root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Object || !data.EnumerateObject().Any())
            {
                Log.Info("🚫 No data in CheckWinLabel.");
                return;
            }
            if (string.IsNullOrEmpty(PrevWinColour) || string.IsNullOrEmpty(PrevWinNumber))
            {
                Log.Error("❌ WIN colour or number not found.");
                return;
            }
            var ui = Ui;
            ui?.StopBetWinGlow();
            foreach (var property in data.EnumerateObject())
                if (LabelMatches(property.Name, PrevWinColour, PrevWinNumber, PreWinType))
                    ui?.FilterWinGlow(property.Name);
        }
    }

    // ---- history --------------------------------------------------------------------------------

    /// <summary>The last five results: the lobby's copy when it holds this game's, else GET "/lastfiveresult".</summary>
    public void GetHistory(string forGameId)
        => Requests.GetHistory(ZelABPreviousBetData.Holder, forGameId, ProcessGameHistoryResponse, keepTrying: () => true);

    /// <summary>Fills the strip and the joker card from a history answer; false when it held no results.</summary>
    public bool ProcessGameHistoryResponse(string json)
    {
        return Requests.ReadItems(json, "Game history response is null or empty.", data =>
        {
            var strip = GameHistoryHandler.Instance;
            strip?.ClearAllData();
            var i = 0;
            var newest = "";
            foreach (var item in data.EnumerateArray())
            {
                // Ids are lower-cased as results are, so every id finds its face.
                newest = CardId(item.Text("color"), item.Text("drawno"));
                strip?.AddHistoryItem(newest, i % GameHistoryHandler.SLOTS);
                i++;
            }
            if (!hasSetLatestHistoryReward && !isPrevBetDataValue)
            {
                hasSetLatestHistoryReward = true;
                Shuffle?.SetInitialCard(newest);
            }
            latestHistoryData = newest;
            Host.Store.SetString(LATEST_HISTORY_KEY, newest);
            Host.Store.Save();
            return true;
        });
    }

    // ---- round id and balance -------------------------------------------------------------------

    /// <summary>Asks the running round's id; the callback runs once, with the id or with -1.</summary>
    public void GetRoundId(Action<int>? callback = null) => Requests.GetRoundId(gameId, (id, declared) =>
    {
        currentRoundId = id;
        declaredCount = declared;
        Log.Info("[Bets] Round Id = " + id.ToString(CultureInfo.InvariantCulture));
    }, callback);

    /// <summary>The player's server balance; a failed read calls only <paramref name="failed"/>, so the shown balance stays.</summary>
    public void GetUserBalance(Action<float> callback, Action? failed = null) => Requests.GetBalance(UserId, callback, failed);

    // ---- stakes and Take ------------------------------------------------------------------------

    public bool IsStakeRequestOut => Stakes.IsStakeRequestOut;
    public bool IsTakeInFlight => Taking.IsTakeInFlight;
    public int StakeEpoch => Stakes.StakeEpoch;

    // Counts round ends, so a repeated Bet OK or Take knows whether it is still the same round's.
    private int m_RoundEnds;

    /// <summary>The round end was played out (the deal or the give-up).</summary>
    public void CountRoundEnd() => m_RoundEnds++;

    /// <summary>POST "/createbet"; <paramref name="done"/> hears whether the server holds the stakes.</summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = Rest.ToJson(new CreateBetBody(UserId, AdminId, gameId, totalBet, draws));
        Stakes.Send(gameId, body, m_RoundEnds, json => ReadHeldStakes(json, draws), null, done);
    }

    /// <summary>Whether the running round's bets hold every label sent at least to its sum; null when the answer cannot tell.</summary>
    public static bool? ReadHeldStakes(string json, IReadOnlyList<SimpleDraw> draws)
    {
        if (!Json.TryParseObject(json, out var document, out _)) return null;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return null;
            var held = new Dictionary<string, float>(StringComparer.Ordinal);
            if (root.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Object)
                foreach (var label in data.EnumerateObject())
                {
                    if (label.Value.ValueKind != JsonValueKind.Array) continue;
                    foreach (var item in label.Value.EnumerateArray())
                        if (RunningRound.IsRunning(item)) held[label.Name] = held.GetValueOrDefault(label.Name) + item.Float("sumDrawQty");
                }
            var sent = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var d in draws) sent[d.label] = sent.GetValueOrDefault(d.label) + d.drawqty;
            // Shares are booked in cents: a label is held when its sum is within a cent of the sent one.
            return sent.Count > 0 && sent.All(s => held.GetValueOrDefault(s.Key) >= s.Value - 0.01f);
        }
    }

    public void SetTake() => Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(UserId, gameId)), m_RoundEnds);

    public void ProcessSetTakeResponse(string json) => Taking.ReadAnswer(gameId, json);

    private void OnTakeSucceeded(float? updatedBalance)
    {
        if (updatedBalance is { } balance) Log.Info("updatedBalance " + balance.ToString(CultureInfo.InvariantCulture));
        PlayerData.Instance?.SetPlayerBalance(true);
        hasSetLatestHistoryReward = false;
        isPrevBetDataValue = false;
        GetHistory(gameId);
        winAmount = 0;
        ReleaseFreezeAfterTake();
    }

    // The screen reset Take when it was pressed; a win the server still holds is offered again.
    private void ShowWinAgain(int waiting)
    {
        if (waiting > 0) winAmount = waiting;
        if (Ui is not { } ui) return;
        if (winAmount > 0)
        {
            // The press opened the table; stakes laid since and not confirmed would sit locked beside the win.
            if (!ui.isBetAccepted && !Stakes.IsStakeRequestOut) BetManager.Instance?.ClearAllBetAndReturnCoins();
            ui.CheckPreviousWinnValue();
        }
        ui.ShowMessage("Could Not Connect To Server");
    }
}
