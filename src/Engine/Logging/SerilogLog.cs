using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Engine.Logging;

/// <summary>Console plus a daily rolling file in the given folder ("{prefix}-yyyyMMdd.log").</summary>
public sealed class SerilogLog : ILog, IDisposable
{
    private const string OUTPUT_TEMPLATE = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}";

    private readonly Logger m_Logger;

    public SerilogLog(string logFolder, string filePrefix = "log", bool writeToConsole = true, int retainedFiles = 7)
    {
        Directory.CreateDirectory(logFolder);
        var config = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(
                Path.Combine(logFolder, filePrefix + "-.log"),
                outputTemplate: OUTPUT_TEMPLATE,
                formatProvider: CultureInfo.InvariantCulture,
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: retainedFiles,
                shared: true);
        if (writeToConsole)
            config = config.WriteTo.Console(outputTemplate: OUTPUT_TEMPLATE, formatProvider: CultureInfo.InvariantCulture);
        m_Logger = config.CreateLogger();
    }

    public void Info(string message) => Write(LogEventLevel.Information, message);

    public void Warning(string message) => Write(LogEventLevel.Warning, message);

    public void Error(string message) => Write(LogEventLevel.Error, message);

    public void Dispose() => m_Logger.Dispose();

    // Our lines are plain text, not message templates: braces in them must come out as written.
    private void Write(LogEventLevel level, string message) => m_Logger.Write(level, "{Text:l}", message);
}
