using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

// The result of a round, the win amount, the pending-win check and Take.
public sealed partial class ApiHandler
{

    /// <summary>"drawno" of the last result.</summary>
    public int winningNumber;

    /// <summary>The newest result number known.</summary>
    public int latestHistoryData;

    /// <summary>Accepted bets of the running round were restored on entry.</summary>
    public bool isPrevBetDataValue;

    // Takes pressed, so an answer read before one can tell it came too late.
    private int m_Takes => Taking.Presses;

    // ---- result ---------------------------------------------------------------------------------

    /// <summary>Tries at the round's end for its result; the spin waits for it.</summary>
    public const int ROUND_RESULT_TRIES = 5;

    /// <summary>Seconds the round's result is waited for before it is asked again: a result a round late is of no use.</summary>
    public const int ROUND_RESULT_TIMEOUT = 3;

    // The round's result at its end, asked again while it is missing; a late one spins on arrival.
    private void GetRoundResult(string forGameId, bool drawn = false)
        => Results.Fetch(forGameId, json =>
        {
            ProcessWinResultResponse(json);
            return Ui is { } ui && ui.roulette && !string.IsNullOrEmpty(ui.roulette!.targetAnimation);
        }, keepTrying: () => resumeSpinState == ResumeSpinState.None, acceptedAfterStale: GetWinAmount, drawn);

    public void ProcessWinResultResponse(string json)
    {
        Log.Error("Win Result Response: " + json);
        var parsed = Json.TryParse(json, out var document, out var error);
        using (parsed ? document : null)
        {
            if (!parsed) Log.Error("❌ Failed to parse randomValues: " + error);
            else
            {
                var root = document.RootElement;
                var index = -1;
                if (root.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Array && data.GetArrayLength() > 0 &&
                    data[0].TryGet("randomvalue", out var random) && random.ValueKind == JsonValueKind.Number && random.TryGetInt32(out var r))
                    index = r;
                Log.Info(Inv("randomValues = {0}", index));
                lastRandomValue = index;
                if (Ui is { } ui && ui.ZelTargetAnim) ui.ZelTargetAnim!.finalStopIndex = index;
            }

            if (parsed && document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.Bool("success") &&
                document.RootElement.TryGet("data", out var items) && items.ValueKind == JsonValueKind.Array && items.GetArrayLength() > 0)
            {
                var first = items[0];
                var number = first.Int("drawno");
                Log.Error("WIN-NUMBER = " + number.ToString(CultureInfo.InvariantCulture));
                Log.Error("BOOSTER = " + first.Int("booster").ToString(CultureInfo.InvariantCulture));
                winningNumber = number;
                if (Ui is { } ui && ui.roulette)
                {
                    ui.roulette!.targetAnimation = number.ToString(CultureInfo.InvariantCulture);
                    SpinLateResult(ui);
                }
            }
            else Log.Error("Win Number response is null or empty.");
        }
    }

    // A result that arrives after its round's spin moment is spun when it arrives, so the round still closes.
    private void SpinLateResult(UIManager ui)
    {
        // The spin due at this round's end takes a result that comes before it.
        if (!ui.roulette!.missedSpin || IsSpinPending || HasRoundSpun || IsWheelSpinning || resumeSpinState != ResumeSpinState.None || isAppInterrupted || !ui.isWinValueClaimed) return;
        Log.Info("[ResumeSpin] Result " + ui.roulette.targetAnimation + " arrived after the spin moment, spinning now");
        ui.RotateWheel();
    }

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>POST "/take".</summary>
    public override void SetTake()
    {
        Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(UserId, gameId)), RoundEnds);
    }

    private void OnTakeSucceeded(float? updatedBalance)
    {
        if (updatedBalance is { } balance) playerBalance = balance;
        PlayerData.Instance?.SetPlayerBalance(true);
        isPrevBetDataValue = false;
        GetHistory(gameId);
        winAmount = 0;
        ReleaseFreezeAfterTake();
        Log.Info("🔄 " + Round.FirstRoundKey + " reset after Take.");
    }

    protected override void ReturnUnsentStakes()
    {
        if (Ui is not { isBetAccepted: false } || BetManager.Instance is not { } table || table.GetTotalBetAmount() <= 0) return;
        Log.Info("[Take] The win waits again: stakes put down since the Take go back to the balance");
        table.ClearAllBetAndReturnCoins();
    }

    protected override JsonValueKind RebetDataKind => JsonValueKind.Array;

    protected override void ReadRebetBets(JsonElement data)
    {
        var order = new List<BetAmount>();
        var sums = new Dictionary<BetAmount, float>();
        foreach (var item in data.EnumerateArray())
        {
            var id = item.Text("_id");
            var amount = item.Float("sumDrawQty");
            if (amount <= 0 || string.IsNullOrEmpty(id)) continue;
            var spot = FindSpot(id);
            if (spot is null)
            {
                Log.Warning("[Rebet] No bet button for number " + id + ", skipped");
                continue;
            }
            if (!sums.ContainsKey(spot))
            {
                order.Add(spot);
                sums[spot] = 0;
            }
            sums[spot] += amount;
        }
        var list = new List<BetData>(order.Count);
        foreach (var spot in order) list.Add(new BetData(spot, sums[spot]));
        BetManager.Instance?.SetRebetBetsFromServer(list);
    }

    /// <summary>The spot of the first bet button whose object name ends with the id.</summary>
    private BetAmount? FindSpot(string id)
    {
        if (Ui is not { } ui) return null;
        foreach (var button in ui.m_BetableButtons)
        {
            if (!button || !button.ScreenObject.Name.EndsWith(id, StringComparison.Ordinal)) continue;
            return button.GetComponent<BetAmount>();
        }
        return null;
    }
}
