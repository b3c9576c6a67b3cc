namespace LocalOperator;

/// <summary>A seeded demo login: the login number is typed without its "QZ" prefix.</summary>
public sealed record DemoPlayer(string UserId, int NumericId, string Username, string Password, string Pin, decimal Balance)
{
    /// <summary>The eight digits the player types.</summary>
    public string LoginNumber => Username[2..];
}

/// <summary>The demo operator and players that an empty database is seeded with (listed in the README).</summary>
public static class DemoData
{
    public const string AdminId = "66b1f0000000000000000001";
    public const string OperatorName = "Demo Operator";

    public static IReadOnlyList<DemoPlayer> Players { get; } =
    [
        new("66b1c0000000000000000001", 1, "QZ10000001", "demo1001", "1001", 10000m),
        new("66b1c0000000000000000002", 2, "QZ10000002", "demo1002", "1002", 5000m),
        new("66b1c0000000000000000003", 3, "QZ10000003", "demo1003", "1003", 2500m),
        new("66b1c0000000000000000004", 4, "QZ10000004", "demo1004", "1004", 20m),
    ];
}
