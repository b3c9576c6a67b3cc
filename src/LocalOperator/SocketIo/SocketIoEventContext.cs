using System.Text.Json;

namespace LocalOperator.SocketIo;

/// <summary>An event a client sent: its socket, name, arguments and, when the client asked for one, the ack.</summary>
public sealed class SocketIoEventContext
{
    private int _acked;

    internal SocketIoEventContext(SocketIoSocket socket, string eventName, IReadOnlyList<JsonElement> args, long? ackId)
    {
        Socket = socket;
        EventName = eventName;
        Args = args;
        AckId = ackId;
    }

    public SocketIoSocket Socket { get; }

    public string EventName { get; }

    /// <summary>The event's arguments after its name, in order.</summary>
    public IReadOnlyList<JsonElement> Args { get; }

    public bool WantsAck => AckId is not null;

    internal long? AckId { get; }

    /// <summary>Answers the client's acknowledgement callback once; a no-op when none was asked for.</summary>
    public Task AckAsync(params object?[] args)
    {
        if (AckId is not { } id || Interlocked.Exchange(ref _acked, 1) == 1)
            return Task.CompletedTask;
        return Socket.Enqueue(SocketIoPacket.EncodeAck(Socket.Namespace, id, args));
    }
}

/// <summary>Handles one client event.</summary>
public delegate Task SocketIoEventHandler(SocketIoEventContext context);
