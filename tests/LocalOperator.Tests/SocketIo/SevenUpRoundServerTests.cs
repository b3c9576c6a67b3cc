using System.Collections.Specialized;
using LocalOperator.Rounds;
using LocalOperator.Tests.Rest;
using SocketIOClient;
using SocketIOClient.Common;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The 7Up7Down round server in its own namespace: the clock, the card, the running game's cards and the win.</summary>
public class SevenUpRoundServerTests
{
    private static SocketIO Client(TestOperator op, string userId, string? token) => new(new Uri(op.Host.RootUrl + "7up7down"), new SocketIOOptions
    {
        Transport = TransportProtocol.WebSocket,
        Reconnection = false,
        Query = token is null ? new NameValueCollection { ["userId"] = userId } : new NameValueCollection { ["userId"] = userId, ["token"] = token },
        ConnectionTimeout = SocketTestServer.Patience,
    });

    private static async Task<string> NextWith(EventInbox inbox, string part)
    {
        for (var i = 0; i < 5; i++)
        {
            var next = await inbox.NextAsync();
            if (next.Contains(part, StringComparison.Ordinal)) return next;
        }
        Assert.Fail("No event with " + part);
        return "";
    }

    [Fact]
    public async Task A_game_ticks_its_phases_deals_its_card_and_pays_the_sockets_player()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = SevenUpRoundTests.Game(op);
        SevenUpRoundTests.MoveToBetting(op, 6);
        op.Host.ForceNextResult(game, 10);
        await op.PostOkAsync("/createbet", SevenUpRoundTests.Bet(op, userId, ("7up", 25)));
        // Ticks go out a little after each second's boundary: stand past it, so each whole second moved crosses one.
        op.Clock.Advance(TimeSpan.FromMilliseconds(100));

        using var client = Client(op, userId, op.TokenFor(userId));
        var timers = new EventInbox(client, "roundTimer");
        var results = new EventInbox(client, "roundResult");
        var current = new EventInbox(client, "currentRoundResults");
        var wins = new EventInbox(client, "winAmountResponse");
        await client.ConnectAsync().WaitAsync(SocketTestServer.Patience);
        Assert.Contains("\"timer\":6,\"phase\":\"BETTING\",\"betAllowed\":true", await timers.NextAsync());

        await client.EmitAsync("fetchAllResults", [new { userId }]);
        Assert.Contains("\"results\":[]", await current.NextAsync());

        // Each second of the operator's clock is one tick; the card goes out as betting closes at 3.
        foreach (var (timer, allowed) in new[] { (5, true), (4, true), (3, false) })
        {
            op.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Contains($"\"timer\":{timer},\"phase\":\"BETTING\",\"betAllowed\":{(allowed ? "true" : "false")}", await NextWith(timers, $"\"timer\":{timer},"));
        }
        var card = await results.NextAsync();
        Assert.Matches("\"currentResult\":\\{\"index\":0,\"number\":\"[lckf]_10\",\"side\":\"7up\"\\}", card);

        await client.EmitAsync("fetchAllResults", [new { userId }]);
        Assert.Matches("\"results\":\\[\\{\"index\":0,\"number\":\"[lckf]_10\"", await current.NextAsync());
        await client.EmitAsync("getWinAmount", [new { userId }]);
        Assert.Contains($"\"success\":true,\"userId\":\"{userId}\",\"winAmount\":50", await wins.NextAsync());

        // After 0 the game-over phase counts 9 to 0, then the next game opens at 30.
        op.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Contains("\"timer\":9,\"phase\":\"GAMEOVER\",\"betAllowed\":false", await NextWith(timers, "GAMEOVER"));
        op.Clock.Advance(TimeSpan.FromSeconds(SevenUpPhase.GameOverSeconds));
        Assert.Contains("\"timer\":30,\"phase\":\"BETTING\",\"betAllowed\":true", await NextWith(timers, "\"timer\":30,"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public async Task The_win_is_answered_only_for_the_player_of_the_sockets_session(bool withToken, bool asksForAnother)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var other = await op.LoginAsync(TestOperator.Player(1), "dev-B");
        var game = SevenUpRoundTests.Game(op);
        SevenUpRoundTests.MoveToBetting(op, 20);
        op.Host.ForceNextResult(game, 1);
        await op.PostOkAsync("/createbet", SevenUpRoundTests.Bet(op, other, ("7down", 10)));
        SevenUpRoundTests.MoveToBetting(op, 2);

        using var client = Client(op, userId, withToken ? op.TokenFor(userId) : null);
        var wins = new EventInbox(client, "winAmountResponse");
        await client.ConnectAsync().WaitAsync(SocketTestServer.Patience);
        await client.EmitAsync("getWinAmount", [new { userId = asksForAnother ? other : userId }]);
        var answer = await wins.NextAsync();
        Assert.Contains("\"success\":false", answer);
        Assert.Contains("\"winAmount\":0", answer);
    }

    [Fact]
    public async Task A_stopping_server_cuts_its_sockets_without_a_disconnect_and_takes_no_new_one()
    {
        await using var sockets = await SocketTestServer.StartAsync();
        var client = await sockets.ConnectAsync("7");
        var reason = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnDisconnected += (_, why) => reason.TrySetResult(why ?? "");

        await sockets.Server.ShutdownAsync();
        // A client library retries a cut transport, never a server's disconnect.
        Assert.NotEqual("io server disconnect", await reason.Task.WaitAsync(SocketTestServer.Patience));

        // A client straight back would hold the stop until its time-out.
        var late = sockets.NewClient("7");
        await Assert.ThrowsAnyAsync<Exception>(() => late.ConnectAsync().WaitAsync(SocketTestServer.Patience));
        Assert.False(late.Connected);
        Assert.Equal(0, sockets.Server.ConnectionCount);
    }
}
