using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Storage;
using Hub.Tests.Rig;
using Microsoft.Data.Sqlite;

namespace Hub.Tests.Reliability.Kill;

/// <summary>How the hard kills run.</summary>
public sealed record KillOptions
{
    public int Kills { get; init; } = 3;
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds a life may run before it is killed: a random moment in this range.</summary>
    public double MinLife { get; init; } = 1.0;
    public double MaxLife { get; init; } = 4.0;

    /// <summary>The program and the arguments that start a child before its own arguments (this assembly by default).</summary>
    public (string FileName, string[] Arguments)? Child { get; init; }

    public Action<string>? Progress { get; init; }
}

public sealed class KillReport
{
    public int Kills { get; set; }
    public int Entries { get; set; }
    public int KilledBeforeEntry { get; set; }
    public int StakesBackFromServer { get; set; }
    public int SavedStakesFound { get; set; }
    public List<string> Violations { get; } = new();
    public TimeSpan Elapsed { get; set; }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Kills} kills, {Entries} entries checked ({KilledBeforeEntry} lives killed before the game opened), " +
        $"{SavedStakesFound} stores left with saved stakes, {StakesBackFromServer} entries with the server's stakes back on the table; " +
        $"{Violations.Count} violation(s) in {Elapsed.TotalSeconds:0.0} s");
}

/// <summary>
/// Starts the app as a child process again and again and kills it hard at a random moment. After each kill the
/// store must open whole; the next life's entry must show what the rules say: the stored login and its saved
/// stakes ended by the login screen, the stakes the server took for the running round back on a locked table,
/// and the balance the server holds.
/// </summary>
public static class KillRun
{
    public static async Task<KillReport> RunAsync(KillOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var report = new KillReport();
        var watch = Stopwatch.StartNew();
        var random = new Random(options.Seed);
        var folder = Directory.CreateTempSubdirectory("hub-kills-");
        try
        {
            var time = HubRig.START.AddSeconds(20).ToUnixTimeMilliseconds();
            for (var life = 0; life <= options.Kills; life++)
            {
                var last = life == options.Kills;
                var lived = RunLife(options, folder.FullName, time, random.Next(), options.MinLife + random.NextDouble() * (options.MaxLife - options.MinLife), report, untilEntry: last);
                if (!last) report.Kills++;
                CheckStore(folder.FullName, life, report);
                // The player comes back a while later: mostly within the same round, sometimes rounds later.
                time = Math.Max(time, lived) + (long)(random.NextDouble() < 0.7 ? random.NextDouble() * 15_000 : 15_000 + random.NextDouble() * 150_000);
            }
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        report.Elapsed = watch.Elapsed;
        await Task.CompletedTask;
        return report;
    }

    /// <summary>One life; returns the last fake time it reported.</summary>
    private static long RunLife(KillOptions options, string folder, long startMs, int seed, double lifeSeconds, KillReport report, bool untilEntry)
    {
        var (file, prefix) = options.Child ?? (DotnetHost(), ["exec", typeof(TestProgram).Assembly.Location]);
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) info.ArgumentList.Add(a);
        info.ArgumentList.Add(KillChild.MODE);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(startMs.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));

        var lastTime = startMs;
        var sawEntry = false;
        var lines = new List<string>();
        using var child = Process.Start(info)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                lock (lines) lines.Add(line);
        });
        var deadline = Stopwatch.StartNew();
        // The life is measured from the moment the app has started (the store opened), not from the process start.
        while (!child.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            lock (lines) if (lines.Any(l => l.StartsWith("STORE ", StringComparison.Ordinal))) break;
            Thread.Sleep(5);
        }
        var started = Stopwatch.StartNew();
        bool Entered()
        {
            lock (lines) return lines.Any(l => l.StartsWith("ENTRY ", StringComparison.Ordinal));
        }
        // The last life is the one after the last kill: it runs until its game has opened and been checked.
        while (!child.HasExited && (untilEntry ? !Entered() && started.Elapsed < TimeSpan.FromSeconds(60) : started.Elapsed < TimeSpan.FromSeconds(lifeSeconds)))
            Thread.Sleep(5);
        var exitedByItself = child.HasExited;
        if (!exitedByItself) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(10));

        List<string> all;
        lock (lines) all = lines.ToList();
        foreach (var line in all)
        {
            if (line.StartsWith("TIME ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t))
                lastTime = Math.Max(lastTime, t);
            else if (line.StartsWith("STORE ", StringComparison.Ordinal))
            {
                var store = JsonSerializer.Deserialize<StoreReport>(line[6..])!;
                if (store.SavedStakes.Count > 0) report.SavedStakesFound++;
            }
            else if (line.StartsWith("ENTRY ", StringComparison.Ordinal))
            {
                sawEntry = true;
                CheckEntry(JsonSerializer.Deserialize<Entry>(line[6..])!, report);
            }
        }
        if (exitedByItself)
            report.Violations.Add("a life ended by itself (exit " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + "): " + stderr.Result.Split('\n').FirstOrDefault());
        if (!sawEntry) report.KilledBeforeEntry++;
        options.Progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"life at {DateTimeOffset.FromUnixTimeMilliseconds(startMs):HH:mm:ss} killed after {lifeSeconds:0.0} s, {(sawEntry ? "in the game" : "before the game")}, last time {DateTimeOffset.FromUnixTimeMilliseconds(lastTime):HH:mm:ss}"));
        return lastTime;
    }

    /// <summary>The game as it opened in a new life: the server's stakes of the running round, locked, and its balance.</summary>
    private static void CheckEntry(Entry entry, KillReport report)
    {
        report.Entries++;
        var serverHasStakes = entry.Server.Values.Any(v => v > 0);
        if (serverHasStakes) report.StakesBackFromServer++;
        // A win still waiting shows the stakes of the round that won; otherwise the table is the running round's.
        if (!entry.WinWaiting)
        {
            var same = entry.Server.Keys.Union(entry.Table.Keys).All(k => entry.Server.GetValueOrDefault(k) == entry.Table.GetValueOrDefault(k));
            if (!same)
                report.Violations.Add($"entry in round {entry.Round} at {entry.SecondsLeft}: the server holds {Describe(entry.Server)}, the table shows {Describe(entry.Table)}");
            if (serverHasStakes && (!entry.Accepted || !entry.TableLocked))
                report.Violations.Add($"entry in round {entry.Round} at {entry.SecondsLeft}: the server's stakes are back but not as accepted on a locked table");
        }
        var expected = entry.Balance.ToString("F2", CultureInfo.InvariantCulture);
        if (entry.Shown != expected)
            report.Violations.Add($"entry in round {entry.Round} at {entry.SecondsLeft}: balance shown {entry.Shown}, server {expected}");
    }

    /// <summary>After a kill the store must open and read whole, and its database pass the integrity check.</summary>
    private static void CheckStore(string folder, int life, KillReport report)
    {
        var path = Path.Combine(folder, KillChild.STORE_FILE);
        try
        {
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA integrity_check;";
                var result = command.ExecuteScalar() as string;
                if (result != "ok") report.Violations.Add($"after kill {life}: the store's integrity check says {result}");
            }
            using var store = new KeyValueStore(path);
            var saved = StoreReport.Read(store);
            if (saved.Unreadable.Count > 0) report.Violations.Add($"after kill {life}: saved stakes that do not read: {string.Join(", ", saved.Unreadable)}");
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException or FormatException)
        {
            report.Violations.Add($"after kill {life}: the store does not open: {e.Message}");
        }
    }

    private static string Describe(Dictionary<string, long> stakes) =>
        "{" + string.Join(", ", stakes.Where(s => s.Value != 0).OrderBy(s => s.Key).Select(s => s.Key + ":" + s.Value.ToString(CultureInfo.InvariantCulture))) + "}";

    private static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; the test host itself runs under it too.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
