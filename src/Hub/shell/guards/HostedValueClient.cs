using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>One report of the hosted value: a database error, the value's text, or no value at the key.</summary>
public sealed record HostedValueChange(string? Error, bool Exists, string? ValueText);

/// <summary>
/// A hosted realtime value: a dependency check and one listener that gets the current value at once and every
/// later change, on the main thread.
/// </summary>
public interface IHostedValueSource
{
    Task<bool> CheckDependenciesAsync();

    /// <summary>Starts listening; disposing the result stops it.</summary>
    IDisposable ListenForValue(Action<HostedValueChange> onChange);
}

/// <summary>
/// Our small client of the hosted value: GET gives the value with a version; "?after=version&amp;wait=s" waits
/// until the next change. Runs on a pool task; every report is handed to the main thread.
/// </summary>
public sealed class HostedValueClient(HttpClient http, string valueUrl, IMainThreadQueue mainThread, TimeSpan? retryDelay = null) : IHostedValueSource
{
    public const int WAIT_SECONDS = 25;
    private static readonly TimeSpan s_RequestTimeout = TimeSpan.FromSeconds(WAIT_SECONDS + 15);
    private readonly TimeSpan m_RetryDelay = retryDelay ?? TimeSpan.FromSeconds(5);

    public Task<bool> CheckDependenciesAsync() =>
        Task.FromResult(Uri.TryCreate(valueUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    public IDisposable ListenForValue(Action<HostedValueChange> onChange)
    {
        var listener = new Listener(mainThread, onChange);
        _ = Task.Run(() => RunAsync(listener));
        return listener;
    }

    private async Task RunAsync(Listener listener)
    {
        long? version = null;
        var delivered = false;
        var failing = false;
        while (!listener.Stopped)
        {
            var url = version is { } v
                ? valueUrl + "?after=" + v.ToString(CultureInfo.InvariantCulture) + "&wait=" + WAIT_SECONDS.ToString(CultureInfo.InvariantCulture)
                : valueUrl;
            string? error;
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(listener.Token);
                timeout.CancelAfter(s_RequestTimeout);
                using var response = await http.GetAsync(url, timeout.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    error = "The value service answered HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                }
                else if (TryRead(body, out var change, out var newVersion, out error))
                {
                    // After a failure the value is reported again, whatever its version: the buttons were reset.
                    if (!delivered || failing || newVersion != version) listener.Report(change);
                    delivered = true;
                    failing = false;
                    version = newVersion;
                    continue;
                }
            }
            catch (OperationCanceledException) when (listener.Stopped)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                // The host that owns the HTTP client has ended.
                return;
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                error = e is OperationCanceledException ? "The value service did not answer in time" : e.Message;
            }
            if (!failing) listener.Report(new HostedValueChange(error, false, null));
            failing = true;
            // The next read asks for the current value at once rather than waiting for a change.
            version = null;
            try { await Task.Delay(m_RetryDelay, listener.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    private static bool TryRead(string body, out HostedValueChange change, out long version, out string? error)
    {
        change = new HostedValueChange(null, false, null);
        version = 0;
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt64(out version))
            {
                error = "The value service's answer has no version";
                return false;
            }
            var exists = root.TryGetProperty("value", out var value) && value.ValueKind != JsonValueKind.Null;
            if (root.TryGetProperty("exists", out var e) && e.ValueKind == JsonValueKind.False) exists = false;
            var text = !exists ? null : value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
            change = new HostedValueChange(null, exists, text);
            return true;
        }
        catch (JsonException e)
        {
            error = "The value service's answer is not JSON: " + e.Message;
            return false;
        }
    }

    private sealed class Listener(IMainThreadQueue mainThread, Action<HostedValueChange> onChange) : IDisposable
    {
        private readonly CancellationTokenSource m_Stop = new();
        private volatile bool m_Stopped;

        public bool Stopped => m_Stopped;
        public CancellationToken Token => m_Stop.Token;

        public void Report(HostedValueChange change)
        {
            if (m_Stopped) return;
            mainThread.Enqueue(() =>
            {
                if (!m_Stopped) onChange(change);
            });
        }

        public void Dispose()
        {
            if (m_Stopped) return;
            m_Stopped = true;
            m_Stop.Cancel();
        }
    }
}
