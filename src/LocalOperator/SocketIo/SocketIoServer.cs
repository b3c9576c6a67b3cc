using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace LocalOperator.SocketIo;

/// <summary>Heartbeat and size settings of the server; the defaults are the reference server's.</summary>
public sealed record SocketIoServerOptions
{
    /// <summary>Real time between two pings of the server.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>Real time a client has to answer a ping before its connection is dropped.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Real time a new connection has to join a namespace.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>Largest message, in bytes, a client may send.</summary>
    public int MaxPayload { get; init; } = 1_000_000;
}

/// <summary>
/// A Socket.IO v4 server over Engine.IO 4, WebSocket transport only. Mount <see cref="HandleAsync"/> at
/// <see cref="Path"/> (WebSockets middleware required); add handlers on <see cref="Root"/> or <see cref="Of"/>.
/// </summary>
public sealed class SocketIoServer
{
    public const string DefaultPath = "/socket.io/";

    private readonly ConcurrentDictionary<string, SocketIoNamespace> _namespaces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<EngineConnection, byte> _connections = new();
    private readonly ILogger _log;

    public SocketIoServer(string path = DefaultPath, SocketIoServerOptions? options = null, ILogger? logger = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!path.StartsWith('/'))
            throw new ArgumentException("The path must start with '/'.", nameof(path));
        Path = path;
        Options = options ?? new SocketIoServerOptions();
        if (Options.PingInterval <= TimeSpan.Zero || Options.PingTimeout <= TimeSpan.Zero
            || Options.ConnectTimeout <= TimeSpan.Zero || Options.MaxPayload <= 0)
            throw new ArgumentException("Heartbeat times and the payload limit must be positive.", nameof(options));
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

    /// <summary>Closes every connection politely and waits (at most a few seconds) until they are gone.</summary>
    public Task CloseAllAsync() => CloseAllAsync("server namespace disconnect");

    internal async Task CloseAllAsync(string reason)
    {
        var open = _connections.Keys.ToArray();
        foreach (var connection in open)
            connection.Close(reason);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        while (open.Any(_connections.ContainsKey) && DateTime.UtcNow < deadline)
            await Task.Delay(10).ConfigureAwait(false);
    }

    /// <summary>Closes every connection politely: each client sees a server disconnect.</summary>
    public void CloseAll() => CloseAllAsync().GetAwaiter().GetResult();

    /// <summary>Drops every connection without a goodbye, as a broken network would.</summary>
    public void DropAll()
    {
        foreach (var connection in _connections.Keys)
            connection.Abort();
    }

    internal SocketIoNamespace? FindNamespace(string name) => _namespaces.GetValueOrDefault(name);

    /// <summary>The endpoint: checks the Engine.IO handshake query, accepts the WebSocket and serves it.</summary>
    public async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await RefuseAsync(context, 5, "Unsupported protocol version: EIO=4 is served");
            return;
        }
        if (query["transport"] != "websocket")
        {
            await RefuseAsync(context, 0, "Transport unknown: only the websocket transport is served, not polling");
            return;
        }
        if (!string.IsNullOrEmpty(query["sid"]))
        {
            // There are no polling sessions to upgrade.
            await RefuseAsync(context, 1, "Session ID unknown");
            return;
        }
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await RefuseAsync(context, 3, "Bad request: a WebSocket upgrade is required");
            return;
        }

        var handshake = query.ToDictionary(kv => kv.Key, kv => kv.Value.Count > 0 ? kv.Value[0] ?? "" : "", StringComparer.Ordinal);
        using var ws = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new EngineConnection(ws, this, handshake, _log, context.RequestAborted);
        _connections[connection] = 0;
        _log.LogDebug("Socket connection {Sid} opened", connection.Sid);
        try
        {
            await connection.RunAsync();
        }
        finally
        {
            _connections.TryRemove(connection, out _);
            _log.LogDebug("Socket connection {Sid} closed", connection.Sid);
        }
    }

    private static async Task RefuseAsync(HttpContext context, int code, string message)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new { code, message }));
    }
}
