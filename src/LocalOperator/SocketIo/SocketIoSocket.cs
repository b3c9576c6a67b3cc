using System.Text.Json;

namespace LocalOperator.SocketIo;

/// <summary>One client's socket in one namespace: its handshake query and the way to talk to it.</summary>
public sealed class SocketIoSocket
{
    private readonly EngineConnection _connection;
    private volatile bool _connected = true;

    internal SocketIoSocket(EngineConnection connection, SocketIoNamespace owner, string id, JsonElement? auth)
    {
        _connection = connection;
        Owner = owner;
        Id = id;
        Auth = auth;
    }

    /// <summary>The Socket.IO socket id sent in the CONNECT answer.</summary>
    public string Id { get; }

    /// <summary>The Engine.IO session id of the connection carrying this socket.</summary>
    public string ConnectionId => _connection.Sid;

    public string Namespace => Owner.Name;

    /// <summary>The handshake query (first value of each key), e.g. "userId".</summary>
    public IReadOnlyDictionary<string, string> Query => _connection.Query;

    /// <summary>The auth object of the CONNECT packet, when the client sent one.</summary>
    public JsonElement? Auth { get; }

    public bool Connected => _connected && _connection.IsOpen;

    internal SocketIoNamespace Owner { get; }

    public string? GetQuery(string key) => Query.TryGetValue(key, out var value) ? value : null;

    /// <summary>
    /// Queues an event with its arguments, serialized with System.Text.Json as declared. The task ends when
    /// the frame was written, or at once when the socket is gone; it never faults.
    /// </summary>
    public Task EmitAsync(string eventName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!Connected)
            return Task.CompletedTask;
        return _connection.Enqueue(SocketIoPacket.EncodeEvent(Namespace, eventName, args));
    }

    /// <summary>Closes the client's connection politely: a DISCONNECT packet, then the transport's close.</summary>
    public void Close() => _connection.Close("server namespace disconnect", disconnectSockets: true);

    /// <summary>Drops the client's connection without a goodbye, as a broken network would.</summary>
    public void Drop() => _connection.Abort();

    internal Task Enqueue(string packet) => Connected ? _connection.Enqueue(packet) : Task.CompletedTask;

    internal void MarkDisconnected() => _connected = false;

    public override string ToString() => $"{Namespace}#{Id}";
}
