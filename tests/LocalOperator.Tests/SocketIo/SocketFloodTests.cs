using System.Collections.Specialized;
using System.Net.WebSockets;
using System.Text;
using LocalOperator.Tests.Rest;
using SocketIOClient;
using SocketIOClient.Common;

namespace LocalOperator.Tests.SocketIo;

/// <summary>A client that floods the operator's socket endpoint, next to clients that behave.</summary>
public class SocketFloodTests
{
    [Fact]
    public async Task A_socket_that_sends_without_reading_is_cut_while_another_socket_and_the_rest_api_keep_answering()
    {
        await using var op = await TestOperator.StartAsync();
        var player = TestOperator.Player(0);
        var userId = await op.LoginAsync(player, "dev-A");
        var root = new Uri(op.Host.RootUrl);

        using var calm = new SocketIO(root, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            Query = new NameValueCollection { ["userId"] = userId, ["token"] = op.TokenFor(userId) },
            ConnectionTimeout = SocketTestServer.Patience,
        });
        var answers = new EventInbox(calm, "statusResponse");
        await calm.ConnectAsync().WaitAsync(SocketTestServer.Patience);

        using var flooder = new ClientWebSocket();
        await flooder.ConnectAsync(new Uri($"ws://{root.Authority}/socket.io/?EIO=4&transport=websocket"), CancellationToken.None)
            .WaitAsync(SocketTestServer.Patience);
        await SendAsync(flooder, "40");
        var ask = Encoding.UTF8.GetBytes("42[\"checkStatus\",{\"userId\":\"" + userId + "\",\"deviceId\":\"dev-A\"}]");
        // Far more than the bounds let through, and sent long before the heartbeat could cut the socket instead.
        const int floodSize = 500_000;
        var flood = Task.Run(async () =>
        {
            // Never reads: neither the open packet, nor the connect answer, nor any statusResponse.
            for (var sent = 0; sent < floodSize; sent++)
            {
                try
                {
                    using var limit = new CancellationTokenSource(SocketTestServer.Patience);
                    await flooder.SendAsync(ask, WebSocketMessageType.Text, true, limit.Token);
                }
                catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
                {
                    return true;
                }
            }
            return false;
        });

        // While the flood goes on (or once it was cut), the others are answered.
        await calm.EmitAsync("checkStatus", [new { userId, deviceId = "dev-A" }]);
        Assert.Contains("\"deviceId\":\"dev-A\"", await answers.NextAsync());
        await TestOperator.OkJsonAsync(await op.GetAsync("/getbalance?id=" + userId));

        Assert.True(await flood.WaitAsync(TimeSpan.FromSeconds(60)), "the flooding socket was never cut");
        await calm.EmitAsync("checkStatus", [new { userId, deviceId = "dev-A" }]);
        Assert.Contains("\"deviceId\":\"dev-A\"", await answers.NextAsync());
        Assert.True(calm.Connected);
        await TestOperator.OkJsonAsync(await op.GetAsync("/getbalance?id=" + userId));
    }

    private static Task SendAsync(ClientWebSocket ws, string text) =>
        ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None)
            .WaitAsync(SocketTestServer.Patience);
}
