using System.Net.WebSockets;
using System.Text;

namespace LocalOperator.Tests.SocketIo;

/// <summary>A bare WebSocket speaking Engine.IO text frames by hand.</summary>
internal sealed class RawSocket : IDisposable
{
    private readonly ClientWebSocket _ws = new();
    public static Task<RawSocket> ConnectAsync(SocketTestServer host) => ConnectAsync(host.WebSocketUri());

    public static async Task<RawSocket> ConnectAsync(Uri uri)
    {
        var raw = new RawSocket();
        await raw._ws.ConnectAsync(uri, CancellationToken.None).WaitAsync(SocketTestServer.Patience);
        return raw;
    }

    public WebSocketState State => _ws.State;

    public Task SendAsync(string text) =>
        _ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None)
            .WaitAsync(SocketTestServer.Patience);

    public async Task<string> ReceiveAsync()
    {
        var (type, text) = await ReceiveFrameAsync();
        Assert.Equal(WebSocketMessageType.Text, type);
        return text;
    }

    /// <summary>Reads up to the server's close frame and gives its status; null when the server dropped the socket.</summary>
    public async Task<WebSocketCloseStatus?> ReceiveCloseAsync()
    {
        while (true)
        {
            try
            {
                var (type, _) = await ReceiveFrameAsync();
                if (type == WebSocketMessageType.Close)
                    return _ws.CloseStatus;
            }
            catch (WebSocketException)
            {
                return null; // dropped without a close frame counts as closed too
            }
        }
    }

    public Task AnswerCloseAsync() =>
        _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).WaitAsync(SocketTestServer.Patience);

    private async Task<(WebSocketMessageType, string)> ReceiveFrameAsync()
    {
        using var cts = new CancellationTokenSource(SocketTestServer.Patience);
        var buffer = new byte[4096];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await _ws.ReceiveAsync(buffer, cts.Token);
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage || result.MessageType == WebSocketMessageType.Close)
                return (result.MessageType, Encoding.UTF8.GetString(message.ToArray()));
        }
    }

    public void Dispose() => _ws.Dispose();
}
