using System.Text.Json;

namespace Hub.Common.Games;

/// <summary>
/// The "Idempotency-Key" of a booking request (Bet OK, Take). A request whose outcome is unknown (time-out, lost or
/// unreadable answer) leaves its key for the next one of the same body in the same round, so a server that got the
/// first books it once; every other request gets a fresh key.
/// </summary>
public sealed class RequestKey
{
    private string? m_Key;
    private string m_Body = "";
    private int m_Round;

    /// <summary>The last key given repeats the one of a request whose outcome is unknown.</summary>
    public bool IsRepeat { get; private set; }

    /// <summary>The key to send <paramref name="body"/> with in <paramref name="round"/>.</summary>
    public string For(string body, int round)
    {
        IsRepeat = m_Key is not null && m_Body == body && m_Round == round;
        if (!IsRepeat)
        {
            m_Key = Guid.NewGuid().ToString("N");
            m_Body = body;
            m_Round = round;
        }
        return m_Key!;
    }

    /// <summary>The last request's outcome is known: the next one gets a fresh key.</summary>
    public void Settled() => m_Key = null;

    /// <summary>An answer whose "success" is false is a refusal, an outcome: the next request gets a fresh key.</summary>
    public void SettledIfRefused(JsonElement answer)
    {
        if (answer.TryGet("success", out var success) && success.ValueKind == JsonValueKind.False) Settled();
    }
}
