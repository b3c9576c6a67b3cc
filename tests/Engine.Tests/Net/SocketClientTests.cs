/*
 * Runs SocketClient against a loopback Socket.IO server and checks what it sends, what it reports
 * and on which thread. Network work ends on other threads and puts its notices in m_Queue; a test
 * waits for them with UntilQueued and runs them on its own thread with Pump. The client and the
 * queue share m_InFlight, which still counts a connect while its notice waits in the queue.
 */
using System.Text.Json;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class SocketClientTests : IDisposable
{
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly InFlightTracker m_InFlight = new();
    private readonly MainThreadQueue m_Queue;
    private readonly LoopbackSocketIoServer m_Server = new();
    /// <summary>
    /// Id of the thread now inside Pump, or -1 when there is none, which matches no managed thread.
    /// Callbacks may read it from other threads, hence the Volatile access.
    /// </summary>
    private int m_PumpingThread = -1;

    public SocketClientTests() => m_Queue = new MainThreadQueue(m_InFlight);

    public void Dispose() => m_Server.Dispose();

    [Fact]
    public async Task Notices_and_events_run_only_when_the_main_thread_pumps_the_queue()
    {
        using var client = new SocketClient(m_Server.Url, new SocketClientOptions { Query = [("userId", "7")] }, m_Queue, m_InFlight);
        var log = new List<string>();
        var offMainThread = 0;
        // Counts instead of asserting, because an exception thrown in a callback on another thread
        // might not reach the test. The total is checked at the end.
        void OnMain() { if (Environment.CurrentManagedThreadId != Volatile.Read(ref m_PumpingThread)) Interlocked.Increment(ref offMainThread); }
        client.OnConnected += () => { OnMain(); log.Add("connected " + client.Connected); };
        client.OnDisconnected += reason => { OnMain(); log.Add("disconnected " + client.Connected + " " + reason); };
        SocketEventArgs? timer = null;
        client.On("timer", e => { OnMain(); timer = e; });

        // Not awaited, so the test can look at the state between the arrival of the connection and
        // the pump.
        _ = client.ConnectAsync();
        var query = await m_Server.Handshake.WaitAsync(s_Wait);
        // userId comes from the options above, while the client adds EIO and transport itself.
        Assert.Equal("7", query["userId"]);
        Assert.Equal("4", query["EIO"]);
        Assert.Equal("websocket", query["transport"]);

        await UntilQueued();
        Assert.Empty(log); // arrived, but waits for the main thread
        Assert.False(client.Connected);
        Pump();
        Assert.Equal(["connected True"], log);

        await m_Server.SendEvent("timer", "{\"gameId\":\"g1\",\"time\":\"00:42\",\"type\":\"live\"}", "3");
        await UntilQueued();
        Assert.Null(timer);
        Pump();
        Assert.NotNull(timer);
        // The event name is not counted, so index 0 is the JSON object and index 1 is the number
        // 3.
        Assert.Equal(2, timer.Count);
        Assert.Equal("00:42", timer.GetElement(0).GetProperty("time").GetString());
        Assert.Equal(3, timer.GetValue<int>(1));
        Assert.Equal("{\"gameId\":\"g1\",\"time\":\"00:42\",\"type\":\"live\"}", timer.GetJson(0));
        Assert.Contains("\"timer\"", timer.RawText);

        await m_Server.DisconnectClient();
        await UntilQueued();
        Pump();
        // Connected is already false inside the disconnect callback. The reason also tells the
        // sides apart: a local Disconnect gives "io client disconnect" instead.
        Assert.Equal(["connected True", "disconnected False io server disconnect"], log);
        Assert.Equal(0, offMainThread);
    }

    // A client dropped for a fresh one (as each game press does) must not leave a connection open behind it,
    // whether it was dropped at once, while connecting or once connected.
    [Theory]
    [InlineData("at once")]
    [InlineData("upgrade asked")]
    [InlineData("connected")]
    public async Task A_client_dropped_at_any_point_of_its_connect_leaves_no_connection_open(string droppedAt)
    {
        var client = new SocketClient(m_Server.Url, new SocketClientOptions(), m_Queue, m_InFlight);
        var connecting = client.ConnectAsync();
        // "at once" matches neither branch, so the client is disconnected as soon as ConnectAsync
        // has handed back its task.
        if (droppedAt == "connected")
        {
            await connecting.WaitAsync(s_Wait);
            Pump();
            Assert.True(client.Connected);
        }
        else if (droppedAt == "upgrade asked") await m_Server.Handshake.WaitAsync(s_Wait);
        client.Disconnect();
        client.Dispose();
        // In each case the connect task has to end without throwing, even though the client is
        // already disposed.
        await connecting.WaitAsync(s_Wait);
        // A connect still on its way reaches the server within this wait, if it goes out at all.
        await Task.Delay(300);
        // If no upgrade request arrived there is no connection to close; if one did, the server
        // has to see it end.
        if (m_Server.Handshake.IsCompleted) await m_Server.Ended.WaitAsync(s_Wait);
    }

    [Fact]
    public async Task Emit_sends_one_json_object_argument_in_order()
    {
        using var client = new SocketClient(m_Server.Url, new SocketClientOptions(), m_Queue, m_InFlight);
        await client.ConnectAsync().WaitAsync(s_Wait);
        // The connect counts as in flight until its notice is queued, so a host never moves on in between.
        Assert.Equal(1, m_Queue.Count);
        Assert.Equal(1, m_InFlight.Count);
        Pump();
        Assert.True(client.Connected);
        Assert.Equal(0, m_InFlight.Count);

        client.Emit("checkStatus", new { userId = "7", deviceId = "abc" });
        client.Emit("timerData", new Dictionary<string, string> { ["adminId"] = "1", ["gameId"] = "Not Found" });

        // Packets are read in order of arrival, so this checks the sending order as well as the
        // exact JSON, with property names kept as written.
        Assert.Equal("42[\"checkStatus\",{\"userId\":\"7\",\"deviceId\":\"abc\"}]", m_Server.NextEventPacket(s_Wait));
        Assert.Equal("42[\"timerData\",{\"adminId\":\"1\",\"gameId\":\"Not Found\"}]", m_Server.NextEventPacket(s_Wait));

        string? reason = null;
        client.OnDisconnected += r => reason = r;
        client.Disconnect();
        await UntilQueued();
        Pump();
        Assert.Equal("io client disconnect", reason);
        Assert.False(client.Connected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_dropped_connection_is_retried_only_when_reconnection_is_on(bool reconnection)
    {
        var options = new SocketClientOptions { Reconnection = reconnection, ReconnectionAttempts = 3, ReconnectionDelay = TimeSpan.FromMilliseconds(50) };
        using var client = new SocketClient(m_Server.Url, options, m_Queue, m_InFlight);
        var log = new List<string>();
        client.OnConnected += () => log.Add("connected");
        client.OnDisconnected += _ => log.Add("disconnected");
        client.OnReconnectAttempt += n => log.Add("reconnect attempt");
        await client.ConnectAsync().WaitAsync(s_Wait);
        Pump();
        Assert.Equal(["connected"], log); // the first try is no reconnect

        m_Server.AbortClient();
        var deadline = DateTime.UtcNow + s_Wait;
        // With reconnection on, this waits for a second connect and the disconnect notice. With it
        // off, the count is already 1, so only the missing disconnect keeps the loop going.
        while (log.Count(l => l == "connected") < (reconnection ? 2 : 1) || !log.Contains("disconnected"))
        {
            Assert.True(DateTime.UtcNow < deadline, string.Join(", ", log));
            await Task.Delay(10);
            Pump();
        }
        // 300 ms is six times the 50 ms reconnection delay, which gives an unwanted retry time to
        // show up.
        await Task.Delay(reconnection ? 0 : 300); // would a retry come?
        Pump();

        Assert.Equal(reconnection, log.Contains("reconnect attempt"));
        Assert.Equal(reconnection ? 2 : 1, log.Count(l => l == "connected"));
        Assert.Equal(reconnection, client.Connected);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("")] // what an empty base address leaves
    [InlineData("/status")]
    public async Task A_connection_that_cannot_be_made_is_reported_on_the_main_thread(string address)
    {
        // The other two cases are passed on as they are, and neither names a host to connect to.
        var url = address == "refused" ? "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() : address;
        using var client = new SocketClient(url, new SocketClientOptions { Reconnection = false }, m_Queue, m_InFlight);
        var errors = new List<string>();
        var connected = false;
        client.OnError += e => errors.Add(e);
        client.OnConnected += () => connected = true;

        // A failed connect must complete this task normally, since the await would rethrow an
        // exception; the failure is reported through OnError alone.
        await client.ConnectAsync().WaitAsync(TimeSpan.FromSeconds(40));
        await UntilQueued();
        Assert.Empty(errors);
        Pump();
        Assert.NotEmpty(errors);
        Assert.False(connected);
        client.Emit("checkStatus", new { userId = "7" }); // no throw
        client.Disconnect();
        Assert.False(client.Connected);
    }

    [Theory]
    [InlineData("42[\"timer\",{\"a\":1},\"x\"]", 2, "{\"a\":1}")]
    [InlineData("42/status,[\"timer\",5]", 1, "5")]
    [InlineData("4217[\"timer\",[1,2]]", 1, "[1,2]")]
    [InlineData("42[\"timer\"]", 0, null)]
    [InlineData("42[\"timer\",", 0, null)]
    public void Arguments_are_read_from_the_packet_without_the_event_name(string packet, int count, string? first)
    {
        // The text before the bracket varies: plain 42, a namespace as in 42/status, or an
        // acknowledgement id as in 4217, which is 42 followed by 17. Without the event name, the
        // first packet leaves {"a":1} and "x", so the count is 2. The packet that is cut off gives
        // 0 arguments and no exception.
        var args = SocketEventArgs.FromPacket("timer", packet);
        Assert.Equal(count, args.Count);
        if (first is not null) Assert.Equal(first, args.GetJson(0));
        Assert.Equal(packet, args.RawText);
    }

    // The test thread plays the host: only what it runs here counts as the main thread.
    private void Pump()
    {
        Volatile.Write(ref m_PumpingThread, Environment.CurrentManagedThreadId);
        // The reset is in a finally block so that a callback that throws does not leave this
        // thread marked as the main one.
        try { m_Queue.RunPending(); }
        finally { Volatile.Write(ref m_PumpingThread, -1); }
    }

    // Waits in real time until the socket has handed something to the queue.
    private async Task UntilQueued()
    {
        var deadline = DateTime.UtcNow + s_Wait;
        // Returns at once if something is already queued, so pump between two waits, or the second
        // will be satisfied by the first one's notice.
        while (m_Queue.Count == 0)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("nothing arrived");
            await Task.Delay(5);
        }
    }
}
