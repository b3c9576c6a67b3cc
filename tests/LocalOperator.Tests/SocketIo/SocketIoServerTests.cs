/*
 * Drives a real server, started afresh by each test, over plain HTTP or a RawSocket and compares
 * the packets as text. Most tests read the open packet, join the main namespace with "40", read
 * its answer and only then exercise one rule. Each receive takes the next packet in line, so a
 * skipped read would shift every later check. What the server does after a connection ends is not
 * visible on the wire, so those tests watch ConnectionCount, the disconnect reasons or the log,
 * mostly by polling with Eventually.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using LocalOperator.SocketIo;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The Engine.IO and Socket.IO protocol as the server speaks it, seen from a bare WebSocket.</summary>
public class SocketIoServerTests
{
    /// <summary>
    /// Every row is sent as an ordinary GET. The last one has a valid handshake query and fails
    /// only because the request carries no WebSocket upgrade, hence code 3. A missing EIO counts as
    /// a wrong version, and an unknown sid is refused on either transport.
    /// </summary>
    [Theory]
    [InlineData("EIO=4&transport=flashsocket", 0, "Transport unknown")]
    [InlineData("EIO=4&transport=polling&sid=abc", 1, "Session ID unknown")]
    [InlineData("EIO=3&transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("EIO=4&transport=websocket&sid=abc", 1, "Session ID unknown")]
    [InlineData("EIO=4&transport=websocket", 3, "WebSocket upgrade is required")]
    public async Task A_request_that_is_not_an_EIO4_handshake_or_session_gets_a_clear_400(string query, int code, string message)
    {
        await using var host = await SocketTestServer.StartAsync();
        using var http = new HttpClient();

        using var response = await http.GetAsync(new Uri(host.BaseUri, "/socket.io/?" + query)).WaitAsync(SocketTestServer.Patience);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(code, body.GetProperty("code").GetInt32());
        Assert.Contains(message, body.GetProperty("message").GetString());
    }

    [Fact]
    public async Task The_open_packet_offers_no_upgrades_and_states_the_heartbeat_and_payload_limit()
    {
        // Three different values, so that swapped fields would show. The packet states times in
        // milliseconds: 7 s must arrive as 7000.
        var options = new SocketIoServerOptions { PingInterval = TimeSpan.FromSeconds(7), PingTimeout = TimeSpan.FromSeconds(3), MaxPayload = 5000 };
        await using var host = await SocketTestServer.StartAsync(options);
        using var ws = await RawSocket.ConnectAsync(host);

        var open = await ws.ReceiveAsync();

        // The leading "0" is the Engine.IO type for open; the rest of the text is the JSON body.
        Assert.StartsWith("0", open);
        var body = JsonDocument.Parse(open[1..]).RootElement;
        Assert.False(string.IsNullOrEmpty(body.GetProperty("sid").GetString()));
        Assert.Equal(0, body.GetProperty("upgrades").GetArrayLength());
        Assert.Equal(7000, body.GetProperty("pingInterval").GetInt32());
        Assert.Equal(3000, body.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(5000, body.GetProperty("maxPayload").GetInt32());
    }

    [Fact]
    public async Task Connect_to_the_main_namespace_is_answered_with_a_socket_id_and_unknown_ones_are_refused()
    {
        await using var host = await SocketTestServer.StartAsync();
        using var ws = await RawSocket.ConnectAsync(host);
        await ws.ReceiveAsync();

        // In "44/nowhere," the first 4 is an Engine.IO message and the second a Socket.IO connect
        // error. The refusal must leave the connection usable, because the "40" below goes over
        // the same socket.
        await ws.SendAsync("40/nowhere,");
        Assert.Equal("44/nowhere,{\"message\":\"Invalid namespace\"}", await ws.ReceiveAsync());

        await ws.SendAsync("40");
        var connect = await ws.ReceiveAsync();
        Assert.StartsWith("40{", connect);
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(connect[2..]).RootElement.GetProperty("sid").GetString()));
    }

    [Fact]
    public async Task An_event_with_an_ack_id_is_acknowledged_with_the_handler_values()
    {
        await using var host = await SocketTestServer.StartAsync(configure: s =>
            s.On("echo", ctx => ctx.AckAsync(ctx.Args[0].GetInt32() + 1, "ok")));
        using var ws = await RawSocket.ConnectAsync(host);
        await ws.ReceiveAsync();
        await ws.SendAsync("40");
        await ws.ReceiveAsync();

        // Reads as 4 (message), 2 (event), 12 (ack id), then the arguments. The answer is 43 with
        // the same id 12, and the handler turns 41 into 42.
        await ws.SendAsync("4212[\"echo\",41]");

        Assert.Equal("4312[42,\"ok\"]", await ws.ReceiveAsync());
    }

    [Fact]
    public async Task A_client_that_answers_pings_stays_and_one_that_does_not_is_dropped()
    {
        // Pings come every 50 ms to keep the test short, while 600 ms leaves a slow machine time
        // to answer.
        var options = new SocketIoServerOptions { PingInterval = TimeSpan.FromMilliseconds(50), PingTimeout = TimeSpan.FromMilliseconds(600) };
        var reasons = new List<string>();
        await using var host = await SocketTestServer.StartAsync(options, s =>
            s.Root.OnDisconnect((_, reason) =>
            {
                // The server calls this handler on its own threads while the test polls the list,
                // so both sides take the lock.
                lock (reasons)
                    reasons.Add(reason);
            }));
        using var ws = await RawSocket.ConnectAsync(host);
        await ws.ReceiveAsync();
        await ws.SendAsync("40");
        // With pings this frequent, one may come before the connect answer: answer it and read on.
        while (true)
        {
            var packet = await ws.ReceiveAsync();
            if (packet == "2") { await ws.SendAsync("3"); continue; }
            Assert.StartsWith("40", packet);
            break;
        }

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("2", await ws.ReceiveAsync());
            await ws.SendAsync("3");
        }
        Assert.Equal(1, host.Server.ConnectionCount);

        // Stop answering: the next ping goes unanswered and the server hangs up.
        await ws.ReceiveCloseAsync();
        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the server to forget the connection");
        // Polled separately from the count, so the test does not depend on which of the two
        // changes first.
        await SocketTestServer.Eventually(() => { lock (reasons) return reasons.Contains("ping timeout"); }, "a ping timeout");
    }

    /// <summary>
    /// In order: no Socket.IO type digit after the 4, a payload that is not an array, an event name
    /// that is not a string, and an unknown Engine.IO type. "oversize" is only a marker, replaced
    /// below by a packet of 2010 characters against a limit of 1000.
    /// </summary>
    [Theory]
    [InlineData("4{not a packet", WebSocketCloseStatus.ProtocolError)]
    [InlineData("42{\"event\":\"not an array\"}", WebSocketCloseStatus.ProtocolError)]
    [InlineData("42[17]", WebSocketCloseStatus.ProtocolError)]
    [InlineData("9", WebSocketCloseStatus.ProtocolError)]
    [InlineData("oversize", WebSocketCloseStatus.MessageTooBig)]
    public async Task Unreadable_or_oversize_input_ends_the_connection_with_a_whole_close_handshake(string packet, WebSocketCloseStatus status)
    {
        var log = new ConcurrentQueue<string>();
        await using var host = await SocketTestServer.StartAsync(new SocketIoServerOptions { MaxPayload = 1000 }, log: log);
        using var ws = await RawSocket.ConnectAsync(host);
        // The session id picks this connection's lines out of the log.
        var sid = JsonDocument.Parse((await ws.ReceiveAsync())[1..]).RootElement.GetProperty("sid").GetString();
        await ws.SendAsync("40");
        await ws.ReceiveAsync();

        await ws.SendAsync(packet == "oversize" ? "42[\"x\",\"" + new string('a', 2000) + "\"]" : packet);

        // The client takes its time to answer: the server waits for the answer instead of dropping the socket.
        Assert.Equal(status, await ws.ReceiveCloseAsync());
        Assert.DoesNotContain(log, m => m.Contains(sid + ": WebSocket ended", StringComparison.Ordinal));
        await Task.Delay(200);
        await ws.AnswerCloseAsync();
        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the server to forget the connection");
        // Checked once without polling, so the server must log the end before it lowers
        // ConnectionCount. "Closed" shows that both sides finished the handshake.
        Assert.Contains(log, m => m.Contains(sid + ": WebSocket ended Closed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_connection_that_joins_no_namespace_in_time_is_closed()
    {
        await using var host = await SocketTestServer.StartAsync(new SocketIoServerOptions { ConnectTimeout = TimeSpan.FromMilliseconds(100) });
        using var ws = await RawSocket.ConnectAsync(host);
        // Only the open packet is read and "40" is never sent, so the 100 ms limit runs out.
        await ws.ReceiveAsync();

        await ws.ReceiveCloseAsync();
        await SocketTestServer.Eventually(() => host.Server.ConnectionCount == 0, "the server to forget the connection");
    }

    [Fact]
    public async Task Emits_from_many_threads_arrive_whole_and_in_each_thread_order()
    {
        await using var host = await SocketTestServer.StartAsync();
        using var ws = await RawSocket.ConnectAsync(host);
        await ws.ReceiveAsync();
        await ws.SendAsync("40");
        await ws.ReceiveAsync();
        // Single() below throws on an empty list, so the join is awaited first.
        await SocketTestServer.Eventually(() => host.Server.Root.Sockets.Count == 1, "the socket to join");
        var socket = host.Server.Root.Sockets.Single();
        const int threads = 8, each = 100;

        // Each sender awaits one emit before the next, which fixes its own order; the eight
        // senders may interleave freely.
        var senders = Enumerable.Range(0, threads).Select(t => Task.Run(async () =>
        {
            for (var i = 0; i < each; i++)
                await socket.EmitAsync("n", t, i, new string('x', 500));
        })).ToArray();

        // Holds the number expected next from each sender. If next[3] is 5, the next frame from
        // sender 3 must carry 5, so a lost, repeated or reordered frame fails at once.
        var next = new int[threads];
        for (var k = 0; k < threads * each; k++)
        {
            var frame = await ws.ReceiveAsync();
            Assert.StartsWith("42[\"n\",", frame);
            var args = JsonDocument.Parse(frame[2..]).RootElement;
            var t = args[1].GetInt32();
            Assert.Equal(next[t]++, args[2].GetInt32());
        }
        // Brings up any exception a sender ended with.
        await Task.WhenAll(senders).WaitAsync(SocketTestServer.Patience);
    }
}
