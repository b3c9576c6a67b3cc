namespace Engine.Net;

/// <summary>What every request needs from the host: the shared HTTP client, the host's clock and the in-flight counter.</summary>
public sealed class WebContext(HttpClient http, TimeProvider time, InFlightTracker? inFlight = null)
{
    /// <summary>Used when a request names no time-out: well above anything a caller waits for, so nothing hangs for ever.</summary>
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(60);

    public HttpClient Http { get; } = http;

    /// <summary>Request time-outs count on this clock (a fake clock in tests).</summary>
    public TimeProvider Time { get; } = time;

    public InFlightTracker? InFlight { get; } = inFlight;

    public TimeSpan DefaultTimeout { get; init; } = DEFAULT_TIMEOUT;

    private volatile BearerScope? m_Bearer;

    /// <summary>
    /// From now on every request to an address under <paramref name="baseUrl"/> (same scheme, host and port, and a
    /// path at or below the base's) carries "Authorization: Bearer <paramref name="token"/>", and no other request
    /// does. An empty token or an unreadable base sends the header nowhere.
    /// </summary>
    public void SetBearer(string? baseUrl, string? token)
    {
        m_Bearer = !string.IsNullOrEmpty(token) && Uri.TryCreate(baseUrl, UriKind.Absolute, out var scope)
            ? new BearerScope(scope, token)
            : null;
    }

    /// <summary>The bearer token for a request to this address, or null.</summary>
    public string? BearerFor(Uri address)
    {
        var bearer = m_Bearer;
        if (bearer is null) return null;
        var scope = bearer.Base;
        if (!string.Equals(address.Scheme, scope.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(address.IdnHost, scope.IdnHost, StringComparison.OrdinalIgnoreCase)
            || address.Port != scope.Port)
            return null;
        var basePath = scope.AbsolutePath.TrimEnd('/');
        var path = address.AbsolutePath;
        var under = path.Length == basePath.Length
            ? string.Equals(path, basePath, StringComparison.Ordinal)
            : path.StartsWith(basePath + "/", StringComparison.Ordinal);
        return under ? bearer.Token : null;
    }

    private sealed record BearerScope(Uri Base, string Token);
}
