/*
 * Checks the operator from outside: the modes of its database files while it runs in-process, and
 * its life as a separate dotnet process from start to SIGTERM. Each test works in its own temp
 * folder, deleted in a finally, and returns at once on Windows, where Unix file modes and the kill
 * command do not apply.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LocalOperator.Tests.Rest;

namespace LocalOperator.Tests;

/// <summary>The operator run as its own program, as a service manager runs it, and the files it keeps.</summary>
public class StandaloneProgramTests
{
    /// <summary>
    /// Compared for equality, so any group, other or execute bit fails the test.
    /// </summary>
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task The_database_and_its_write_ahead_files_are_for_the_user_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("operator-db-");
        try
        {
            var database = Path.Combine(folder.FullName, "operator.db");
            await using (await LocalOperatorHost.StartAsync(new LocalOperatorOptions { DatabasePath = database, Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(TestOperator.Start) }))
            {
                var files = Directory.GetFiles(folder.FullName);
                // The count keeps the loop from passing when a companion file is missing. It is
                // taken while the host still runs and has its database in use.
                Assert.Equal(3, files.Length);
                foreach (var file in files) Assert.True(File.GetUnixFileMode(file) == UserOnly, file);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task Sigterm_stops_it_cleanly_and_frees_its_port()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("operator-program-");
        try
        {
            var database = Path.Combine(folder.FullName, "operator.db");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Port 0 lets the system pick a free port, so the real one has to be read from the
            // program's output.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "LocalOperator.dll"), "--port", "0", "--db", database })
                start.ArgumentList.Add(arg);
            using var program = Process.Start(start)!;
            try
            {
                var port = await ReadPortAsync(program).WaitAsync(TimeSpan.FromSeconds(30));
                using (var http = new HttpClient())
                    Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://127.0.0.1:{port}/")).StatusCode);

                // Process.Kill would send SIGKILL on Unix, which leaves a program no chance to
                // shut down, so the kill command sends SIGTERM.
                using (var kill = Process.Start("kill", ["-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    await kill.WaitForExitAsync();
                await program.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));

                Assert.Equal(0, program.ExitCode);
                Assert.Equal(UserOnly, File.GetUnixFileMode(database));
                // Start throws if the port is still held.
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                listener.Stop();
            }
            finally
            {
                // Still running here only when an earlier step failed.
                if (!program.HasExited) program.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reads lines until one starts with the prefix and takes the port from the URL after it.
    /// Output that ends first means the program died, so its error text goes into the exception.
    /// </summary>
    private static async Task<int> ReadPortAsync(Process program)
    {
        while (await program.StandardOutput.ReadLineAsync() is { } line)
        {
            const string Prefix = "REST base: ";
            if (line.StartsWith(Prefix, StringComparison.Ordinal)) return new Uri(line[Prefix.Length..]).Port;
        }
        throw new InvalidOperationException("The program ended before it listened: " + await program.StandardError.ReadToEndAsync());
    }
}
