using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.WebSockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// The least of a Socket.IO v4 server over WebSocket (Engine.IO 4, default namespace, text packets only) on
/// loopback: it accepts one client at a time, records what the client sends and sends what the test asks.
/// </summary>
internal sealed class LoopbackSocketIoServer : IDisposable
{
    private readonly LoopbackHttpServer m_Http;
    private readonly BlockingCollection<string> m_Received = new();
    private readonly TaskCompletionSource<NameValueCollection> m_Handshake = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource m_NamespaceJoined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource m_Ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim m_SendLock = new(1, 1);
    private volatile WebSocket? m_Socket;
    private volatile HttpListenerContext? m_Context;

    public LoopbackSocketIoServer() => m_Http = new LoopbackHttpServer(Handle);

    public string Url => m_Http.BaseUrl;

    /// <summary>The query string of the client's upgrade request.</summary>
    public Task<NameValueCollection> Handshake => m_Handshake.Task;

    /// <summary>Completes once the client has joined the default namespace and been told so.</summary>
    public Task Joined => m_NamespaceJoined.Task;

    /// <summary>Completes once the client's connection has ended (closed or dropped).</summary>
    public Task Ended => m_Ended.Task;

    /// <summary>The next event packet ("42[...]") the client sent.</summary>
    public string NextEventPacket(TimeSpan timeout)
    {
        while (true)
        {
            if (!m_Received.TryTake(out var packet, timeout)) throw new TimeoutException("no packet from the client");
            if (packet.StartsWith("42", StringComparison.Ordinal)) return packet;
        }
    }

    /// <summary>Sends an event with its arguments given as JSON texts.</summary>
    public Task SendEvent(string name, params string[] jsonArgs)
    {
        var sb = new StringBuilder("42[\"").Append(name).Append('"');
        foreach (var arg in jsonArgs) sb.Append(',').Append(arg);
        return SendText(sb.Append(']').ToString());
    }

    /// <summary>Ends the session from the server's side (a Socket.IO disconnect packet, then the close).</summary>
    public async Task DisconnectClient()
    {
        await SendText("41");
        if (m_Socket is { } ws) await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
    }

    /// <summary>Drops the connection without a goodbye, as a failing network does.</summary>
    public void AbortClient()
    {
        m_Socket?.Abort();
        m_Context?.Response.Abort(); // the socket's abort alone leaves the connection open
    }

    public void Dispose()
    {
        AbortClient();
        m_Http.Dispose();
    }

    private async Task SendText(string text)
    {
        var ws = m_Socket ?? throw new InvalidOperationException("no client");
        await m_SendLock.WaitAsync();
        try { await ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None); }
        finally { m_SendLock.Release(); }
    }

    private async Task Handle(HttpListenerContext context)
    {
        if (context.Request.Url!.AbsolutePath.TrimEnd('/') != "/socket.io" || !context.Request.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            context.Response.Close();
            return;
        }
        m_Handshake.TrySetResult(context.Request.QueryString);
        var ws = (await context.AcceptWebSocketAsync(subProtocol: null)).WebSocket;
        m_Socket = ws;
        m_Context = context;
        await SendText("0{\"sid\":\"loopback-sid\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":20000,\"maxPayload\":1000000}");

        var buffer = new byte[64 * 1024];
        var message = new MemoryStream();
        while (ws.State == WebSocketState.Open)
        {
            WebSocketReceiveResult result;
            try { result = await ws.ReceiveAsync(buffer, m_Http.Stopping); }
            catch (Exception) { break; }
            if (result.MessageType == WebSocketMessageType.Close)
            {
                try { await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); }
                catch (Exception) { }
                break;
            }
            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage) continue;
            var text = Encoding.UTF8.GetString(message.ToArray());
            message.SetLength(0);

            if (text == "40" || text.StartsWith("40{", StringComparison.Ordinal))
            {
                await SendText("40{\"sid\":\"loopback-socket\"}");
                m_NamespaceJoined.TrySetResult();
            }
            else if (text == "41")
            {
                // The client left its only namespace: the session is over, as a Socket.IO server ends it.
                m_Received.Add(text);
                try { await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); }
                catch (Exception) { }
                continue;
            }
            else if (text == "2")
            {
                await SendText("3");
            }
            m_Received.Add(text);
        }
        m_Ended.TrySetResult();
    }
}
