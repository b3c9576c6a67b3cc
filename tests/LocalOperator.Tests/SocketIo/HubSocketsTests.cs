/*
 * Runs a Socket.IO server and real clients against each other, with the test setting device
 * bindings and round lengths on the backend. Most tests connect, open an EventInbox for one event,
 * emit a request and then read the answers in order. The inbox has to exist before the request
 * goes out, or an answer could be missed. Clock events follow the operator's clock, which the test
 * advances, while connection heartbeats and waits run in real time. The last tests end connections
 * from either side and check that both sides notice.
 */
using System.Text.Json;
using LocalOperator.SocketIo;
using SocketIOClient;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The login-status and round-timer services as the hub's Socket.IO client sees them.</summary>
public class HubSocketsTests
{
    [Fact]
    public async Task Connection_carries_the_userId_query_to_the_server()
    {
        // Continuations run asynchronously so that the server's connect handler, which sets the
        // result, doesn't end up running the rest of the test.
        var seen = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler is registered while the server starts, before a client connects, so the one
        // connect event can't be missed.
        await using var host = await SocketTestServer.StartAsync(configure: s =>
            s.Root.OnConnect(socket =>
            {
                seen.TrySetResult(socket.GetQuery("userId"));
                return Task.CompletedTask;
            }));

        await host.ConnectAsync("1001");

        Assert.Equal("1001", await seen.Task.WaitAsync(SocketTestServer.Patience));
    }

    /// <summary>
    /// The answer names the device that is bound, not the one that asked: dev-B is told dev-A. An
    /// unknown or empty user gets an empty device and its own error. The raw text is compared, so
    /// names and order of the fields are part of the check.
    /// </summary>
    [Theory]
    [InlineData("1001", "dev-A", "[\"statusResponse\",{\"isLoggedIn\":true,\"deviceId\":\"dev-A\",\"error\":\"\"}]")]
    [InlineData("1001", "dev-B", "[\"statusResponse\",{\"isLoggedIn\":false,\"deviceId\":\"dev-A\",\"error\":\"Logged in on another device\"}]")]
    [InlineData("4040", "dev-A", "[\"statusResponse\",{\"isLoggedIn\":false,\"deviceId\":\"\",\"error\":\"User not found\"}]")]
    [InlineData("", "dev-A", "[\"statusResponse\",{\"isLoggedIn\":false,\"deviceId\":\"\",\"error\":\"userId is required\"}]")]
    public async Task CheckStatus_is_answered_with_the_bound_device(string userId, string deviceId, string expected)
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.Bindings["1001"] = "dev-A";
        var client = await host.ConnectAsync(userId);
        var answers = new EventInbox(client, "statusResponse");

        await client.EmitAsync("checkStatus", [new { userId, deviceId }]);

        Assert.Equal(expected, await answers.NextAsync());
    }

    [Fact]
    public async Task CheckStatus_sent_as_a_string_instead_of_an_object_gets_an_error_answer()
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.Bindings["1001"] = "dev-A";
        var client = await host.ConnectAsync("1001");
        var answers = new EventInbox(client, "statusResponse");

        // The text holds valid JSON with a user id, but it arrives as a string and must not be
        // parsed a second time.
        await client.EmitAsync("checkStatus", ["{\"userId\":\"1001\",\"deviceId\":\"dev-A\"}"]);

        // A raw event is an array with the name at index 0 and the payload at index 1.
        var answer = JsonDocument.Parse(await answers.NextAsync()).RootElement[1];
        Assert.Equal("userId is required", answer.GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_login_from_another_device_shows_in_the_next_statusResponse()
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.Bindings["1001"] = "dev-A";
        var client = await host.ConnectAsync("1001");
        var answers = new EventInbox(client, "statusResponse");
        object[] ask = [new { userId = "1001", deviceId = "dev-A" }];

        await client.EmitAsync("checkStatus", ask);
        Assert.Equal("dev-A", DeviceOf(await answers.NextAsync()));

        // The binding changes while the socket stays connected, so the second answer shows that
        // the backend is asked each time and nothing is kept from the first.
        host.Backend.Bindings["1001"] = "dev-B";
        await client.EmitAsync("checkStatus", ask);
        Assert.Equal("dev-B", DeviceOf(await answers.NextAsync()));

        static string? DeviceOf(string raw) => JsonDocument.Parse(raw).RootElement[1].GetProperty("deviceId").GetString();
    }

    [Fact]
    public async Task TimerData_gets_the_game_clock_at_once_and_at_every_second_of_the_operator_clock()
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.RoundSeconds["7"] = 60;
        var client = await host.ConnectAsync("1001");
        var clocks = new EventInbox(client, "timer");

        // The first clock must come without the time moving; it shows the full 60 seconds as
        // 01:00.
        await client.EmitAsync("timerData", [new { adminId = "1", gameId = "7" }]);
        Assert.Equal("[\"timer\",{\"gameId\":\"7\",\"time\":\"01:00\",\"type\":\"betting\"}]", await clocks.NextAsync());

        foreach (var expected in new[] { "00:59", "00:58", "00:57" })
        {
            // Each clock is awaited before the next second, because a jump over several seconds
            // sends a single event and would skip expected texts.
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            var timer = JsonDocument.Parse(await clocks.NextAsync()).RootElement;
            Assert.Equal("timer", timer[0].GetString());
            Assert.Equal("7", timer[1].GetProperty("gameId").GetString());
            Assert.Equal(expected, timer[1].GetProperty("time").GetString());
        }
    }

    [Fact]
    public async Task Each_socket_gets_the_clock_of_the_game_it_announced()
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.RoundSeconds["7"] = 60;
        host.Backend.RoundSeconds["9"] = 45;
        var first = await host.ConnectAsync("1001");
        var second = await host.ConnectAsync("1002");
        var firstClocks = new EventInbox(first, "timer");
        var secondClocks = new EventInbox(second, "timer");
        await first.EmitAsync("timerData", [new { adminId = "1", gameId = "7" }]);
        await second.EmitAsync("timerData", [new { adminId = "1", gameId = "9" }]);
        // Reads away the clock each socket gets at once, so that the next event read is the one
        // caused by the advance.
        await firstClocks.NextAsync();
        await secondClocks.NextAsync();

        host.Clock.Advance(TimeSpan.FromSeconds(1));

        // One advance serves both sockets, and each counts down its own round: 60 - 1 = 59 and 45
        // - 1 = 44.
        Assert.Contains("\"gameId\":\"7\",\"time\":\"00:59\"", await firstClocks.NextAsync());
        Assert.Contains("\"gameId\":\"9\",\"time\":\"00:44\"", await secondClocks.NextAsync());
    }

    /// <summary>
    /// Guards the split between the two kinds of time. If heartbeats followed the operator's clock,
    /// a jump of three hours would far exceed the one-second ping time-out and end the connection.
    /// </summary>
    [Fact]
    public async Task A_jump_of_the_operator_clock_drops_no_socket_and_the_clock_goes_on()
    {
        var fastHeartbeat = new SocketIoServerOptions
        {
            PingInterval = TimeSpan.FromMilliseconds(100),
            PingTimeout = TimeSpan.FromMilliseconds(1000),
        };
        await using var host = await SocketTestServer.StartAsync(fastHeartbeat);
        host.Backend.RoundSeconds["7"] = 60;
        // An unconnected client is used so that the ping and disconnect handlers are in place
        // before the connection opens.
        var client = host.NewClient("1001");
        var pings = 0;
        // Pings may arrive on another thread than the test's, so the counter is changed and read
        // atomically.
        client.OnPing += (_, _) => Interlocked.Increment(ref pings);
        var disconnected = new TaskCompletionSource();
        client.OnDisconnected += (_, _) => disconnected.TrySetResult();
        await client.ConnectAsync().WaitAsync(SocketTestServer.Patience);
        var clocks = new EventInbox(client, "timer");
        await client.EmitAsync("timerData", [new { adminId = "1", gameId = "7" }]);
        await clocks.NextAsync();

        host.Clock.Advance(TimeSpan.FromHours(3) + TimeSpan.FromSeconds(15));
        // Counting starts after the jump: pings from before it would prove nothing about the
        // connection surviving.
        var pingsAfterJump = Volatile.Read(ref pings);
        await SocketTestServer.Eventually(() => Volatile.Read(ref pings) >= pingsAfterJump + 3, "three more pings");

        Assert.False(disconnected.Task.IsCompleted);
        Assert.True(client.Connected);
        Assert.Equal(1, host.Server.ConnectionCount);
        // One clock for the instant jumped to, not one per skipped second, then the next second.
        Assert.Contains("\"time\":\"00:45\"", await clocks.NextAsync());
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Contains("\"time\":\"00:44\"", await clocks.NextAsync());
    }

    /// <summary>
    /// Names of the ways to end a connection; "close one" has no case of its own in the switch and
    /// runs through the default.
    /// </summary>
    public static TheoryData<string> ServerSideEnds => ["close all", "drop all", "close one", "app stops"];

    [Theory]
    [MemberData(nameof(ServerSideEnds))]
    public async Task A_connection_the_server_ends_is_seen_by_the_client_as_a_disconnect(string how)
    {
        await using var host = await SocketTestServer.StartAsync();
        var client = host.NewClient("1001");
        var disconnected = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnDisconnected += (_, reason) => disconnected.TrySetResult(reason);
        await client.ConnectAsync().WaitAsync(SocketTestServer.Patience);
        // The client can be connected before the server lists its socket. Without this wait
        // Single() could throw, or a close could find nothing to end.
        await SocketTestServer.Eventually(() => host.Server.Root.Sockets.Count == 1, "the socket to join");

        switch (how)
        {
            case "close all":
                await host.Server.CloseAllAsync();
                break;
            case "drop all":
                host.Server.DropAll();
                break;
            case "app stops":
                // An open socket must not hold the shutdown until its time-out.
                await host.StopAppAsync().WaitAsync(SocketTestServer.Patience);
                break;
            default:
                host.Server.Root.Sockets.Single().Close();
                break;
        }

        await disconnected.Task.WaitAsync(SocketTestServer.Patience);
        Assert.False(client.Connected);
        // The client may notice the end before the server has cleaned up, so the count is polled.
        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the server to forget the connection");
    }

    [Fact]
    public async Task A_client_that_disconnects_is_seen_leaving_by_the_server()
    {
        var left = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await SocketTestServer.StartAsync(configure: s =>
            s.Root.OnDisconnect((_, reason) => left.TrySetResult(reason)));
        host.Backend.RoundSeconds["7"] = 60;
        var client = await host.ConnectAsync("1001");
        var clocks = new EventInbox(client, "timer");
        // The clock is running when the client leaves, so the disconnect is tested on a socket
        // with a live subscription.
        await client.EmitAsync("timerData", [new { adminId = "1", gameId = "7" }]);
        await clocks.NextAsync();

        await client.DisconnectAsync().WaitAsync(SocketTestServer.Patience);

        // This reason stands for a client that said goodbye with a disconnect packet; a lost
        // transport would be reported differently.
        Assert.Equal("client namespace disconnect", await left.Task.WaitAsync(SocketTestServer.Patience));
        // The socket has to be off the list once its leaving is reported, while the connection
        // beneath it may take a moment longer and is polled.
        Assert.Empty(host.Server.Root.Sockets);
        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the connection to end");
    }
}
