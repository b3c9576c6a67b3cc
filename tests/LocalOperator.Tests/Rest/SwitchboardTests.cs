/*
 * Sets faults on single paths of a running operator and checks what an HTTP or socket client gets
 * to see. A test registers a PathFault under a path, sends an ordinary request to it, and then
 * judges the answer, often together with the balance read straight from the host to learn whether
 * the request took effect. Faults belong to one operator and last until their count runs out or
 * they are cleared.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using LocalOperator.Faults;

namespace LocalOperator.Tests.Rest;

/// <summary>The fault switchboard's faults as a client sees them.</summary>
public class SwitchboardTests
{
    [Fact]
    public async Task A_status_fault_answers_without_handling_the_request()
    {
        await using var op = await TestOperator.StartAsync();
        var player = TestOperator.Player(0);
        op.Host.Switchboard.Set("/createbet", new PathFault { Status = 503 });

        var response = await op.StakeAsync(player.UserId, (3, 10));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.False((await TestOperator.JsonAsync(response)).GetProperty("success").GetBoolean());
        // The stake of 10 was not booked, which proves that the fault answered in place of the
        // handler and not after it.
        Assert.Equal(player.Balance, await op.Host.GetBalanceAsync(player.UserId));
    }

    /// <summary>
    /// The status stays 200 in each case, so only parsing reveals the damage. An empty text counts
    /// as well, since it is not a valid JSON document.
    /// </summary>
    [Theory]
    [InlineData(BodyFault.Malformed)]
    [InlineData(BodyFault.Truncated)]
    [InlineData(BodyFault.Empty)]
    public async Task A_body_fault_spoils_an_answer_that_still_says_200(BodyFault fault)
    {
        await using var op = await TestOperator.StartAsync();
        op.Host.Switchboard.Set("/getbalance", new PathFault { BodyFault = fault });

        var response = await op.GetAsync("/getbalance?id=" + TestOperator.Player(0).UserId);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    /// <summary>
    /// Naming "balance" leaves the other field in place. An empty list does not mean "remove
    /// nothing": it strips the answer down to {}.
    /// </summary>
    [Theory]
    [InlineData(new[] { "balance" }, "{\"success\":true}")]
    [InlineData(new string[0], "{}")]
    public async Task Missing_fields_are_taken_out_of_the_answer(string[] fields, string expected)
    {
        await using var op = await TestOperator.StartAsync();
        op.Host.Switchboard.Set("/getbalance", new PathFault { RemoveFields = fields });

        var response = await op.GetAsync("/getbalance?id=" + TestOperator.Player(0).UserId);

        Assert.Equal(expected, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The client gets the same exception in both modes and cannot tell them apart. Only the
    /// balance shows it: unchanged when dropped before handling, 10 lower when dropped after.
    /// </summary>
    [Theory]
    [InlineData(DropMode.BeforeHandling, false)]
    [InlineData(DropMode.AfterHandling, true)]
    public async Task A_dropped_connection_is_a_connection_error_with_or_without_the_change(DropMode drop, bool staked)
    {
        await using var op = await TestOperator.StartAsync();
        var player = TestOperator.Player(0);
        op.Host.Switchboard.Set("/createbet", new PathFault { Drop = drop });

        await Assert.ThrowsAsync<HttpRequestException>(() => op.StakeAsync(player.UserId, (3, 10)));

        Assert.Equal(staked ? player.Balance - 10 : player.Balance, await op.Host.GetBalanceAsync(player.UserId));
    }

    [Fact]
    public async Task A_delay_holds_the_answer_in_real_time()
    {
        await using var op = await TestOperator.StartAsync();
        // The fake clock is not advanced here, so this delay has to run on real time. The check
        // allows 50 ms less than the 300 set, as room for timer inaccuracy.
        op.Host.Switchboard.Set("/gettimer", new PathFault { Delay = TimeSpan.FromMilliseconds(300) });
        var watch = Stopwatch.StartNew();

        await op.GetOkAsync("/gettimer?gameId=" + op.ZelTarget);

        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(250), watch.Elapsed.ToString());
    }

    [Fact]
    public async Task A_delay_on_the_server_clock_stalls_until_the_fake_clock_moves()
    {
        await using var op = await TestOperator.StartAsync();
        // With DelayOnServerClock the stall is measured on the fake clock. The timer is read after
        // it, so the answer shows 00:54; read before the five seconds had passed, it would show
        // 00:59.
        op.Host.Switchboard.Set("/gettimer", new PathFault { Delay = TimeSpan.FromSeconds(5), DelayOnServerClock = true });

        var pending = op.GetAsync("/gettimer?gameId=" + op.ZelTarget);
        // The real pause lets the request reach its stall before the clock moves. If the clock
        // were advanced first, the stall would start afterwards and nothing would end it.
        await Task.Delay(200);
        Assert.False(pending.IsCompleted);
        op.Clock.Advance(TimeSpan.FromSeconds(5));

        // The answer is the clock after the stall.
        Assert.Equal("00:54", (await TestOperator.OkJsonAsync(await pending.WaitAsync(TestOperator.Patience))).GetProperty("time").GetString());
    }

    [Fact]
    public async Task An_exact_body_and_a_counted_fault_wear_off()
    {
        await using var op = await TestOperator.StartAsync();
        var url = "/getbalance?id=" + TestOperator.Player(0).UserId;
        // The body is sent exactly as given, here with the balance as a string. Times = 1 uses the
        // fault up on the first request.
        op.Host.Switchboard.Set("/getbalance", new PathFault { Body = "{\"balance\":\"12.349\"}", Times = 1 });

        Assert.Equal("{\"balance\":\"12.349\"}", await (await op.GetAsync(url)).Content.ReadAsStringAsync());
        Assert.Equal(TestOperator.Player(0).Balance, (await op.GetOkAsync(url)).GetProperty("balance").GetDecimal());
        // The count includes the faulted request as well as the one that was handled normally.
        Assert.Equal(2, op.Host.Switchboard.RequestCount("/getbalance"));
    }

    /// <summary>
    /// The root services are keyed by their own path, with no REST base in front.
    /// </summary>
    [Fact]
    public async Task Faults_of_root_services_are_named_by_their_path()
    {
        await using var op = await TestOperator.StartAsync();
        op.Host.Switchboard.Set("/json/", new PathFault { Status = 500 });
        op.Host.Switchboard.Set("/", new PathFault { Drop = DropMode.BeforeHandling });

        // A 500 rather than a lost connection shows that the drop set on "/" applies to that path
        // alone and is not a prefix for "/json/".
        Assert.Equal(HttpStatusCode.InternalServerError, (await op.Http.GetAsync(op.Host.GeolocationBaseUrl + "/json/")).StatusCode);
        await Assert.ThrowsAsync<HttpRequestException>(() => op.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, op.Host.ProbeUrl)));

        // After clearing, the same probe succeeds again, so a dropped connection leaves no lasting
        // effect on the host.
        op.Host.Switchboard.ClearAll();
        Assert.Equal(HttpStatusCode.OK, (await op.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, op.Host.ProbeUrl))).StatusCode);
    }

    [Fact]
    public async Task Closing_every_socket_disconnects_the_clients()
    {
        await using var op = await TestOperator.StartAsync();
        // Reconnection is off because a client that reconnected by itself could be connected again
        // by the time the last line looks.
        using var socket = new SocketIOClient.SocketIO(new Uri(op.Host.RootUrl), new SocketIOClient.SocketIOOptions
        {
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            Reconnection = false,
            Query = new System.Collections.Specialized.NameValueCollection { ["userId"] = TestOperator.Player(0).UserId },
        });
        // The handler is attached before connecting, so the disconnect cannot be missed.
        // Continuations run asynchronously to keep the test from resuming inside the socket's
        // event, and TrySetResult tolerates the event being raised twice.
        var disconnected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.OnDisconnected += (_, _) => disconnected.TrySetResult();
        await socket.ConnectAsync().WaitAsync(TestOperator.Patience);

        op.Host.Switchboard.CloseAllSockets();

        await disconnected.Task.WaitAsync(TestOperator.Patience);
        Assert.False(socket.Connected);
    }
}
