/*
 * Checks that the file log writes messages unchanged behind a level tag, and that the capture log
 * loses no entry when many threads write at once. The first test uses a temporary folder of its
 * own and deletes it even on failure; the second writes through a composite log.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void The_file_log_keeps_each_line_as_written_with_its_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the log before the file is read back, so no line is still waiting
            // to be written.
            using (var log = new SerilogLog(folder, "hub", writeToConsole: false))
            {
                // The braces look like message template placeholders but must come out exactly as
                // typed.
                log.Info("[Timer] ✅ tick {0} {\"time\":\"00:42\"}");
                log.Warning("[NetworkConnectivity] ❌ Internet check FAILED. Error: Request timeout");
                log.Error("ApiConfig not found in Resources");
            }

            var file = Assert.Single(Directory.GetFiles(folder, "hub-*.log"));
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[INF] [Timer] ✅ tick {0} {\"time\":\"00:42\"}", lines[0]);
            Assert.EndsWith("[WRN] [NetworkConnectivity] ❌ Internet check FAILED. Error: Request timeout", lines[1]);
            Assert.EndsWith("[ERR] ApiConfig not found in Resources", lines[2]);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_capture_log_counts_lines_written_from_many_threads()
    {
        var capture = new CaptureLog();
        ILog log = new CompositeLog(capture, new CaptureLog());
        Parallel.For(0, 1000, i =>
        {
            if (i % 2 == 0) log.Info("[Bets] placed " + i);
            else log.Error("[Bets] failed " + i);
        });

        Assert.Equal(1000, capture.Entries.Count);
        // Of 0 to 999, the 500 odd numbers went to Error.
        Assert.Equal(500, capture.Count(LogLevel.Error, "[Bets] failed"));
        Assert.True(capture.Contains("placed 998"));
        Assert.True(capture.Contains(LogLevel.Info, "placed 0"));
        Assert.False(capture.Contains(LogLevel.Warning, "[Bets]"));
        Assert.False(capture.Contains("secret"));
    }
}
