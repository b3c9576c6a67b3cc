namespace Hub.Common.Games;

/// <summary>
/// Take's request: one at a time (Take cannot be pressed again while one is out), and a verdict on it. An answer
/// with "success" true pays the win; a lost or unreadable one does not tell whether it was taken, so the server's
/// win amount decides: 0 says it was paid, more says it still waits, and the Take that follows in the round carries
/// the same "Idempotency-Key".
/// </summary>
public sealed class TakeSender(GameRequestClient requests)
{
    /// <summary>A Take request is out; Take cannot be pressed again until it has answered.</summary>
    public bool IsTakeInFlight { get; private set; }

    private readonly RequestKey m_Key = new();

    /// <summary>Counts Takes pressed, so an answer read before one can tell it came too late.</summary>
    public int Presses { get; private set; }

    /// <summary>The win was paid; the balance the answer gave (none when it was learnt from the win amount).</summary>
    public Action<float?>? Taken;

    /// <summary>The win was not paid: the amount still waiting (-1 when it could not be read).</summary>
    public Action<int>? NotTaken;

    /// <summary>Take was pressed: no second press until the verdict.</summary>
    public void Pressed()
    {
        IsTakeInFlight = true;
        Presses++;
    }

    /// <summary>Posts <paramref name="body"/> to the take path in the game's <paramref name="roundMark"/> (a number that changes when a round ends).</summary>
    public void Send(string gameId, string body, int roundMark)
    {
        Pressed();
        var key = m_Key.For(body, roundMark);
        requests.Log.Info("[Take] POST with key " + key);
        requests.Post(requests.TakeUrl, body, json => ReadAnswer(gameId, json), op =>
        {
            requests.Log.Error(GameRequests.POST_ERROR + op.Error);
            CheckWin(gameId);
        }, idempotencyKey: key);
    }

    /// <summary>Reads Take's answer ("success", "updatedBalance").</summary>
    public void ReadAnswer(string gameId, string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            requests.Log.Error("❌ Error parsing SetTake response: " + error);
            CheckWin(gameId);
            return;
        }
        float balance;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                requests.Log.Error("❌ SetTake response indicates failure.");
                m_Key.SettledIfRefused(root);
                CheckWin(gameId);
                return;
            }
            balance = root.Float("updatedBalance");
        }
        m_Key.Settled();
        Settle();
        Taken?.Invoke(balance);
    }

    /// <summary>Tries of the win amount after a Take whose verdict was lost: the last failed one offers the win again.</summary>
    public const int WIN_CHECK_TRIES = 3;

    private void CheckWin(string gameId, int attempt = 1)
    {
        requests.Get(requests.WinUrl(gameId), json =>
        {
            if (!GameRequestClient.TryReadWin(json, out var left, missing: -1))
            {
                requests.Log.Error("[Take] The win amount after a failed Take did not read");
                CheckWinAgain(gameId, attempt);
                return;
            }
            Settle();
            if (left == 0)
            {
                m_Key.Settled();
                requests.Log.Info("[Take] The Take's answer was lost, the server has paid the win");
                Taken?.Invoke(null);
                return;
            }
            NotTaken?.Invoke(left);
        }, op =>
        {
            requests.Log.Error("[Take] The win amount could not be read after a failed Take: " + op.Error);
            CheckWinAgain(gameId, attempt);
        });
    }

    // Offering the win again on an unread verdict would leave a paid win off the shown balance until the next read.
    private void CheckWinAgain(string gameId, int attempt)
    {
        if (attempt < WIN_CHECK_TRIES)
        {
            requests.RetryLater(() => CheckWin(gameId, attempt + 1));
            return;
        }
        Settle();
        NotTaken?.Invoke(-1);
    }

    private void Settle() => IsTakeInFlight = false;
}
