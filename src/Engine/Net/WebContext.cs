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
}
