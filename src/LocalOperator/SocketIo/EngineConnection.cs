using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>
/// One Engine.IO 4 session: the open packet, heartbeat, the single bounded send queue, the bounded queue of
/// received events and the Socket.IO sockets it carries (one per connected namespace). It runs over a
/// WebSocket from the start, or over HTTP long-polling until the client upgrades it to a WebSocket.
/// </summary>
internal sealed class EngineConnection
{
    private const char RecordSeparator = '\x1e';
    private const string PollContentType = "text/plain; charset=UTF-8";
    // Some clients never answer a server's close frame, and a polling client may never come back for the close.
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan UpgradeTimeout = TimeSpan.FromSeconds(10);

    private readonly SocketIoServer _server;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _lifetime = new();
    private readonly Channel<Outgoing> _sendQueue = Channel.CreateUnbounded<Outgoing>();
    private readonly Channel<Func<Task>> _work;
    private readonly ConcurrentDictionary<string, SocketIoSocket> _sockets = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _closeFrameSent = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _finishLock = new();
    private TaskCompletionSource _noop = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource? _pendingPong;
    private WebSocket? _webSocket;
    private Task[] _background = [];
    private string? _closeReason;
    private int _closing;
    private int _queuedPackets;
    private long _queuedChars;
    private int _polling;
    private int _posting;
    private int _upgrading;
    private bool _finishing;
    private volatile bool _onWebSocket;

    public EngineConnection(SocketIoServer server, IReadOnlyDictionary<string, string> query, ILogger log)
    {
        _server = server;
        _log = log;
        Query = query;
        Sid = NewId();
        _work = Channel.CreateBounded<Func<Task>>(new BoundedChannelOptions(server.Options.MaxPendingEvents)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public string Sid { get; }

    public IReadOnlyDictionary<string, string> Query { get; }

    public bool IsOpen => !_lifetime.IsCancellationRequested && Volatile.Read(ref _closing) == 0;

    /// <summary>True while the session runs over HTTP long-polling (before an upgrade).</summary>
    public bool IsPolling => !_onWebSocket;

    /// <summary>Ends when the session is over, the server forgot it and its disconnect handlers were queued.</summary>
    public Task Finished => _finished.Task;

    public IEnumerable<SocketIoSocket> Sockets => _sockets.Values;

    public static string NewId() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');

    /// <summary>Serves a session that is a WebSocket from its first request, until it ends.</summary>
    public async Task RunWebSocketAsync(WebSocket ws)
    {
        _onWebSocket = true;
        Start(upgrades: []);
        try
        {
            await ServeWebSocketAsync(ws).ConfigureAwait(false);
        }
        finally
        {
            await FinishAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Starts a long-polling session; <paramref name="context"/> is its first GET, answered with the open packet.</summary>
    public async Task OpenPollingAsync(HttpContext context)
    {
        Start(upgrades: ["websocket"]);
        // The session has no request of its own to live in: it ends when its lifetime does.
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(Timeout.Infinite, _lifetime.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            // An upgraded session finishes once its WebSocket is done with.
            if (!_onWebSocket)
                await FinishAsync().ConfigureAwait(false);
        });
        await PollAsync(context).ConfigureAwait(false);
    }

    private void Start(string[] upgrades)
    {
        var options = _server.Options;
        var open = JsonSerializer.Serialize(new
        {
            sid = Sid,
            upgrades,
            pingInterval = (long)options.PingInterval.TotalMilliseconds,
            pingTimeout = (long)options.PingTimeout.TotalMilliseconds,
            maxPayload = options.MaxPayload,
        });
        _ = Enqueue("0" + open);
        _background = [Task.Run(WorkLoopAsync), Task.Run(HeartbeatAsync), Task.Run(ConnectWatchAsync)];
    }

    private async Task FinishAsync()
    {
        lock (_finishLock)
        {
            if (_finishing)
                return;
            _finishing = true;
        }
        try
        {
            await _lifetime.CancelAsync().ConfigureAwait(false);
            // Disconnect handlers queue behind the events already received (those of a closed socket are skipped).
            var reason = _closeReason ?? "transport close";
            foreach (var socket in _sockets.Values)
                RemoveSocket(socket, reason);
            _work.Writer.TryComplete();
            // A handler may be waiting on a packet no poll will collect now.
            _sendQueue.Writer.TryComplete();
            while (TryTake(out var left))
                left.Sent.TrySetResult();
            await Task.WhenAll(_background).ConfigureAwait(false);
        }
        finally
        {
            _server.Forget(this);
            _finished.TrySetResult();
        }
    }

    /// <summary>
    /// Queues one Engine.IO text packet; the task ends when it was written or dropped. A client whose queue
    /// is over its bound (it does not read) is dropped: it does not get to hold the server's memory.
    /// </summary>
    public Task Enqueue(string packet) => Queue(packet, bounded: true);

    private Task Queue(string packet, bool bounded)
    {
        if (_lifetime.IsCancellationRequested)
            return Task.CompletedTask;
        var options = _server.Options;
        var packets = Interlocked.Increment(ref _queuedPackets);
        var chars = Interlocked.Add(ref _queuedChars, packet.Length);
        if (bounded && (packets > options.MaxQueuedPackets || chars > options.MaxQueuedChars))
        {
            Interlocked.Decrement(ref _queuedPackets);
            Interlocked.Add(ref _queuedChars, -packet.Length);
            Overflow("its send queue is full");
            return Task.CompletedTask;
        }
        var item = new Outgoing(packet, null);
        if (!_sendQueue.Writer.TryWrite(item))
        {
            Interlocked.Decrement(ref _queuedPackets);
            Interlocked.Add(ref _queuedChars, -packet.Length);
            return Task.CompletedTask;
        }
        return item.Sent.Task;
    }

    /// <summary>
    /// Ends the session at the transport: a WebSocket close handshake, or the close packet to the poll.
    /// With <paramref name="disconnectSockets"/> each namespace is first sent a DISCONNECT, which tells the
    /// client the server ended it on purpose (reference clients then do not reconnect).
    /// </summary>
    public void Close(string reason, bool disconnectSockets)
    {
        if (Interlocked.Exchange(ref _closing, 1) == 1)
            return;
        SetReason(reason);
        if (disconnectSockets)
        {
            // The goodbye goes out even to a client at its bound.
            foreach (var socket in _sockets.Values)
                _ = Queue(SocketIoPacket.EncodeDisconnect(socket.Namespace), bounded: false);
        }
        _sendQueue.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.NormalClosure));
        _ = AbortIfNotClosedAsync();
    }

    /// <summary>
    /// Ends the session as the operator goes down, without a DISCONNECT, so clients come back once it is up
    /// again: a polling client gets the close packet; a WebSocket is dropped rather than sent a close frame,
    /// because the hub's own client library stays "connected" after a close frame and would never notice.
    /// </summary>
    public void EndForShutdown(string reason)
    {
        if (_onWebSocket)
        {
            SetReason(reason);
            Abort();
        }
        else
        {
            Close(reason, disconnectSockets: false);
        }
    }

    /// <summary>Drops the session without any goodbye, as a broken network would.</summary>
    public void Abort()
    {
        SetReason("transport close");
        Interlocked.Exchange(ref _closing, 1);
        Volatile.Read(ref _webSocket)?.Abort();
        try
        {
            _lifetime.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void Post(Func<Task> work)
    {
        if (!_work.Writer.TryWrite(work) && IsOpen)
            Overflow("its received events pile up faster than they are handled");
    }

    private void Overflow(string why)
    {
        if (!IsOpen)
            return;
        SetReason("transport error");
        _log.LogWarning("Socket {Sid} dropped: {Why}", Sid, why);
        Abort();
    }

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
            await Task.Delay(CloseGrace, _lifetime.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        Abort();
    }

    private void SetReason(string reason) => Interlocked.CompareExchange(ref _closeReason, reason, null);

    private bool TryTake(out Outgoing item)
    {
        if (!_sendQueue.Reader.TryRead(out item!))
            return false;
        if (item.Text is { } text)
        {
            Interlocked.Decrement(ref _queuedPackets);
            Interlocked.Add(ref _queuedChars, -text.Length);
        }
        return true;
    }

    // ---- WebSocket transport ----

    private async Task ServeWebSocketAsync(WebSocket ws)
    {
        Volatile.Write(ref _webSocket, ws);
        if (!IsOpen)
            ws.Abort();
        var sender = Task.Run(() => SendLoopAsync(ws));
        try
        {
            await ReceiveLoopAsync(ws).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            SetReason("transport close");
        }
        finally
        {
            // Let a close frame we queued (or the reply to the client's) go out before the socket is dropped.
            await Task.WhenAny(_closeFrameSent.Task, Task.Delay(CloseGrace)).ConfigureAwait(false);
            if (ws.State != WebSocketState.Closed)
                ws.Abort();
            await _lifetime.CancelAsync().ConfigureAwait(false);
            _sendQueue.Writer.TryComplete();
            await sender.ConfigureAwait(false);
            _log.LogDebug("Socket {Sid}: WebSocket ended {State}", Sid, ws.State);
        }
    }

    private async Task ReceiveLoopAsync(WebSocket ws)
    {
        var maxPayload = _server.Options.MaxPayload;
        var chunk = new byte[16 * 1024];
        using var message = new MemoryStream();
        var token = _lifetime.Token;
        while (true)
        {
            var result = await ws.ReceiveAsync(chunk, token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                SetReason("transport close");
                // Answer the client's close frame; when we started the close this just ends the handshake.
                Interlocked.Exchange(ref _closing, 1);
                _sendQueue.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.NormalClosure));
                return;
            }
            // After our close frame only the client's close matters: what else it sends is read and dropped.
            if (Volatile.Read(ref _closing) == 1)
                continue;
            if (message.Length + result.Count > maxPayload)
            {
                _log.LogWarning("Socket {Sid} closed: a message exceeded {Max} bytes", Sid, maxPayload);
                CloseTransport("transport error", WebSocketCloseStatus.MessageTooBig);
                message.SetLength(0);
                continue;
            }
            message.Write(chunk, 0, result.Count);
            if (!result.EndOfMessage)
                continue;

            if (result.MessageType == WebSocketMessageType.Text)
            {
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                if (!HandleEnginePacket(text))
                {
                    _log.LogWarning("Socket {Sid} closed: unreadable packet", Sid);
                    CloseTransport("parse error", WebSocketCloseStatus.ProtocolError);
                }
            }
            // Binary frames carry attachments, which this server does not take; they are skipped.
            message.SetLength(0);
        }
    }

    /// <summary>Starts the transport close for a fault of the client: no DISCONNECT, the close frame with its status.</summary>
    private void CloseTransport(string reason, WebSocketCloseStatus status)
    {
        if (Interlocked.Exchange(ref _closing, 1) == 1)
            return;
        SetReason(reason);
        _sendQueue.Writer.TryWrite(new Outgoing(null, status));
        _ = AbortIfNotClosedAsync();
    }

    private async Task SendLoopAsync(WebSocket ws)
    {
        var reader = _sendQueue.Reader;
        var closed = false;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (TryTake(out var item))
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
                            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                                await ws.CloseOutputAsync(status, null, CancellationToken.None).ConfigureAwait(false);
                            _closeFrameSent.TrySetResult();
                        }
                        else if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        {
                            var bytes = Encoding.UTF8.GetBytes(item.Text!);
                            await ws.SendAsync(bytes, WebSocketMessageType.Text, true, _lifetime.Token).ConfigureAwait(false);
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
            while (TryTake(out var left))
                left.Sent.TrySetResult();
        }
    }

    // ---- HTTP long-polling transport ----

    /// <summary>A long-polling GET: waits for packets (or a noop during an upgrade) and answers them joined by \x1e.</summary>
    public async Task PollAsync(HttpContext context)
    {
        if (_onWebSocket)
        {
            await SocketIoServer.RefuseAsync(context, 3, "Bad request: the session is on the WebSocket").ConfigureAwait(false);
            return;
        }
        if (Interlocked.Exchange(ref _polling, 1) == 1)
        {
            _log.LogWarning("Socket {Sid} dropped: two polls at once", Sid);
            Abort();
            await SocketIoServer.RefuseAsync(context, 3, "Bad request: overlapping polls").ConfigureAwait(false);
            return;
        }
        try
        {
            string body;
            var ends = false;
            using (var wait = CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token, context.RequestAborted))
            {
                var noop = Volatile.Read(ref _noop);
                try
                {
                    await Task.WhenAny(_sendQueue.Reader.WaitToReadAsync(wait.Token).AsTask(), noop.Task).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
                if (context.RequestAborted.IsCancellationRequested)
                    return;
                (body, ends) = TakePollBody(noop);
            }
            context.Response.ContentType = PollContentType;
            try
            {
                await context.Response.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException)
            {
            }
            if (ends)
                await _lifetime.CancelAsync().ConfigureAwait(false);
        }
        finally
        {
            Volatile.Write(ref _polling, 0);
        }
    }

    /// <summary>The packets one poll answers, up to the payload limit; the close packet ends the session.</summary>
    private (string Body, bool Ends) TakePollBody(TaskCompletionSource noop)
    {
        var body = new StringBuilder();
        var ends = false;
        var maxPayload = _server.Options.MaxPayload;
        while (body.Length < maxPayload && TryTake(out var item))
        {
            if (body.Length > 0)
                body.Append(RecordSeparator);
            item.Sent.TrySetResult();
            if (item.CloseStatus is not null)
            {
                body.Append('1');
                ends = true;
                break;
            }
            body.Append(item.Text);
        }
        if (body.Length == 0)
        {
            if (noop.Task.IsCompleted)
            {
                Interlocked.CompareExchange(ref _noop, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously), noop);
                body.Append('6');
            }
            else
            {
                // The session ended while the poll waited.
                body.Append('1');
                ends = true;
            }
        }
        return (body.ToString(), ends);
    }

    /// <summary>A long-polling POST: its packets, joined by \x1e, are handled in order; answered "ok".</summary>
    public async Task ReceivePostAsync(HttpContext context)
    {
        if (_onWebSocket)
        {
            await SocketIoServer.RefuseAsync(context, 3, "Bad request: the session is on the WebSocket").ConfigureAwait(false);
            return;
        }
        if (Interlocked.Exchange(ref _posting, 1) == 1)
        {
            _log.LogWarning("Socket {Sid} dropped: two posts at once", Sid);
            Abort();
            await SocketIoServer.RefuseAsync(context, 3, "Bad request: overlapping posts").ConfigureAwait(false);
            return;
        }
        try
        {
            var text = await ReadBodyAsync(context.Request, _server.Options.MaxPayload).ConfigureAwait(false);
            if (text is null)
            {
                _log.LogWarning("Socket {Sid} closed: a payload exceeded {Max} bytes", Sid, _server.Options.MaxPayload);
                Close("transport error", disconnectSockets: false);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            foreach (var packet in text.Split(RecordSeparator))
            {
                // "b" marks a base64 binary packet: attachments are not served.
                if (packet.StartsWith('b'))
                    continue;
                if (!HandleEnginePacket(packet))
                {
                    _log.LogWarning("Socket {Sid} closed: unreadable packet", Sid);
                    Close("parse error", disconnectSockets: false);
                    await SocketIoServer.RefuseAsync(context, 3, "Bad request: unreadable packet").ConfigureAwait(false);
                    return;
                }
            }
            context.Response.ContentType = "text/html";
            await context.Response.WriteAsync("ok").ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or BadHttpRequestException)
        {
        }
        finally
        {
            Volatile.Write(ref _posting, 0);
        }
    }

    private static async Task<string?> ReadBodyAsync(HttpRequest request, int limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The upgrade of a polling session: "2probe" is answered "3probe" on the WebSocket, the waiting poll
    /// gets a noop, and after the client's "5" the session goes on over the WebSocket.
    /// </summary>
    public async Task UpgradeAsync(WebSocket ws)
    {
        if (_onWebSocket || Interlocked.Exchange(ref _upgrading, 1) == 1)
        {
            await CloseQuietlyAsync(ws).ConfigureAwait(false);
            return;
        }
        var upgraded = false;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token);
            timeout.CancelAfter(UpgradeTimeout);
            while (true)
            {
                var packet = await ReceiveTextAsync(ws, timeout.Token).ConfigureAwait(false);
                if (packet == "2probe")
                {
                    await ws.SendAsync("3probe"u8.ToArray(), WebSocketMessageType.Text, true, timeout.Token).ConfigureAwait(false);
                    Volatile.Read(ref _noop).TrySetResult();
                }
                else if (packet == "5")
                {
                    upgraded = true;
                    break;
                }
                else
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
        }
        if (!upgraded || !IsOpen)
        {
            // A failed upgrade leaves the session on polling.
            Volatile.Write(ref _upgrading, 0);
            await CloseQuietlyAsync(ws).ConfigureAwait(false);
            return;
        }

        _onWebSocket = true;
        try
        {
            await ServeWebSocketAsync(ws).ConfigureAwait(false);
        }
        finally
        {
            await FinishAsync().ConfigureAwait(false);
        }
    }

    private static async Task<string?> ReceiveTextAsync(WebSocket ws, CancellationToken token)
    {
        var buffer = new byte[64];
        var result = await ws.ReceiveAsync(buffer, token).ConfigureAwait(false);
        return result.MessageType == WebSocketMessageType.Text && result.EndOfMessage
            ? Encoding.UTF8.GetString(buffer, 0, result.Count)
            : null;
    }

    private static async Task CloseQuietlyAsync(WebSocket ws)
    {
        try
        {
            using var limit = new CancellationTokenSource(CloseGrace);
            await ws.CloseAsync(WebSocketCloseStatus.PolicyViolation, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            ws.Abort();
        }
    }

    // ---- Engine.IO and Socket.IO packets ----

    /// <summary>Handles one Engine.IO packet; false when it cannot be read.</summary>
    private bool HandleEnginePacket(string text)
    {
        if (text.Length == 0)
            return false;
        switch (text[0])
        {
            case '1': // close
                if (_onWebSocket)
                    CloseTransport("transport close", WebSocketCloseStatus.NormalClosure);
                else
                {
                    SetReason("transport close");
                    Abort();
                }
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
                    // Events still queued when their socket went away are not handled.
                    Post(() => socket.Connected ? socket.Owner.RaiseEvent(context) : Task.CompletedTask);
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
                // A polling client that stops polling never sees the ping: this is also its session's time-out.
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
            Close("server namespace disconnect", disconnectSockets: false);
        }
    }

    private sealed class Outgoing(string? text, WebSocketCloseStatus? closeStatus)
    {
        public string? Text { get; } = text;

        public WebSocketCloseStatus? CloseStatus { get; } = closeStatus;

        public TaskCompletionSource Sent { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
