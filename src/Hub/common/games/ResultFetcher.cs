namespace Hub.Common.Games;

/// <summary>
/// The round's result asked at its end. Without it the round is never played out and its stakes stay locked on
/// the table through the next round, so a failed or unusable answer is asked again a second later, a few times.
/// </summary>
public sealed class ResultFetcher(GameRequestClient requests, Func<RoundSettings> round)
{
    /// <param name="read">Reads an answer; true when it gave a result the round can be played out with.</param>
    /// <param name="keepTrying">Whether a further try is still wanted.</param>
    public void Fetch(string gameId, Func<string, bool> read, Func<bool> keepTrying, int attempt = 1)
    {
        var url = requests.WinResultUrl(gameId);
        requests.Get(url, json =>
        {
            if (!read(json)) Retry(gameId, read, keepTrying, attempt);
        }, op =>
        {
            requests.Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Retry(gameId, read, keepTrying, attempt);
        }, round().ResultTimeout);
    }

    private void Retry(string gameId, Func<string, bool> read, Func<bool> keepTrying, int attempt)
    {
        if (attempt >= round().ResultTries || !keepTrying()) return;
        requests.RetryLater(() =>
        {
            requests.Log.Info("[ResumeSpin] The round's result did not come, asking again (" + NumberText.Of(attempt + 1) + ")");
            Fetch(gameId, read, keepTrying, attempt + 1);
        });
    }
}
