using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Threading.Channels;
using LocalOperator.SocketIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using SocketIOClient;
using SocketIOClient.Common;

namespace LocalOperator.Tests.SocketIo;

/// <summary>A backend whose bindings and round lengths a test sets; clocks count from the fake clock's epoch.</summary>
internal sealed class FakeHubBackend(TimeProvider clock) : IHubSocketBackend
{
    public ConcurrentDictionary<string, string> Bindings { get; } = new();

    public ConcurrentDictionary<string, int> RoundSeconds { get; } = new();

    /// <summary>Session tokens and whose they are; a displaced one is still its user's.</summary>
    public ConcurrentDictionary<string, (string UserId, bool Displaced)> Sessions { get; } = new();

    public string? GetBoundDeviceId(string userId) => Bindings.GetValueOrDefault(userId);

    public SessionStanding CheckSession(string? token, string userId) =>
        token is not null && Sessions.TryGetValue(token, out var session) && session.UserId == userId
            ? session.Displaced ? SessionStanding.Displaced : SessionStanding.Current
            : SessionStanding.Refused;

    /// <summary>A session in force for the user (one per user).</summary>
    public string SessionFor(string userId)
    {
        var token = "token-" + userId;
        Sessions.TryAdd(token, (userId, false));
        return token;
    }

    public RoundClock? GetRoundClock(string adminId, string gameId)
    {
        if (!RoundSeconds.TryGetValue(gameId, out var length))
            return null;
        var elapsed = (int)(clock.GetUtcNow().ToUnixTimeSeconds() % length);
        return new RoundClock(gameId, RoundClock.FormatTime(length - elapsed), "betting");
    }
}

/// <summary>The hub sockets on a minimal app at 127.0.0.1 on a free port, over a fake operator clock.</summary>
internal sealed class SocketTestServer : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    // A whole minute, so a 60-second round starts right at the beginning.
    public static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    // The clock starts mid-second: each one-second step then crosses one boundary and the tick just after it.
    public static readonly DateTimeOffset ClockStart = Start + TimeSpan.FromMilliseconds(500);

    private readonly WebApplication _app;
    private readonly List<SocketIO> _clients = [];

    private SocketTestServer(WebApplication app, SocketIoServer server, FakeTimeProvider clock, FakeHubBackend backend, Uri baseUri)
    {
        _app = app;
        Server = server;
        Clock = clock;
        Backend = backend;
        BaseUri = baseUri;
    }

    public SocketIoServer Server { get; }

    public FakeTimeProvider Clock { get; }

    public FakeHubBackend Backend { get; }

    public Uri BaseUri { get; }

    public Uri WebSocketUri(string query = "EIO=4&transport=websocket") =>
        new($"ws://{BaseUri.Authority}/socket.io/?{query}");

    /// <summary>
    /// Starts the sockets; <paramref name="timerClock"/> wraps the fake clock for the round-timer service
    /// (a clock whose timers fire off their time, say).
    /// </summary>
    public static async Task<SocketTestServer> StartAsync(SocketIoServerOptions? options = null,
        Action<SocketIoServer>? configure = null, Func<FakeTimeProvider, TimeProvider>? timerClock = null,
        ConcurrentQueue<string>? log = null)
    {
        var clock = new FakeTimeProvider(ClockStart);
        var backend = new FakeHubBackend(clock);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (log is not null)
        {
            builder.Logging.AddProvider(new QueueLoggerProvider(log));
            builder.Logging.SetMinimumLevel(LogLevel.Debug);
        }
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = app.MapHubSockets(backend, timerClock?.Invoke(clock) ?? clock, options: options);
        configure?.Invoke(server);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Single();
        return new SocketTestServer(app, server, clock, backend, new Uri(address));
    }

    /// <summary>A client configured as the hub's socket services configure theirs.</summary>
    /// <summary>A client with the user's session token in its handshake.</summary>
    public SocketIO NewClient(string userId) => NewClient(userId, Backend.SessionFor(userId));

    /// <summary>A client with exactly the given token (none when null).</summary>
    public SocketIO NewClient(string userId, string? token)
    {
        var query = new NameValueCollection { ["userId"] = userId };
        if (token is not null) query["token"] = token;
        var client = new SocketIO(BaseUri, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            Query = query,
            ConnectionTimeout = Patience,
        });
        lock (_clients)
            _clients.Add(client);
        return client;
    }

    public Task<SocketIO> ConnectAsync(string userId) => ConnectAsync(userId, Backend.SessionFor(userId));

    public async Task<SocketIO> ConnectAsync(string userId, string? token)
    {
        var client = NewClient(userId, token);
        await client.ConnectAsync().WaitAsync(Patience);
        Assert.True(client.Connected);
        return client;
    }

    /// <summary>Waits until the condition holds, or fails after the patience.</summary>
    public static async Task Eventually(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for: " + what);
            await Task.Delay(10);
        }
    }

    public Task StopAppAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        SocketIO[] clients;
        lock (_clients)
            clients = [.. _clients];
        foreach (var client in clients)
            client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>The raw text of each event of one name that a client receives, in order.</summary>
internal sealed class EventInbox
{
    private readonly Channel<string> _events = Channel.CreateUnbounded<string>();

    public EventInbox(SocketIO client, string eventName) =>
        client.On(eventName, ctx =>
        {
            _events.Writer.TryWrite(ctx.RawText);
            return Task.CompletedTask;
        });

    public async Task<string> NextAsync()
    {
        using var cts = new CancellationTokenSource(SocketTestServer.Patience);
        try
        {
            return await _events.Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail("No event arrived in time");
            throw;
        }
    }

    public bool TryTake(out string? rawText) => _events.Reader.TryRead(out rawText);
}

/// <summary>Writes each log message of the socket server into a queue a test reads.</summary>
internal sealed class QueueLoggerProvider(ConcurrentQueue<string> messages) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new QueueLogger(messages);

    public void Dispose()
    {
    }

    private sealed class QueueLogger(ConcurrentQueue<string> messages) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => messages.Enqueue(formatter(state, exception));
    }
}
