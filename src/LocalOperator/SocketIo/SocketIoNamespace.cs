using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>A Socket.IO namespace: its event handlers and the sockets connected to it.</summary>
public sealed class SocketIoNamespace
{
    private readonly ConcurrentDictionary<string, SocketIoEventHandler> _handlers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<SocketIoSocket, byte> _sockets = new();
    private readonly ILogger _log;
    private readonly object _listenerLock = new();
    private Func<SocketIoSocket, Task>[] _onConnect = [];
    private Action<SocketIoSocket, string>[] _onDisconnect = [];

    internal SocketIoNamespace(string name, ILogger log)
    {
        Name = name;
        _log = log;
    }

    public string Name { get; }

    public IReadOnlyCollection<SocketIoSocket> Sockets => _sockets.Keys.ToArray();

    /// <summary>Sets the handler of an event name; a later call for the same name replaces it.</summary>
    public void On(string eventName, SocketIoEventHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[eventName] = handler;
    }

    /// <summary>Runs after a socket joined, before any of its events are handled.</summary>
    public void OnConnect(Func<SocketIoSocket, Task> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_listenerLock)
            _onConnect = [.. _onConnect, handler];
    }

    /// <summary>Runs once when a socket leaves, with the reason ("transport close", "ping timeout" ...).</summary>
    public void OnDisconnect(Action<SocketIoSocket, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_listenerLock)
            _onDisconnect = [.. _onDisconnect, handler];
    }

    /// <summary>Emits an event to every socket of this namespace.</summary>
    public Task EmitAllAsync(string eventName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var packet = SocketIoPacket.EncodeEvent(Name, eventName, args);
        return Task.WhenAll(_sockets.Keys.Select(s => s.Enqueue(packet)));
    }

    internal async Task RaiseConnect(SocketIoSocket socket)
    {
        if (!socket.Connected)
            return;
        _sockets[socket] = 0;
        foreach (var handler in Volatile.Read(ref _onConnect))
            await handler(socket).ConfigureAwait(false);
    }

    internal Task RaiseDisconnect(SocketIoSocket socket, string reason)
    {
        // A socket whose connect handlers never ran gets no disconnect either.
        if (!_sockets.TryRemove(socket, out _))
            return Task.CompletedTask;
        foreach (var handler in Volatile.Read(ref _onDisconnect))
        {
            try
            {
                handler(socket, reason);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "Disconnect handler of {Socket} failed", socket);
            }
        }
        return Task.CompletedTask;
    }

    internal Task RaiseEvent(SocketIoEventContext context)
    {
        if (_handlers.TryGetValue(context.EventName, out var handler))
            return handler(context);
        _log.LogDebug("{Socket}: no handler for event {Event}", context.Socket, context.EventName);
        return Task.CompletedTask;
    }
}
