using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>
/// One Engine.IO 4 session over one WebSocket: the open packet, heartbeat, the single send queue and the
/// Socket.IO sockets it carries (one per connected namespace).
/// </summary>
internal sealed class EngineConnection
{
    private const int SendQueueLimit = 4096;
    // Some clients never answer a server's close frame once they have seen the DISCONNECT packet.
    private static readonly TimeSpan CloseHandshakeLimit = TimeSpan.FromMilliseconds(250);

    private readonly WebSocket _ws;
    private readonly SocketIoServer _server;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _lifetime;
    private readonly Channel<Outgoing> _sendQueue =
        Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(SendQueueLimit) { SingleReader = true });
    private readonly Channel<Func<Task>> _work = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentDictionary<string, SocketIoSocket> _sockets = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _closeFrameSent = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource? _pendingPong;
    private string? _closeReason;
    private int _closing;

    public EngineConnection(WebSocket ws, SocketIoServer server, IReadOnlyDictionary<string, string> query,
        ILogger log, CancellationToken requestAborted)
    {
        _ws = ws;
        _server = server;
        _log = log;
        Query = query;
        Sid = NewId();
        _lifetime = CancellationTokenSource.CreateLinkedTokenSource(requestAborted);
    }

    public string Sid { get; }

    public IReadOnlyDictionary<string, string> Query { get; }

    public bool IsOpen => !_lifetime.IsCancellationRequested && Volatile.Read(ref _closing) == 0;

    public IEnumerable<SocketIoSocket> Sockets => _sockets.Values;

    public static string NewId() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');

    public async Task RunAsync()
    {
        var options = _server.Options;
        var open = JsonSerializer.Serialize(new
        {
            sid = Sid,
            upgrades = Array.Empty<string>(),
            pingInterval = (long)options.PingInterval.TotalMilliseconds,
            pingTimeout = (long)options.PingTimeout.TotalMilliseconds,
            maxPayload = options.MaxPayload,
        });
        _ = Enqueue("0" + open);

        var sender = Task.Run(SendLoopAsync);
        var worker = Task.Run(WorkLoopAsync);
        var heartbeat = Task.Run(HeartbeatAsync);
        var connectWatch = Task.Run(ConnectWatchAsync);
        try
        {
            await ReceiveLoopAsync();
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            SetReason("transport close");
        }
        finally
        {
            // Let a close frame we queued (or the reply to the client's) go out before the socket is dropped.
            _sendQueue.Writer.TryComplete();
            await Task.WhenAny(_closeFrameSent.Task, Task.Delay(CloseHandshakeLimit)).ConfigureAwait(false);
            if (_ws.State != WebSocketState.Closed)
                _ws.Abort();
            await _lifetime.CancelAsync();

            // Disconnect handlers queue behind the events already received, then the worker ends.
            var reason = _closeReason ?? "transport close";
            foreach (var socket in _sockets.Values)
                RemoveSocket(socket, reason);
            _work.Writer.TryComplete();
            await Task.WhenAll(sender, worker, heartbeat, connectWatch).ConfigureAwait(false);
            _lifetime.Dispose();
        }
    }

    /// <summary>Queues one Engine.IO text packet; the task ends when it was written or dropped.</summary>
    public Task Enqueue(string packet)
    {
        var item = new Outgoing(packet, null);
        if (!_sendQueue.Writer.TryWrite(item))
        {
            if (IsOpen)
            {
                // A client that stops reading does not get to hold the server's memory.
                SetReason("transport error");
                _log.LogWarning("Socket {Sid} dropped: its send queue is full", Sid);
                Abort();
            }
            return Task.CompletedTask;
        }
        return item.Sent.Task;
    }

    /// <summary>Ends the session politely: a DISCONNECT per namespace, then the WebSocket close handshake.</summary>
    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) == 1)
            return;
        SetReason(reason);
        foreach (var socket in _sockets.Values)
            _sendQueue.Writer.TryWrite(new Outgoing(SocketIoPacket.EncodeDisconnect(socket.Namespace), null));
        _sendQueue.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.NormalClosure));
        _ = AbortIfNotClosedAsync();
    }

    /// <summary>Drops the session without any goodbye, as a broken network would.</summary>
    public void Abort()
    {
        SetReason("transport close");
        Interlocked.Exchange(ref _closing, 1);
        _ws.Abort();
        try
        {
            _lifetime.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void Post(Func<Task> work) => _work.Writer.TryWrite(work);

    private void RemoveSocket(SocketIoSocket socket, string reason)
    {
        if (!_sockets.TryRemove(new KeyValuePair<string, SocketIoSocket>(socket.Namespace, socket)))
            return;
        socket.MarkDisconnected();
        if (!_work.Writer.TryWrite(() => socket.Owner.RaiseDisconnect(socket, reason)))
            _ = socket.Owner.RaiseDisconnect(socket, reason);
    }

    private async Task AbortIfNotClosedAsync()
    {
        try
        {
            await Task.Delay(CloseHandshakeLimit, _lifetime.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        Abort();
    }

    private void SetReason(string reason) => Interlocked.CompareExchange(ref _closeReason, reason, null);

    private async Task ReceiveLoopAsync()
    {
        var maxPayload = _server.Options.MaxPayload;
        var chunk = new byte[16 * 1024];
        using var message = new MemoryStream();
        var token = _lifetime.Token;
        while (true)
        {
            var result = await _ws.ReceiveAsync(chunk, token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                SetReason("transport close");
                // Answer the client's close frame; when we started the close this just ends the queue.
                _sendQueue.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.NormalClosure));
                return;
            }
            if (message.Length + result.Count > maxPayload)
            {
                SetReason("transport error");
                _log.LogWarning("Socket {Sid} closed: a message exceeded {Max} bytes", Sid, maxPayload);
                _sendQueue.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.MessageTooBig));
                Interlocked.Exchange(ref _closing, 1);
                return;
            }
            message.Write(chunk, 0, result.Count);
            if (!result.EndOfMessage)
                continue;

            if (result.MessageType == WebSocketMessageType.Text)
            {
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                if (!HandleEnginePacket(text))
                {
                    SetReason("parse error");
                    _log.LogWarning("Socket {Sid} closed: unreadable packet", Sid);
                    Close("parse error");
                    return;
                }
            }
            // Binary frames carry attachments, which this server does not take; they are skipped.
            message.SetLength(0);
        }
    }

    /// <summary>Handles one Engine.IO packet; false when it cannot be read.</summary>
    private bool HandleEnginePacket(string text)
    {
        if (text.Length == 0)
            return false;
        switch (text[0])
        {
            case '1': // close
                Close("transport close");
                return true;
            case '2': // ping from the client (probe or old-style heartbeat): answer with the same data
                Enqueue("3" + text[1..]);
                return true;
            case '3': // pong
                Volatile.Read(ref _pendingPong)?.TrySetResult();
                return true;
            case '4':
                return HandleSocketIoPacket(text[1..]);
            case '6': // noop
                return true;
            default:
                return false;
        }
    }

    private bool HandleSocketIoPacket(string text)
    {
        var packet = SocketIoPacket.Parse(text);
        if (packet is null)
            return false;

        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                ConnectNamespace(packet);
                return true;
            case SocketIoPacketType.Disconnect:
                if (_sockets.TryGetValue(packet.Namespace, out var leaving))
                    RemoveSocket(leaving, "client namespace disconnect");
                return true;
            case SocketIoPacketType.Event:
                if (_sockets.TryGetValue(packet.Namespace, out var socket))
                {
                    var (name, args) = packet.ReadEvent();
                    var context = new SocketIoEventContext(socket, name, args, packet.AckId);
                    Post(() => socket.Owner.RaiseEvent(context));
                }
                // Events for a namespace this client never joined are ignored, as the reference server does.
                return true;
            case SocketIoPacketType.BinaryEvent:
            case SocketIoPacketType.BinaryAck:
                _log.LogDebug("Socket {Sid}: binary packet ignored", Sid);
                return true;
            case SocketIoPacketType.Ack:
                // The server asks for no acknowledgements, so a client's ack has nothing to answer.
                return true;
            default:
                return false;
        }
    }

    private void ConnectNamespace(SocketIoPacket packet)
    {
        var nsp = _server.FindNamespace(packet.Namespace);
        if (nsp is null)
        {
            Enqueue(SocketIoPacket.EncodeConnectError(packet.Namespace, "Invalid namespace"));
            return;
        }
        if (_sockets.ContainsKey(packet.Namespace))
            return;
        var socket = new SocketIoSocket(this, nsp, NewId(), packet.Data);
        _sockets[packet.Namespace] = socket;
        // The CONNECT answer is queued before any emit of the connect handlers.
        Enqueue(SocketIoPacket.EncodeConnect(packet.Namespace, socket.Id));
        Post(() => nsp.RaiseConnect(socket));
    }

    private async Task SendLoopAsync()
    {
        var reader = _sendQueue.Reader;
        var closed = false;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var item))
                {
                    if (closed)
                    {
                        item.Sent.TrySetResult();
                        continue;
                    }
                    try
                    {
                        if (item.CloseStatus is { } status)
                        {
                            closed = true;
                            if (_ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                                await _ws.CloseOutputAsync(status, null, CancellationToken.None).ConfigureAwait(false);
                            _closeFrameSent.TrySetResult();
                        }
                        else if (_ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        {
                            var bytes = Encoding.UTF8.GetBytes(item.Text!);
                            await _ws.SendAsync(bytes, WebSocketMessageType.Text, true, _lifetime.Token).ConfigureAwait(false);
                        }
                    }
                    catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
                    {
                        closed = true;
                        _closeFrameSent.TrySetResult();
                        Abort();
                    }
                    item.Sent.TrySetResult();
                }
            }
        }
        finally
        {
            _closeFrameSent.TrySetResult();
            while (reader.TryRead(out var left))
                left.Sent.TrySetResult();
        }
    }

    private async Task WorkLoopAsync()
    {
        // One handler at a time per session keeps a client's events in the order it sent them.
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "Socket {Sid}: a handler failed", Sid);
            }
        }
    }

    private async Task HeartbeatAsync()
    {
        // Real time on purpose: the operator's clock may be a fake that tests move by hours.
        var options = _server.Options;
        var token = _lifetime.Token;
        try
        {
            while (true)
            {
                await Task.Delay(options.PingInterval, token).ConfigureAwait(false);
                var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref _pendingPong, pong);
                _ = Enqueue("2");
                var first = await Task.WhenAny(pong.Task, Task.Delay(options.PingTimeout, token)).ConfigureAwait(false);
                token.ThrowIfCancellationRequested();
                if (first != pong.Task)
                {
                    SetReason("ping timeout");
                    _log.LogInformation("Socket {Sid} closed: ping timeout", Sid);
                    Abort();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ConnectWatchAsync()
    {
        try
        {
            await Task.Delay(_server.Options.ConnectTimeout, _lifetime.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_sockets.IsEmpty && IsOpen)
        {
            _log.LogInformation("Socket {Sid} closed: no namespace joined in time", Sid);
            Close("server namespace disconnect");
        }
    }

    private sealed class Outgoing(string? text, WebSocketCloseStatus? closeStatus)
    {
        public string? Text { get; } = text;

        public WebSocketCloseStatus? CloseStatus { get; } = closeStatus;

        public TaskCompletionSource Sent { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
