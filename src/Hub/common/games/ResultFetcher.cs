using System.Text.Json;

namespace Hub.Common.Games;

/// <summary>
/// The round's result asked at its end. Without it the round is never played out and its stakes stay locked on
/// the table through the next round, so a failed or unusable answer is asked again a second later, a few times.
/// An answer whose "_id" is the newest history entry's or the result already shown was read before the server
/// drew the round: it is asked again the same way, never played out. The history it is held to is one read at
/// least a lock's time before the first ask: stakes are taken until the lock, so the round was not drawn then,
/// whereas recent results read later (a return in the round's last seconds) may already hold the round itself.
/// </summary>
public sealed class ResultFetcher(GameRequestClient requests, Func<RoundSettings> round)
{
    /// <summary>How long before a result is asked a history read must be to be sure it was read before the draw.</summary>
    public static TimeSpan DrawMargin(RoundSettings round) => TimeSpan.FromSeconds(round.LockTime);

    /// <summary>The "_id" of the last result accepted; null when none carried one.</summary>
    public string? ShownId { get; private set; }

    /// <param name="read">Reads an answer; true when it gave a result the round can be played out with.</param>
    /// <param name="keepTrying">Whether a further try is still wanted.</param>
    /// <param name="acceptedAfterStale">Runs when a result is accepted after an earlier answer of this fetch was not yet the round's.</param>
    /// <param name="drawn">The round is known to be drawn (a missed round asked again later): its result may be the history's newest.</param>
    public void Fetch(string gameId, Func<string, bool> read, Func<bool> keepTrying, Action? acceptedAfterStale = null, bool drawn = false)
        => Fetch(gameId, read, keepTrying, acceptedAfterStale, drawn, 1, false, requests.Now);

    private void Fetch(string gameId, Func<string, bool> read, Func<bool> keepTrying, Action? acceptedAfterStale, bool drawn, int attempt, bool sawStale,
        DateTime asked)
    {
        var url = requests.WinResultUrl(gameId);
        requests.Get(url, json =>
        {
            var id = ItemId(json);
            if (id is not null && (id == ShownId || (!drawn && id == requests.NewestHistoryIdReadBy(asked - DrawMargin(round())))))
            {
                requests.Log.Warning("[Result] Result " + id + " is not yet the ending round's, asking again");
                Retry(gameId, read, keepTrying, acceptedAfterStale, drawn, attempt, true, asked);
                return;
            }
            if (!read(json))
            {
                Retry(gameId, read, keepTrying, acceptedAfterStale, drawn, attempt, sawStale, asked);
                return;
            }
            if (id is not null) ShownId = id;
            if (sawStale) acceptedAfterStale?.Invoke();
        }, op =>
        {
            requests.Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Retry(gameId, read, keepTrying, acceptedAfterStale, drawn, attempt, sawStale, asked);
        }, round().ResultTimeout);
    }

    private void Retry(string gameId, Func<string, bool> read, Func<bool> keepTrying, Action? acceptedAfterStale, bool drawn, int attempt, bool sawStale,
        DateTime asked)
    {
        if (attempt >= round().ResultTries || !keepTrying()) return;
        requests.RetryLater(() =>
        {
            requests.Log.Info("[ResumeSpin] The round's result did not come, asking again (" + NumberText.Of(attempt + 1) + ")");
            Fetch(gameId, read, keepTrying, acceptedAfterStale, drawn, attempt + 1, sawStale, asked);
        });
    }

    /// <summary>The "_id" of the first (or with <paramref name="last"/> the last) item of an answer's "data"; null when it has none.</summary>
    public static string? ItemId(string json, bool last = false)
    {
        if (!Json.TryParseObject(json, out var document, out _)) return null;
        using (document)
        {
            if (!document.RootElement.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0) return null;
            var item = data[last ? data.GetArrayLength() - 1 : 0];
            if (item.ValueKind != JsonValueKind.Object || !item.Has("_id")) return null;
            var id = item.Text("_id");
            return string.IsNullOrEmpty(id) ? null : id;
        }
    }
}
