using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Start-up: wall time from starting the desktop program until its first splash frame is on screen, against the
/// floor, a bare Raylib-cs window that only clears the screen once. Both are built the same way and start as
/// their own processes under the same X display (Xvfb at 1024x768; started here when there is no display).
/// Prints the medians as "name: value unit" lines.
/// </summary>
public static class StartupBench
{
    public const string FloorWindowCommand = "floor-window";
    private const string Marker = "first-frame";
    private const string XvfbDisplay = ":96";

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static int Run(string[] args)
    {
        var runs = 7;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine("Usage: Bench startup [--runs N]");
                return 2;
            }
        }

        var root = FindRepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("startup: Hub.slnx not found above " + AppContext.BaseDirectory);
            return 1;
        }

        using var display = XDisplay.Ensure();
        if (display.Name is null)
        {
            Console.Error.WriteLine("startup: no DISPLAY and no Xvfb to start one");
            return 1;
        }

        var desktop = BuildDesktop(root);
        if (desktop is null) return 1;
        // The floor is this program's bare window (through "dotnet" when the bench itself was started that way).
        var (floor, floorPrefix) = BenchSelf.Command();
        var dataRoot = Path.Combine(Path.GetTempPath(), "hub-startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] desktopArgs = ["--frames", "1", "--report-first-frame", "--data-root", dataRoot];
            string[] floorArgs = [.. floorPrefix, FloorWindowCommand];

            // One of each first: the disk cache, and the first start's store and operator database.
            Measure(floor, floorArgs, display.Name);
            Measure(desktop, desktopArgs, display.Name);

            var floorRuns = new List<Sample>();
            var desktopRuns = new List<Sample>();
            for (var i = 0; i < runs; i++)
            {
                floorRuns.Add(Measure(floor, floorArgs, display.Name));
                desktopRuns.Add(Measure(desktop, desktopArgs, display.Name));
            }

            var floorMs = Median(floorRuns.Select(s => s.Milliseconds));
            var splashMs = Median(desktopRuns.Select(s => s.Milliseconds));
            BenchSelf.Print("startup.floor", floorMs, "ms");
            BenchSelf.Print("startup.splash", splashMs, "ms");
            BenchSelf.Print("startup.ratio", splashMs / floorMs, "x");
            BenchSelf.Print("startup.floor.peak", Median(floorRuns.Select(s => s.PeakBytes / 1048576.0)), "MiB");
            BenchSelf.Print("startup.splash.peak", Median(desktopRuns.Select(s => s.PeakBytes / 1048576.0)), "MiB");
            return 0;
        }
        catch (BenchFailure e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(dataRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The floor: open a window, clear one frame, say so, close.</summary>
    public static int RunFloorWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1024, 768, "Hub");
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        ReportFirstFrame();
        RL.CloseWindow();
        return 0;
    }

    private static void ReportFirstFrame()
    {
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Console.Out.WriteLine(Marker + " " + peak.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    private readonly record struct Sample(double Milliseconds, long PeakBytes);

    private static Sample Measure(string executable, string[] args, string display)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;

        var seen = new TaskCompletionSource<(double Ms, long Peak)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = new Stopwatch();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith(Marker, StringComparison.Ordinal)) return;
            var elapsed = clock.Elapsed.TotalMilliseconds;
            long.TryParse(line.AsSpan(Marker.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var peak);
            seen.TrySetResult((elapsed, peak));
        };
        process.ErrorDataReceived += (_, _) => { };
        clock.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = process.WaitForExit(TimeSpan.FromSeconds(60));
        if (!finished)
        {
            process.Kill(entireProcessTree: true);
            throw new BenchFailure($"{Path.GetFileName(executable)} did not end within 60 s");
        }
        process.WaitForExit(); // drains the redirected output
        if (!seen.Task.IsCompleted)
            throw new BenchFailure($"{Path.GetFileName(executable)} ended (code {process.ExitCode}) without drawing a frame");
        var (ms, peakBytes) = seen.Task.Result;
        return new Sample(ms, peakBytes);
    }

    private static string? BuildDesktop(string root)
    {
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", Path.Combine(root, "src", "Desktop", "Desktop.csproj"), "-c", Configuration, "--nologo", "-v", "q" })
            build.ArgumentList.Add(a);
        using var p = Process.Start(build)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine("startup: the desktop program did not build");
            Console.Error.WriteLine(output.Result + errors.Result);
            return null;
        }
        var exe = Path.Combine(root, "src", "Desktop", "bin", Configuration, "net10.0", OperatingSystem.IsWindows() ? "Hub.Desktop.exe" : "Hub.Desktop");
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine("startup: no program at " + exe);
        return null;
    }

    private static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hub.slnx"))) return dir.FullName;
        return null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }


    private sealed class BenchFailure(string message) : Exception(message);

    /// <summary>The display to draw on: the caller's, or an Xvfb started (and stopped) here.</summary>
    private sealed class XDisplay : IDisposable
    {
        private readonly Process? m_Xvfb;

        private XDisplay(string? name, Process? xvfb)
        {
            Name = name;
            m_Xvfb = xvfb;
        }

        public string? Name { get; }

        public static XDisplay Ensure()
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new XDisplay(existing, null);
            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { XvfbDisplay, "-screen", "0", "1024x768x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                var xvfb = Process.Start(info)!;
                xvfb.BeginErrorReadLine();
                xvfb.BeginOutputReadLine();
                Thread.Sleep(1000);
                if (xvfb.HasExited) return new XDisplay(null, null);
                return new XDisplay(XvfbDisplay, xvfb);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return new XDisplay(null, null);
            }
        }

        public void Dispose()
        {
            if (m_Xvfb is null) return;
            if (!m_Xvfb.HasExited) m_Xvfb.Kill();
            m_Xvfb.WaitForExit();
            m_Xvfb.Dispose();
        }
    }
}
