using System.Runtime.InteropServices;
using Desktop;
using Engine.Hosting;

namespace Window.Tests;

/// <summary>The desktop program asked to stop from outside, as a service manager or a terminal does.</summary>
public sealed partial class DesktopStopTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    public void A_stop_signal_quits_the_program_as_closing_its_window_does(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        // A process started with the signal ignored (a shell's background job ignores SIGINT) keeps ignoring it.
        if (IgnoredAtStart(signal)) return;
        using var host = new HeadlessHost(TimeProvider.System, _ => { });
        using (DesktopProgram.QuitOnStopSignals(host))
        {
            // The signal is this process's own: the program's handler takes it instead of the runtime's default end.
            Assert.Equal(0, Kill(Environment.ProcessId, signal));
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!host.QuitRequested && DateTime.UtcNow < deadline)
            {
                host.Frame();
                Thread.Sleep(10);
            }
        }
        Assert.True(host.QuitRequested);
    }

    private static bool IgnoredAtStart(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (signal - 1))) != 0;
    }
}
