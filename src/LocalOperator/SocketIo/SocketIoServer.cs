using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace LocalOperator.SocketIo;

/// <summary>Heartbeat, size and queue settings of the server; heartbeat and payload defaults are the reference server's.</summary>
public sealed record SocketIoServerOptions
{
    /// <summary>Real time between two pings of the server.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>Real time a client has to answer a ping before its connection is dropped.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Real time a new connection has to join a namespace.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>Largest message (or polling request body), in bytes, a client may send.</summary>
    public int MaxPayload { get; init; } = 1_000_000;

    /// <summary>Received events of one connection waiting for their handler; a client over it is dropped.</summary>
    public int MaxPendingEvents { get; init; } = 1000;

    /// <summary>Packets waiting to be sent to one client; a client over it (one that does not read) is dropped.</summary>
    public int MaxQueuedPackets { get; init; } = 4096;

    /// <summary>Characters of the packets waiting to be sent to one client; a client over it is dropped.</summary>
    public long MaxQueuedChars { get; init; } = 4_000_000;
}

/// <summary>
/// A Socket.IO v4 server over Engine.IO 4: WebSocket, and HTTP long-polling with its upgrade to WebSocket.
/// Mount <see cref="HandleAsync"/> at <see cref="Path"/> (WebSockets middleware required); add handlers on
/// <see cref="Root"/> or <see cref="Of"/>.
/// </summary>
public sealed class SocketIoServer
{
    public const string DefaultPath = "/socket.io/";

    private readonly ConcurrentDictionary<string, SocketIoNamespace> _namespaces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, EngineConnection> _connections = new(StringComparer.Ordinal);
    private readonly ILogger _log;
    private volatile bool _stopping;

    public SocketIoServer(string path = DefaultPath, SocketIoServerOptions? options = null, ILogger? logger = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!path.StartsWith('/'))
            throw new ArgumentException("The path must start with '/'.", nameof(path));
        Path = path;
        Options = options ?? new SocketIoServerOptions();
        if (Options.PingInterval <= TimeSpan.Zero || Options.PingTimeout <= TimeSpan.Zero
            || Options.ConnectTimeout <= TimeSpan.Zero || Options.MaxPayload <= 0 || Options.MaxPendingEvents <= 0
            || Options.MaxQueuedPackets <= 0 || Options.MaxQueuedChars <= 0)
            throw new ArgumentException("Heartbeat times, the payload limit and the queue bounds must be positive.", nameof(options));
        _log = logger ?? NullLogger.Instance;
        Root = Of("/");
    }

    public string Path { get; }

    public SocketIoServerOptions Options { get; }

    /// <summary>The main namespace "/", which both hub clients join.</summary>
    public SocketIoNamespace Root { get; }

    /// <summary>Number of open Engine.IO connections.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>The namespace of that name, made on first use; clients may join only namespaces made here.</summary>
    public SocketIoNamespace Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!name.StartsWith('/'))
            throw new ArgumentException("A namespace starts with '/'.", nameof(name));
        return _namespaces.GetOrAdd(name, n => new SocketIoNamespace(n, _log));
    }

    public void On(string eventName, SocketIoEventHandler handler) => Root.On(eventName, handler);

    public Task EmitAllAsync(string eventName, params object?[] args) => Root.EmitAllAsync(eventName, args);

    /// <summary>
    /// Closes every connection politely, each socket with a DISCONNECT (a server disconnect the client does
    /// not retry), and waits (at most a few seconds) until they are gone.
    /// </summary>
    public Task CloseAllAsync() => EndAllAsync(c => c.Close("server namespace disconnect", disconnectSockets: true));

    /// <summary>Ends every connection at its transport, without DISCONNECT packets, as the operator stops.</summary>
    internal Task ShutdownAsync()
    {
        // A client that came straight back would hold the stop until its time-out: a stopping server takes none.
        _stopping = true;
        return EndAllAsync(c => c.EndForShutdown("server shutting down"));
    }

    private async Task EndAllAsync(Action<EngineConnection> end)
    {
        var open = _connections.Values.ToArray();
        foreach (var connection in open)
            end(connection);
        await Task.WhenAny(Task.WhenAll(open.Select(c => c.Finished)), Task.Delay(TimeSpan.FromSeconds(3))).ConfigureAwait(false);
    }

    /// <summary>Closes every connection politely: each client sees a server disconnect.</summary>
    public void CloseAll() => CloseAllAsync().GetAwaiter().GetResult();

    /// <summary>Drops every connection without a goodbye, as a broken network would.</summary>
    public void DropAll()
    {
        foreach (var connection in _connections.Values)
            connection.Abort();
    }

    internal void Forget(EngineConnection connection)
    {
        _connections.TryRemove(new KeyValuePair<string, EngineConnection>(connection.Sid, connection));
        _log.LogDebug("Socket connection {Sid} closed", connection.Sid);
    }

    internal SocketIoNamespace? FindNamespace(string name) => _namespaces.GetValueOrDefault(name);

    /// <summary>
    /// The endpoint: checks the Engine.IO query and opens a session (a WebSocket, or a long-polling GET),
    /// serves a polling session's GET and POST, or upgrades a polling session to the WebSocket.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await RefuseAsync(context, 5, "Unsupported protocol version: EIO=4 is served");
            return;
        }
        var transport = query["transport"].ToString();
        if (transport is not ("websocket" or "polling"))
        {
            await RefuseAsync(context, 0, "Transport unknown: websocket and polling are served");
            return;
        }
        var webSocket = transport == "websocket";
        var sid = query["sid"].ToString();
        var session = sid.Length == 0 ? null : _connections.GetValueOrDefault(sid);
        if (sid.Length > 0 && session is null)
        {
            await RefuseAsync(context, 1, "Session ID unknown");
            return;
        }
        if (webSocket && !context.WebSockets.IsWebSocketRequest)
        {
            await RefuseAsync(context, 3, "Bad request: a WebSocket upgrade is required");
            return;
        }

        if (session is null)
        {
            // Sessions being ended still get their close packet; no new one starts.
            if (_stopping)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            if (!webSocket && !HttpMethods.IsGet(context.Request.Method))
            {
                await RefuseAsync(context, 2, "Bad handshake method");
                return;
            }
            var handshake = query.ToDictionary(kv => kv.Key, kv => kv.Value.Count > 0 ? kv.Value[0] ?? "" : "", StringComparer.Ordinal);
            var connection = new EngineConnection(this, handshake, _log);
            _connections[connection.Sid] = connection;
            _log.LogDebug("Socket connection {Sid} opened ({Transport})", connection.Sid, transport);
            if (webSocket)
            {
                using var ws = await context.WebSockets.AcceptWebSocketAsync();
                await connection.RunWebSocketAsync(ws);
            }
            else
            {
                await connection.OpenPollingAsync(context);
            }
            return;
        }

        if (webSocket)
        {
            if (!session.IsPolling)
            {
                await RefuseAsync(context, 3, "Bad request: the session is not on polling");
                return;
            }
            using var ws = await context.WebSockets.AcceptWebSocketAsync();
            await session.UpgradeAsync(ws);
        }
        else if (HttpMethods.IsGet(context.Request.Method))
        {
            await session.PollAsync(context);
        }
        else if (HttpMethods.IsPost(context.Request.Method))
        {
            await session.ReceivePostAsync(context);
        }
        else
        {
            await RefuseAsync(context, 2, "Bad request method");
        }
    }

    internal static async Task RefuseAsync(HttpContext context, int code, string message)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new { code, message }));
    }
}
