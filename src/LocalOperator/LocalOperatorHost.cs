using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using LocalOperator.Api;
using LocalOperator.Data;
using LocalOperator.Faults;
using LocalOperator.Rounds;
using LocalOperator.SocketIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace LocalOperator;

/// <summary>
/// The local operator: the operator's REST API, sockets and side services on one loopback port, with its state in
/// SQLite. The desktop program embeds it when no operator address is configured; tests start one each.
/// </summary>
public sealed class LocalOperatorHost : IAsyncDisposable
{
    /// <summary>The path of the REST base on the host.</summary>
    public const string ApiBasePath = "/api/app";

    private readonly WebApplication app;
    private readonly OperatorStore store;
    private readonly RemoteValue remote;
    private readonly string? temporaryDatabase;
    private int disposed;

    private LocalOperatorHost(WebApplication app, OperatorStore store, RemoteValue remote, Switchboard switchboard,
        TimeProvider clock, int port, string? temporaryDatabase)
    {
        this.app = app;
        this.store = store;
        this.remote = remote;
        this.temporaryDatabase = temporaryDatabase;
        Switchboard = switchboard;
        Clock = clock;
        Port = port;
    }

    /// <summary>The loopback port the host listens on.</summary>
    public int Port { get; }

    /// <summary>The REST base the client's "ApiConfig" points at, e.g. "http://127.0.0.1:5080/api/app".</summary>
    public string BaseUrl => RootUrl.TrimEnd('/') + ApiBasePath;

    /// <summary>The host's root, e.g. "http://127.0.0.1:5080/": the socket server, the probe and the side services.</summary>
    public string RootUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>The connectivity probe target (answers HEAD).</summary>
    public string ProbeUrl => RootUrl;

    /// <summary>The IP geolocation service's address; the client appends "/json/?fields=...".</summary>
    public string GeolocationBaseUrl => RootUrl.TrimEnd('/');

    /// <summary>The password-change endpoint.</summary>
    public string ChangePasswordUrl => RootUrl.TrimEnd('/') + ServiceEndpoints.ChangePasswordPath;

    /// <summary>The remote switch value: GET gives value and version; "?after=version" waits for the next change.</summary>
    public string RemoteSwitchUrl => RootUrl.TrimEnd('/') + ServiceEndpoints.RemoteSwitchPath;

    /// <summary>The operator id of the demo catalogue.</summary>
    public string AdminId => DemoData.AdminId;

    /// <summary>Faults for tests; off until one is set.</summary>
    public Switchboard Switchboard { get; }

    /// <summary>The server's clock: round clocks, draws and time stamps read it.</summary>
    public TimeProvider Clock { get; }

    public static async Task<LocalOperatorHost> StartAsync(LocalOperatorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "Port must be 0 to 65535.");
        var clock = options.Clock ?? TimeProvider.System;
        var log = options.Log ?? (_ => { });
        var temporary = options.DatabasePath is null
            ? Path.Combine(Path.GetTempPath(), "local-operator-" + Guid.NewGuid().ToString("N") + ".db")
            : null;
        var randomSeed = options.RandomSeed ?? (int)clock.GetUtcNow().ToUnixTimeSeconds();

        var store = new OperatorStore(options.DatabasePath ?? temporary!, clock, log, randomSeed, GameCatalogue.Create());
        try
        {
            store.EnsureOperator();
            if (options.Seed) store.SeedPlayersIfNone();
            foreach (var game in store.Games) store.EnsureDrawn(game);

            var remote = new RemoteValue();
            var switchboard = new Switchboard();
            var context = new OperatorContext(store, clock, log, remote);
            var app = Build(options.Port, context, switchboard);
            try
            {
                await app.StartAsync();
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var port = new Uri(address).Port;
            var host = new LocalOperatorHost(app, store, remote, switchboard, clock, port, temporary);
            log("Local operator listening on " + host.BaseUrl);
            return host;
        }
        catch
        {
            store.Dispose();
            DeleteDatabaseFiles(temporary);
            throw;
        }
    }

    private static WebApplication Build(int port, OperatorContext context, Switchboard switchboard)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.Limits.MaxRequestBodySize = 1024 * 1024;
        });
        builder.Services.AddLogging();
        builder.Services.AddRoutingCore();

        var app = builder.Build();
        app.UseMiddleware<LoopbackOnlyMiddleware>();
        // Faults wrap the finished answers, error answers included.
        app.UseMiddleware<FaultMiddleware>(switchboard, context.Clock);
        app.UseMiddleware<ErrorMiddleware>(context.Log);
        app.UseRouting();

        var api = app.MapGroup(ApiBasePath);
        AccountEndpoints.Map(api, context);
        GameEndpoints.Map(api, context);
        BingoEndpoints.Map(api, context);
        WalletEndpoints.Map(api, context);
        ServiceEndpoints.Map(app, context);

        var sockets = app.MapHubSockets(new OperatorSocketBackend(context.Store), context.Clock);
        switchboard.SocketsCloseRequested += sockets.CloseAll;
        SevenUpRoundService.Map(app, sockets, context.Store, context.Clock);

        app.MapFallback(() => Answers.Error(StatusCodes.Status404NotFound, "No such path."));
        return app;
    }

    /// <summary>A player's points balance, or an exception for an unknown id.</summary>
    public Task<decimal> GetBalanceAsync(string userId) =>
        Task.FromResult(OperatorStore.FromCents(store.GetBalanceCents(userId) ?? throw UnknownUser(userId)));

    /// <summary>Sets a player's balance (tests).</summary>
    public Task SetBalanceAsync(string userId, decimal balance)
    {
        if (balance < 0) throw new ArgumentOutOfRangeException(nameof(balance), "A balance is never negative.");
        if (!store.SetBalanceCents(userId, OperatorStore.ToCents(balance))) throw UnknownUser(userId);
        return Task.CompletedTask;
    }

    /// <summary>Adds players to the operator (tests and benches that need more than the demo logins).</summary>
    public Task AddPlayersAsync(IEnumerable<DemoPlayer> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        store.AddPlayers(players.ToList());
        return Task.CompletedTask;
    }

    /// <summary>
    /// A session token for a player, as a login would answer, without binding a device or ending the player's other
    /// sessions (tests and benches that seed a logged-in client or speak to the operator directly).
    /// </summary>
    public string OpenSession(string userId)
    {
        if (store.FindPlayer(userId) is null) throw UnknownUser(userId);
        return store.OpenSession(userId, revokeOthers: false);
    }

    /// <summary>The device a player's login is bound to, or null.</summary>
    public string? GetBoundDeviceId(string userId) => store.GetBoundDevice(userId);

    /// <summary>The id of a catalogued game by its name ("Zel Target").</summary>
    public string GameId(string gameName) =>
        store.Games.FirstOrDefault(g => g.Name == gameName)?.Id ?? throw new ArgumentException($"No game named \"{gameName}\".", nameof(gameName));

    /// <summary>Where a game's round clock stands now.</summary>
    public RoundPosition GetRound(string gameId) =>
        store.Position(Game(gameId)) ?? throw new InvalidOperationException("That game has no round clock.");

    /// <summary>The newest drawn results of a game, oldest first.</summary>
    public IReadOnlyList<RoundResult> GetResults(string gameId, int count = OperatorStore.HistoryDepth) =>
        store.RecentResults(Game(gameId), count);

    /// <summary>The whole points a player has won in a game and not yet taken.</summary>
    public long GetUntakenWin(string userId, string gameId) => store.UntakenWin(Game(gameId), userId) / 100;

    /// <summary>The points, fractions included, a player has won in a game and not yet taken.</summary>
    public decimal GetUntakenWinAmount(string userId, string gameId) => OperatorStore.FromCents(store.UntakenWin(Game(gameId), userId));

    /// <summary>A player's stakes in whole points on a round of a game (the running one unless told), summed per spot (tests and benches that check the books).</summary>
    public IReadOnlyDictionary<string, long> GetStakes(string userId, string gameId, long? roundId = null) =>
        GetStakeAmounts(userId, gameId, roundId).ToDictionary(s => s.Key, s => (long)decimal.Truncate(s.Value));

    /// <summary>As <see cref="GetStakes"/>, fractions included: a label's booked total.</summary>
    public IReadOnlyDictionary<string, decimal> GetStakeAmounts(string userId, string gameId, long? roundId = null) =>
        (roundId is { } round ? store.RoundStakes(Game(gameId), userId, round) : store.RunningRoundStakes(Game(gameId), userId))
            .ToDictionary(s => s.Spot, s => OperatorStore.FromCents(s.Cents));

    /// <summary>What a booked stake of <paramref name="amount"/> on <paramref name="spot"/> pays back for <paramref name="result"/> by the game's rules (benches that check the books).</summary>
    public decimal Payout(string gameId, string spot, decimal amount, DrawnResult result) =>
        OperatorStore.FromCents(Game(gameId).Payout(spot, OperatorStore.ToCents(amount), result));

    /// <summary>Makes <paramref name="result"/> the result of the game's next round still to be drawn; returns that round's id.</summary>
    public long ForceNextResult(string gameId, int result)
    {
        var game = Game(gameId);
        if (game.CheckForcedValue(result) is { } error) throw new ArgumentOutOfRangeException(nameof(result), error);
        return store.ForceNextResult(game, result);
    }

    /// <summary>Makes the next Bingo round draw <paramref name="numbers"/> (five distinct, 1 to 30) with <paramref name="booster"/> (2 a joker).</summary>
    public void ForceNextBingoDraw(int[] numbers, int booster = 1)
    {
        var draw = new BingoDraw(numbers, booster);
        if (BingoRules.CheckDraw(draw) is { } error) throw new ArgumentOutOfRangeException(nameof(numbers), error);
        store.ForceNextBingoDraw(draw);
    }

    /// <summary>A player's Bingo rounds, oldest first, with what became of each win (tests and benches that check the books).</summary>
    public IReadOnlyList<BingoBookEntry> GetBingoBook(string userId, string gameId) => store.BingoBook((BingoRules)Game(gameId), userId);

    /// <summary>Sets the remote switch value: a number, a text, or null to delete the key. Waiting readers are told.</summary>
    public void SetRemoteButtonState(JsonNode? value) => remote.Set(value);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        finally
        {
            store.Dispose();
            DeleteDatabaseFiles(temporaryDatabase);
        }
    }

    private GameRules Game(string gameId) =>
        store.FindGame(gameId) ?? throw new ArgumentException($"No game with id \"{gameId}\".", nameof(gameId));

    private static ArgumentException UnknownUser(string userId) => new($"No player with id \"{userId}\".", nameof(userId));

    private static void DeleteDatabaseFiles(string? path)
    {
        if (path is null) return;
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // A file still held open is left for the system's temp cleaning.
            }
        }
    }
}
