namespace Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every line in memory so a test can assert on what was (or was never) logged.</summary>
public sealed class CaptureLog : ILog
{
    private readonly object m_Lock = new();
    private readonly List<LogEntry> m_Entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (m_Lock) return m_Entries.ToArray(); }
    }

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    /// <summary>True when any line contains the text (ordinal).</summary>
    public bool Contains(string text) => Count(text) > 0;

    public bool Contains(LogLevel level, string text) => Count(level, text) > 0;

    /// <summary>How many lines contain the text (ordinal).</summary>
    public int Count(string text)
    {
        lock (m_Lock) return m_Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(LogLevel level, string text)
    {
        lock (m_Lock) return m_Entries.Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (m_Lock) m_Entries.Clear();
    }

    private void Add(LogLevel level, string message)
    {
        lock (m_Lock) m_Entries.Add(new LogEntry(level, message));
    }
}
