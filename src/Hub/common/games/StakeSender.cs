namespace Hub.Common.Games;

/// <summary>
/// Bet OK's request: the table's stakes posted with a time-out, and a verdict on whether the server took them.
/// An answer with "success" true says so; any other outcome (a lost or unreadable answer, a time-out) does not
/// tell, and sending again could take them twice, so the server's copy of the running round decides, and the next
/// Bet OK of the same stakes in the round carries the same "Idempotency-Key".
/// </summary>
public sealed class StakeSender(GameRequestClient requests, Func<RoundSettings> round)
{
    private int m_Out;
    private readonly RequestKey m_Key = new();

    /// <summary>A Bet OK is out: the server may or may not have taken its stakes yet.</summary>
    public bool IsStakeRequestOut => m_Out > 0;

    /// <summary>
    /// A Bet OK was taken after doubt (its answer did not tell, or it repeated one whose answer did not): the balance
    /// shown was worked out while its stakes were in doubt, so the game reads the server's again.
    /// </summary>
    public Action? TakenAfterDoubt;

    /// <summary>Changes when a Bet OK is sent and when it is settled: a balance read across it may not show it.</summary>
    public int StakeEpoch { get; private set; }

    /// <summary>
    /// Posts <paramref name="body"/> for the game's <paramref name="roundMark"/> (any number that changes when a round
    /// ends). <paramref name="readHeld"/> is the game's reader of the running round's bets:
    /// whether they cover the sent stakes, or null when the answer cannot tell. <paramref name="accepted"/> hears
    /// the round the server filed an accepted Bet OK under (-1 when the answer names none) before
    /// <paramref name="done"/> hears the verdict.
    /// </summary>
    public void Send(string gameId, string body, int roundMark, Func<string, bool?> readHeld, Action<int>? accepted, Action<bool>? done)
    {
        var url = requests.CreateBetUrl;
        var key = m_Key.For(body, roundMark);
        var doubted = m_Key.IsRepeat;
        requests.Log.Info("[BetOK] POST with key " + key);
        requests.Log.Error("CreateBet POST URL: " + url + " | BODY: " + body);
        m_Out++;
        StakeEpoch++;
        void Settle(bool taken)
        {
            // Stakes the server holds are booked: a later Bet OK is another booking.
            if (taken) m_Key.Settled();
            m_Out--;
            StakeEpoch++;
            done?.Invoke(taken);
            if (taken && doubted) TakenAfterDoubt?.Invoke();
        }
        requests.Post(url, body, text =>
        {
            requests.Log.Info("CreateBet Response: " + text);
            var ok = false;
            var bookedInto = -1;
            if (Json.TryParseObject(text, out var document, out _))
                using (document)
                {
                    ok = document.RootElement.Bool("success");
                    bookedInto = document.RootElement.Int("roundId", -1);
                    m_Key.SettledIfRefused(document.RootElement);
                }
            if (!ok)
            {
                doubted = true;
                Confirm(gameId, readHeld, Settle);
                return;
            }
            accepted?.Invoke(bookedInto);
            Settle(true);
        }, op =>
        {
            requests.Log.Error(GameRequests.POST_ERROR + op.Error);
            doubted = true;
            Confirm(gameId, readHeld, Settle);
        }, round().CreateBetTimeout, key);
    }

    private void Confirm(string gameId, Func<string, bool?> readHeld, Action<bool> settle, int attempt = 1)
    {
        void Unknown(string why)
        {
            requests.Log.Error("[Bets] The round's bets could not be read after Bet OK: " + why);
            if (attempt < round().ConfirmTries) requests.RetryLater(() => Confirm(gameId, readHeld, settle, attempt + 1));
            else settle(false);
        }
        requests.Get(requests.BetDataUrl(gameId), json =>
        {
            if (readHeld(json) is not { } held)
            {
                Unknown("the answer does not read");
                return;
            }
            requests.Log.Info("[Bets] Bet OK had no readable success; the server " + (held ? "holds" : "does not hold") + " the stakes");
            settle(held);
        }, op => Unknown(op.Error), round().ConfirmTimeout);
    }
}
