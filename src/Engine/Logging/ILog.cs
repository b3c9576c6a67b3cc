namespace Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The three-level log every area writes to; the area goes in the text as a tag, e.g. "[Timer] ...".</summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
