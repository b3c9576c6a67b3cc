namespace Engine.Logging;

/// <summary>Writes each line to every log given (e.g. the file log and a test's capture).</summary>
public sealed class CompositeLog(params ILog[] logs) : ILog
{
    private readonly ILog[] m_Logs = logs.ToArray();

    public void Info(string message)
    {
        foreach (var log in m_Logs) log.Info(message);
    }

    public void Warning(string message)
    {
        foreach (var log in m_Logs) log.Warning(message);
    }

    public void Error(string message)
    {
        foreach (var log in m_Logs) log.Error(message);
    }
}
