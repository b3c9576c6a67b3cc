using System.Globalization;
using System.Runtime.InteropServices;
using LocalOperator;

// Runs the local operator as its own program for a client started with an operator address:
//   dotnet run --project src/LocalOperator -- --port 5080 [--db operator.db]
// The port also comes from LOCAL_OPERATOR_PORT, the database file from LOCAL_OPERATOR_DB.
var port = 5080;
var database = Environment.GetEnvironmentVariable("LOCAL_OPERATOR_DB");
if (int.TryParse(Environment.GetEnvironmentVariable("LOCAL_OPERATOR_PORT"), NumberStyles.None, CultureInfo.InvariantCulture, out var envPort))
    port = envPort;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p):
            port = p;
            i++;
            break;
        case "--db" when i + 1 < args.Length:
            database = args[++i];
            break;
        default:
            Console.Error.WriteLine("Usage: LocalOperator [--port N] [--db FILE]");
            return 2;
    }
}

await using var host = await LocalOperatorHost.StartAsync(new LocalOperatorOptions
{
    Port = port,
    DatabasePath = database ?? Path.Combine(AppContext.BaseDirectory, "local-operator.db"),
    Log = line => Console.WriteLine(DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + line),
});
Console.WriteLine("REST base: " + host.BaseUrl);
Console.WriteLine("Press Ctrl+C to stop.");
var stop = new TaskCompletionSource();
// A service manager stops with SIGTERM: it gets the same clean shutdown as Ctrl+C (SIGINT).
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await stop.Task;
return 0;

void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.TrySetResult();
}
