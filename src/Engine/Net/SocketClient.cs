using System.Collections.Specialized;
using System.Text.Json;
using SocketIOClient;
using SocketIOClient.Common;

namespace Engine.Net;

public sealed class SocketClientOptions
{
    /// <summary>Query parameters sent with the connection (the client adds "EIO" and "transport" itself).</summary>
    public IReadOnlyList<(string Key, string Value)> Query { get; init; } = [];

    public bool Reconnection { get; init; }

    public int ReconnectionAttempts { get; init; } = 10;

    /// <summary>The longest wait between two reconnection attempts.</summary>
    public TimeSpan ReconnectionDelay { get; init; } = TimeSpan.FromSeconds(2);
}

/// <summary>
/// A Socket.IO client over WebSocket whose every notice and event handler runs on the main thread: the socket's
/// threads only hand work to the host's queue. Connect, emit and disconnect never throw; failures come back
/// through <see cref="OnError"/>.
/// </summary>
public sealed class SocketClient : IDisposable
{
    private static readonly TimeSpan CONNECTED_NOTICE_WAIT = TimeSpan.FromSeconds(5);

    private readonly SocketIOClient.SocketIO? m_Io; // none when the address is not a web address
    private readonly IMainThreadQueue m_MainThread;
    private readonly InFlightTracker? m_InFlight;
    private readonly object m_SendLock = new();
    private Task m_SendChain = Task.CompletedTask;
    private int m_ConnectPending;
    private int m_FirstTryPending;
    private TaskCompletionSource m_ConnectedPosted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool m_Disposed;
    private readonly object m_Life = new();
    private bool m_IoConnecting; // under m_Life

    public SocketClient(string url, SocketClientOptions options, IMainThreadQueue mainThread, InFlightTracker? inFlight = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        m_MainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        m_InFlight = inFlight;
        Url = url;

        // A base address that failed to load must not take the app down: connecting then reports an error.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "ws" or "wss")) return;

        var query = new NameValueCollection();
        foreach (var (key, value) in options.Query) query.Add(key, value);
        m_Io = new SocketIOClient.SocketIO(uri, new SocketIOOptions
        {
            EIO = EngineIO.V4,
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            Query = query,
            Reconnection = options.Reconnection,
            ReconnectionAttempts = Math.Max(1, options.ReconnectionAttempts),
            ReconnectionDelayMax = (int)Math.Max(0, options.ReconnectionDelay.TotalMilliseconds),
        });
        m_Io.OnConnected += (_, _) =>
        {
            Post(() =>
            {
                Connected = true;
                OnConnected?.Invoke();
            });
            m_ConnectedPosted.TrySetResult();
            EndConnect();
        };
        m_Io.OnDisconnected += (_, reason) => Post(() =>
        {
            Connected = false;
            OnDisconnected?.Invoke(reason ?? "");
        });
        // The client reports the first try of a connect as attempt 1 too; only tries after it are reconnects.
        m_Io.OnReconnectAttempt += (_, attempt) =>
        {
            if (Interlocked.Exchange(ref m_FirstTryPending, 0) == 1) return;
            Post(() => OnReconnectAttempt?.Invoke(attempt));
        };
        m_Io.OnError += (_, error) => Post(() => OnError?.Invoke(error ?? ""));
    }

    public string Url { get; }

    /// <summary>Connected as the main thread has been told (set before OnConnected runs, cleared before OnDisconnected).</summary>
    public bool Connected { get; private set; }

    public event Action? OnConnected;

    /// <summary>The reason as the client gives it ("io server disconnect", "transport close"...).</summary>
    public event Action<string>? OnDisconnected;

    /// <summary>A try after the first, with the client's count (the first try counts as 1, so reconnects start at 2
    /// after a failed connect, and at 1 after a dropped connection).</summary>
    public event Action<int>? OnReconnectAttempt;

    public event Action<string>? OnError;

    /// <summary>Registers a handler for a server event; it runs on the main thread with the event's arguments.</summary>
    public void On(string eventName, Action<SocketEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        m_Io?.On(eventName, context =>
        {
            var args = SocketEventArgs.FromPacket(eventName, context.RawText ?? "");
            Post(() => handler(args));
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Starts connecting; the task ends when connected or failed and never faults. Fire and forget is fine. Until the
    /// connected notice is queued (or the connect has failed) the connect counts as in flight.
    /// </summary>
    public Task ConnectAsync()
    {
        if (m_Disposed) return Task.CompletedTask;
        if (m_Io is null)
        {
            Post(() => OnError?.Invoke("Invalid socket address: " + Url));
            return Task.CompletedTask;
        }
        if (m_Io.Connected) return Task.CompletedTask;
        if (Interlocked.Exchange(ref m_ConnectPending, 1) == 0) m_InFlight?.Begin();
        var posted = m_ConnectedPosted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref m_FirstTryPending, 1);
        return Task.Run(async () =>
        {
            try
            {
                lock (m_Life)
                {
                    if (m_Disposed) return;
                    m_IoConnecting = true;
                }
                try
                {
                    await m_Io.ConnectAsync().ConfigureAwait(false);
                }
                finally
                {
                    bool disposed;
                    lock (m_Life)
                    {
                        m_IoConnecting = false;
                        disposed = m_Disposed;
                    }
                    // Disposed while it connected: the connection it made is closed here, or it would stay open for ever.
                    if (disposed) await CloseDisposedAsync().ConfigureAwait(false);
                }
                if (m_Disposed) return;
                // The client raises its connected notice just after its connect returns.
                await Task.WhenAny(posted.Task, Task.Delay(CONNECTED_NOTICE_WAIT)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                var text = e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message;
                Post(() => OnError?.Invoke(text));
            }
            finally
            {
                Volatile.Write(ref m_FirstTryPending, 0);
                EndConnect();
            }
        });
    }

    /// <summary>Sends the event with one argument, the payload serialized by System.Text.Json; emits go out in order.</summary>
    public void Emit(string eventName, object payload)
    {
        if (m_Io is null) return;
        var json = JsonSerializer.SerializeToElement(payload);
        lock (m_SendLock)
        {
            m_SendChain = m_SendChain.ContinueWith(async _ =>
            {
                try
                {
                    await m_Io.EmitAsync(eventName, [json]).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    Post(() => OnError?.Invoke(e.Message));
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }

    public void Disconnect()
    {
        if (m_Io is null) return;
        _ = Task.Run(async () =>
        {
            try { await m_Io.DisconnectAsync().ConfigureAwait(false); }
            catch (Exception e) { Post(() => OnError?.Invoke(e.Message)); }
        });
    }

    /// <summary>Closes the connection; nothing more is handed to the main thread afterwards.</summary>
    public void Dispose()
    {
        bool connecting;
        lock (m_Life)
        {
            if (m_Disposed) return;
            m_Disposed = true;
            connecting = m_IoConnecting;
        }
        EndConnect();
        // A connect under way closes what it made once it returns.
        if (!connecting) m_Io?.Dispose();
    }

    private async Task CloseDisposedAsync()
    {
        try { await m_Io!.DisconnectAsync().ConfigureAwait(false); }
        catch (Exception) { /* the connection is being let go either way */ }
        m_Io!.Dispose();
    }

    private void Post(Action action)
    {
        if (m_Disposed) return;
        m_MainThread.Enqueue(() =>
        {
            if (!m_Disposed) action();
        });
    }

    private void EndConnect()
    {
        if (Interlocked.Exchange(ref m_ConnectPending, 0) == 1) m_InFlight?.End();
    }
}
