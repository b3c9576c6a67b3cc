namespace LocalOperator;

/// <summary>How an embedded or standalone local operator starts.</summary>
public sealed class LocalOperatorOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The server's clock; null is the system clock. Tests share a FakeTimeProvider with the client.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>SQLite file; null makes a temporary file that is deleted when the host is disposed.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>Seed the demo operator, its catalogue and the demo players into an empty database.</summary>
    public bool Seed { get; init; } = true;

    /// <summary>Seed of the result draws; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Receives one line per notable event; never passwords, PINs or request bodies.</summary>
    public Action<string>? Log { get; init; }
}
