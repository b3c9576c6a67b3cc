using System.Collections.Specialized;
using LocalOperator.Tests.Rest;
using SocketIOClient;
using SocketIOClient.Common;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The operator's own round-timer socket serves the clocks of the games with rounds.</summary>
public class OperatorRoundTimerTests
{
    [Theory]
    [InlineData("Draskel")]
    [InlineData("Vombrel")]
    [InlineData("Kelmo Vashir")]
    public async Task TimerData_of_a_game_gets_its_round_clock(string game)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var gameId = op.Host.GameId(game);
        using var client = new SocketIO(new Uri(op.Host.RootUrl), new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            Query = new NameValueCollection { ["userId"] = userId, ["token"] = op.TokenFor(userId)! },
            ConnectionTimeout = SocketTestServer.Patience,
        });
        var clocks = new EventInbox(client, "timer");
        await client.ConnectAsync().WaitAsync(SocketTestServer.Patience);

        await client.EmitAsync("timerData", [new { adminId = op.AdminId, gameId }]);
        Assert.Contains($"\"gameId\":\"{gameId}\",\"time\":\"00:59\"", await clocks.NextAsync());
        // Ticks go out a little after each second's boundary; the one of the starting second may still come first.
        op.Clock.Advance(TimeSpan.FromSeconds(1.1));

        var next = await clocks.NextAsync();
        if (next.Contains("\"time\":\"00:59\"", StringComparison.Ordinal)) next = await clocks.NextAsync();
        Assert.Contains($"\"gameId\":\"{gameId}\",\"time\":\"00:58\"", next);
    }
}
