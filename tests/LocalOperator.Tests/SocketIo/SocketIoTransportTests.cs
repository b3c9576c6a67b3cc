/*
 * Follows sessions that begin with polling or a WebSocket through the upgrade, timeouts, the queue
 * bound, shutdown and a forced drop. Two kinds of time are in play: the tests step host.Clock by
 * hand to produce "timer" events, while heartbeats and waits run in real time. A client must join
 * with "40" and send AskClock before a clock step gives it a packet. Lists and counters filled by
 * server callbacks are shared with the test and need a lock or an interlocked access.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json;
using LocalOperator.SocketIo;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The long-polling transport, its upgrade, and how sessions end, seen over raw HTTP and WebSockets.</summary>
public class SocketIoTransportTests
{
    /// <summary>
    /// A ready-framed event without an ack id. The fake backend has a clock for game 7 only after
    /// the test sets RoundSeconds["7"].
    /// </summary>
    private const string AskClock = "42[\"timerData\",{\"adminId\":\"1\",\"gameId\":\"7\"}]";

    [Fact]
    public async Task A_polling_session_opens_joins_batches_packets_and_upgrades_to_the_websocket()
    {
        await using var host = await SocketTestServer.StartAsync();
        // The fake clock starts half a second into a whole minute and the backend counts whole
        // seconds, so a 60-second round first reads 01:00 and each one-second step takes off one.
        host.Backend.RoundSeconds["7"] = 60;
        using var poll = await PollingClient.OpenAsync(host.BaseUri);
        Assert.Equal("websocket", Assert.Single(poll.Open.GetProperty("upgrades").EnumerateArray()).GetString());
        Assert.Equal(25000, poll.Open.GetProperty("pingInterval").GetInt32());

        await poll.JoinAsync();
        await poll.SendAsync(AskClock);
        Assert.Equal("42[\"timer\",{\"gameId\":\"7\",\"time\":\"01:00\",\"type\":\"betting\"}]", Assert.Single(await poll.PollAsync()));

        // What queued between two polls comes in one answer, in order.
        for (var i = 0; i < 3; i++)
            host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["00:59", "00:58", "00:57"], (await poll.PollAsync()).Select(TimeOf));

        // The upgrade: the probe is answered on the WebSocket and the waiting poll ends with a noop.
        var waiting = poll.PollAsync();
        using var ws = await RawSocket.ConnectAsync(poll.UpgradeUri);
        await ws.SendAsync("2probe");
        Assert.Equal("3probe", await ws.ReceiveAsync());
        Assert.Equal(["6"], await waiting);
        // "5" completes the upgrade. The test does not wait for the server to handle it, so the
        // next tick must reach the WebSocket even if it is emitted around the switch.
        await ws.SendAsync("5");

        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("00:56", TimeOf(await ws.ReceiveAsync()));
        await ws.SendAsync("42[\"checkStatus\",{\"userId\":\"1001\",\"deviceId\":\"d\"}]");
        Assert.StartsWith("42[\"statusResponse\",", await ws.ReceiveAsync());
        // Polling with the upgraded session's id is refused, and the refusal must not end the
        // session, so the count stays at 1.
        var (status, _) = await poll.GetAsync();
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(1, host.Server.ConnectionCount);
    }

    [Fact]
    public async Task A_polling_session_that_stops_polling_is_timed_out_and_forgotten()
    {
        // An unanswered ping ends the session after about 200 + 800 ms, well within the five
        // seconds Eventually allows.
        var options = new SocketIoServerOptions { PingInterval = TimeSpan.FromMilliseconds(200), PingTimeout = TimeSpan.FromMilliseconds(800) };
        await using var host = await SocketTestServer.StartAsync(options);
        using var poll = await PollingClient.OpenAsync(host.BaseUri);
        // Joins but never polls, so the server's ping is neither collected nor answered.
        await poll.SendAsync("40");
        Assert.Equal(1, host.Server.ConnectionCount);

        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the idle session to time out");
        var (status, body) = await poll.GetAsync();
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("Session ID unknown", body);
    }

    [Fact]
    public async Task A_polling_client_that_never_collects_its_packets_is_dropped_at_the_queue_bound()
    {
        // Heartbeat far off, so only the bound can end the session.
        var options = new SocketIoServerOptions { MaxQueuedPackets = 20, PingInterval = TimeSpan.FromMinutes(5) };
        var reasons = new List<string>();
        await using var host = await SocketTestServer.StartAsync(options, s => s.Root.OnDisconnect((_, reason) =>
        {
            lock (reasons)
                reasons.Add(reason);
        }));
        host.Backend.RoundSeconds["7"] = 60;
        using var poll = await PollingClient.OpenAsync(host.BaseUri);
        await poll.JoinAsync();
        await poll.SendAsync(AskClock);
        await SocketTestServer.Eventually(() => host.Server.Root.Sockets.Count == 1, "the socket to join");

        // The steps can queue up to 30 timer packets against a bound of 20, so the session must
        // fall before the loop runs out. The short real delay gives the server time to act on each
        // step.
        for (var i = 0; i < 30 && host.Server.ConnectionCount > 0; i++)
        {
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(5);
        }

        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the session to be dropped");
        // This reason tells the queue bound apart from a heartbeat failure, which reports "ping
        // timeout".
        await SocketTestServer.Eventually(() => { lock (reasons) return reasons.Contains("transport error"); }, "a transport error");
    }

    [Theory]
    [InlineData("websocket")]
    [InlineData("polling")]
    [InlineData("upgraded")]
    public async Task Shutdown_ends_the_transport_without_a_disconnect_packet(string transport)
    {
        await using var host = await SocketTestServer.StartAsync();
        var seen = new List<string>();
        RawSocket? ws = null;
        PollingClient? poll = null;
        try
        {
            if (transport == "websocket")
            {
                ws = await RawSocket.ConnectAsync(host);
                await ws.ReceiveAsync();
                await ws.SendAsync("40");
                await ws.ReceiveAsync();
            }
            else
            {
                poll = await PollingClient.OpenAsync(host.BaseUri);
                await poll.JoinAsync();
                if (transport == "upgraded")
                {
                    ws = await RawSocket.ConnectAsync(poll.UpgradeUri);
                    await ws.SendAsync("2probe");
                    await ws.ReceiveAsync();
                    await ws.SendAsync("5");
                }
            }
            await SocketTestServer.Eventually(() => host.Server.Root.Sockets.Count == 1, "the socket to join");
            // The poll has to be open before the app stops, since it is what carries the close
            // packet back.
            var waiting = ws is null ? poll!.PollAsync() : null;

            await host.StopAppAsync().WaitAsync(SocketTestServer.Patience);

            if (waiting is not null)
            {
                // The poll ends with the Engine.IO close packet.
                seen.AddRange(await waiting);
                Assert.Equal(["1"], seen);
            }
            else
            {
                // Gathers whatever arrives until the socket ends. A receive that meets the end
                // throws a WebSocketException or fails an assertion, and both count as the end
                // here.
                while (ws!.State == WebSocketState.Open)
                {
                    try
                    {
                        seen.Add(await ws.ReceiveAsync());
                    }
                    catch (Exception ex) when (ex is WebSocketException or Xunit.Sdk.XunitException)
                    {
                        break;
                    }
                }
            }
            // "41" is a Socket.IO disconnect. A standard client takes it as the server's decision
            // and does not reconnect by itself, whereas it does after a lost transport.
            Assert.DoesNotContain(seen, p => p.StartsWith("41", StringComparison.Ordinal));
            // Checked without polling: the sessions must be gone by the time StopAppAsync returns.
            Assert.Equal(0, host.Server.ConnectionCount);
        }
        finally
        {
            ws?.Dispose();
            poll?.Dispose();
        }
    }

    [Fact]
    public async Task Events_still_queued_when_their_connection_ends_are_not_handled()
    {
        // The three signals fix the order: the first handler has started, it may finish, the
        // disconnect handler has run. Asynchronous continuations keep a waiter from running inside
        // the call that sets the signal.
        var running = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var left = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handled = 0;
        await using var host = await SocketTestServer.StartAsync(configure: s =>
        {
            s.On("slow", async _ =>
            {
                Interlocked.Increment(ref handled);
                // TrySetResult, because a wrongly handled second event would make SetResult throw.
                running.TrySetResult();
                await release.Task;
            });
            s.Root.OnDisconnect((_, _) => left.TrySetResult());
        });
        using var ws = await RawSocket.ConnectAsync(host);
        await ws.ReceiveAsync();
        await ws.SendAsync("40");
        await ws.ReceiveAsync();
        for (var i = 0; i < 5; i++)
            await ws.SendAsync("42[\"slow\"]");
        await running.Task.WaitAsync(SocketTestServer.Patience);

        // The drop must come before the release. The other way round, the second event could start
        // while the connection is still alive.
        host.Server.DropAll();
        release.SetResult();

        // The disconnect handler queues behind the four waiting events, so they were skipped by now.
        await left.Task.WaitAsync(SocketTestServer.Patience);
        Assert.Equal(1, Volatile.Read(ref handled));
    }

    /// <summary>
    /// Cuts off the "42" and reads the time from the second array element:
    /// 42["timer",{"time":"00:59"}] gives 00:59. A packet with an ack id or a namespace would not
    /// parse.
    /// </summary>
    private static string TimeOf(string packet) =>
        JsonDocument.Parse(packet[2..]).RootElement[1].GetProperty("time").GetString()!;
}
