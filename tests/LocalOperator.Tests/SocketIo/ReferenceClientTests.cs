using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;

namespace LocalOperator.Tests.SocketIo;

/// <summary>Where the reference client's script lives, and whether it can run here.</summary>
internal static class ReferenceClient
{
    public static readonly string? Folder = FindFolder();

    public static string? SkipReason =>
        Folder is null ? "the reference-client folder was not found above the test binaries"
        : !OnPath("node") ? "node is not on PATH (install nodejs and npm; .ci/run does)"
        : !File.Exists(Path.Combine(Folder, "node_modules", "socket.io-client", "package.json"))
            ? "socket.io-client is not installed: run `npm ci` in " + Folder + " (test.sh does when npm is on PATH)"
        : null;

    private static string? FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "tests", "LocalOperator.Tests", "SocketIo", "reference-client");
            if (File.Exists(Path.Combine(folder, "check.js")))
                return folder;
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)) || File.Exists(Path.Combine(dir, program + ".exe")));
}

/// <summary>A fact that runs only where node and the reference client's package are installed.</summary>
public sealed class ReferenceClientFactAttribute : FactAttribute
{
    public ReferenceClientFactAttribute()
    {
        if (ReferenceClient.SkipReason is { } reason)
            Skip = "Reference Socket.IO client unavailable: " + reason;
    }
}

/// <summary>The npm package socket.io-client 4, default options, against the operator's sockets.</summary>
public class ReferenceClientTests
{
    [ReferenceClientFact]
    public async Task The_reference_client_with_default_options_polls_upgrades_and_gets_every_tick_of_a_minute()
    {
        await using var host = await SocketTestServer.StartAsync();
        host.Backend.RoundSeconds["7"] = 60;
        using var node = Process.Start(new ProcessStartInfo("node")
        {
            ArgumentList = { "check.js", host.BaseUri.ToString(), "1001", "1", "7" },
            WorkingDirectory = ReferenceClient.Folder!,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var lines = Channel.CreateUnbounded<JsonElement>();
        node.OutputDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                lines.Writer.TryWrite(JsonDocument.Parse(e.Data).RootElement.Clone());
        };
        node.BeginOutputReadLine();
        node.BeginErrorReadLine();
        try
        {
            var timers = Channel.CreateUnbounded<string>();
            var seen = new List<string>();
            var upgraded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _ = Task.Run(async () =>
            {
                await foreach (var line in lines.Reader.ReadAllAsync())
                {
                    var kind = line.GetProperty("kind").GetString()!;
                    var data = line.GetProperty("data");
                    lock (seen)
                        seen.Add(kind + " " + (kind == "timer" ? data.GetProperty("time").GetString() : data.ToString()));
                    if (kind == "timer")
                        timers.Writer.TryWrite(data.GetProperty("time").GetString()!);
                    else if (kind == "upgrade" && data.GetString() == "websocket")
                        upgraded.TrySetResult();
                }
            });

            Assert.Equal("01:00", await NextTimer());
            await upgraded.Task.WaitAsync(SocketTestServer.Patience * 2);
            // The session opened on long-polling (the namespace may join before or after the upgrade).
            lock (seen)
                Assert.Equal("open polling", seen[0]);

            // Each second of the minute, one at a time, then one more: a repeat would show as a wrong next time.
            var minute = Enumerable.Range(1, 59).Select(s => $"00:{60 - s:00}").Append("01:00").Append("00:59");
            foreach (var expected in minute)
            {
                host.Clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(expected, await NextTimer());
            }
            lock (seen)
                Assert.DoesNotContain(seen, s => s.StartsWith("disconnect", StringComparison.Ordinal) || s.StartsWith("connect_error", StringComparison.Ordinal));
            Assert.Equal(1, host.Server.ConnectionCount);

            async Task<string> NextTimer()
            {
                using var limit = new CancellationTokenSource(SocketTestServer.Patience * 2);
                try
                {
                    return await timers.Reader.ReadAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    lock (seen)
                        Assert.Fail("No timer event from the reference client; it saw: " + string.Join(" | ", seen));
                    throw;
                }
            }
        }
        finally
        {
            node.StandardInput.Close();
            if (!node.WaitForExit(TimeSpan.FromSeconds(5)))
                node.Kill();
        }
    }
}
