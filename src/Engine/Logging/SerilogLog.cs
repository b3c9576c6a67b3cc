using System.Globalization;
using Engine.Storage;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Engine.Logging;

/// <summary>
/// Console plus a daily rolling file in the given folder ("{prefix}-yyyyMMdd.log"). The folder and the files are
/// user-only: each day's file is made before the first line of that day reaches it (a shared file sink takes no
/// lifecycle hooks, and would create it with the process's default mode).
/// </summary>
public sealed class SerilogLog : ILog, IDisposable
{
    private const string OUTPUT_TEMPLATE = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}";

    private readonly Logger m_Logger;
    private readonly string m_Folder;
    private readonly string m_FilePrefix;
    private readonly object m_DayLock = new();
    private DateTime m_PreparedDay;

    public SerilogLog(string logFolder, string filePrefix = "log", bool writeToConsole = true, int retainedFiles = 7)
    {
        UserOnlyFiles.CreateFolder(logFolder);
        m_Folder = logFolder;
        m_FilePrefix = filePrefix;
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
    private void Write(LogEventLevel level, string message)
    {
        PrepareTodaysFile();
        m_Logger.Write(level, "{Text:l}", message);
    }

    // The sink names its file by the local date, as here.
    private void PrepareTodaysFile()
    {
        var today = DateTime.Now.Date;
        lock (m_DayLock)
        {
            if (today == m_PreparedDay) return;
            UserOnlyFiles.PrepareFile(Path.Combine(m_Folder, m_FilePrefix + "-" + today.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log"));
            m_PreparedDay = today;
        }
    }
}
