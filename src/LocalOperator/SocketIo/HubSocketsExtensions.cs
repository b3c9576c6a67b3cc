using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

public static class HubSocketsExtensions
{
    /// <summary>
    /// Serves the hub's sockets on this app: one Socket.IO server at <paramref name="path"/> whose root
    /// namespace carries both the login-status service ("checkStatus"/"statusResponse") and the round-timer
    /// service ("timerData"/"timer", ticking on <paramref name="clock"/>). Call before the app starts.
    /// </summary>
    public static SocketIoServer MapHubSockets(this WebApplication app, IHubSocketBackend backend, TimeProvider clock,
        string path = SocketIoServer.DefaultPath, SocketIoServerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(clock);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LocalOperator.SocketIo");
        var server = new SocketIoServer(path, options, log);
        _ = new LoginStatusService(server.Root, backend, log);
        var timer = new RoundTimerService(server.Root, backend, clock, log);

        app.MapSocketIo(server);
        app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(() =>
        {
            // Long-lived sockets would otherwise hold the shutdown until its time-out. Only the transports
            // close: a DISCONNECT would tell reference clients not to come back once the operator is up again.
            timer.Dispose();
            server.ShutdownAsync().GetAwaiter().GetResult();
        });
        return server;
    }

    /// <summary>Mounts a Socket.IO server at its path, with the WebSockets middleware it needs.</summary>
    public static IEndpointConventionBuilder MapSocketIo(this WebApplication app, SocketIoServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        // The middleware skips requests another copy of it already upgraded, so a second call is harmless.
        app.UseWebSockets();
        return app.Map(server.Path, (RequestDelegate)server.HandleAsync);
    }
}
