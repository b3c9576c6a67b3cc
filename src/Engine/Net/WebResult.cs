namespace Engine.Net;

/// <summary>Outcome of a web request. Only <see cref="Success"/> lets a caller read the body as an answer.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unresolved, dropped, or timed out.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status (400 and above); the body is still in Text.</summary>
    ProtocolError,
    /// <summary>An answer arrived but could not be turned into text.</summary>
    DataProcessingError,
}
