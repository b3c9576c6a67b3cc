namespace Hub;

/// <summary>The 7Up7Down game's settings.</summary>
public sealed partial class HubSettings
{
    /// <summary>The built-in 7Up7Down round server: plain HTTP on port 3000 at the path "/".</summary>
    public const string DEFAULT_SEVENUP_SOCKET_URL = "http://rounds.operator.example:3000/";

    /// <summary>The namespace of the local operator's 7Up7Down round server, under its root.</summary>
    public const string LOCAL_SEVENUP_NAMESPACE = "7up7down";

    /// <summary>The 7Up7Down round server.</summary>
    public string SevenUpSocketUrl { get; init; } = DEFAULT_SEVENUP_SOCKET_URL;
}
