using System.Net.Http.Headers;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>Speaking to the local operator straight, as another client of the player would.</summary>
public static class OperatorHttp
{
    /// <summary>An HTTP client that carries a fresh session of the player (the client's own session stays in force).</summary>
    public static HttpClient ClientFor(this LocalOperatorHost op, string userId) => new()
    {
        DefaultRequestHeaders = { Authorization = new AuthenticationHeaderValue("Bearer", op.OpenSession(userId)) },
    };
}
