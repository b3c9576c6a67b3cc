namespace Hub.Common.Games;

/// <summary>
/// What one timed game's round is made of: its clock, its lock, the moments of its result and spin, and the
/// keys and paths it uses. A game differs from another here, not in the round's code.
/// </summary>
public sealed record RoundSettings
{
    /// <summary>The game's name in its log lines ("Game ID for ...").</summary>
    public required string LogName { get; init; }

    /// <summary>Seconds in one round.</summary>
    public float RoundLength { get; init; } = 60f;

    /// <summary>The value the count takes when it runs below 0 into the next round.</summary>
    public float WrapValue { get; init; } = 59f;

    /// <summary>Stakes lock at the first shown value at or below this...</summary>
    public float LockTime { get; init; } = 10f;

    /// <summary>...or this, in robot mode.</summary>
    public float RobotLockTime { get; init; } = 15f;

    /// <summary>The clock blinks from this value...</summary>
    public float BlinkFrom { get; init; } = 15f;

    /// <summary>...until this one.</summary>
    public float BlinkUntil { get; init; } = 10f;

    /// <summary>The shown value at which the round's result and the player's win are asked.</summary>
    public float ResultSecond { get; init; }

    /// <summary>The shown value at which robot mode spins; none spins at the wrap value.</summary>
    public float? RobotSpinSecond { get; init; }

    /// <summary>The shown value at which the spin falls due; none spins at the result second.</summary>
    public float? SpinSecond { get; init; }

    /// <summary>Real seconds from the spin second to the spin, so the result has time to arrive.</summary>
    public float SpinDelay { get; init; } = 0.5f;

    /// <summary>Seconds without a tick after which the server's clock is asked again; null for no watchdog.</summary>
    public float? WatchdogTimeout { get; init; } = 3f;

    /// <summary>The round-end window: 0 &lt; clock &lt;= it counts as the end of the round.</summary>
    public float HistoryHoldTime { get; init; } = 5f;

    /// <summary>A new-round server time must also be this much above the local count to be held back.</summary>
    public float NewRoundDrift { get; init; } = 5f;

    /// <summary>A server time this high belongs to the next round: the top sixth of the round (50 of 60).</summary>
    public float NewRoundMinTime => RoundLength * 5f / 6f;

    /// <summary>The stored key set when a round ends with a win not yet taken.</summary>
    public required string FirstRoundKey { get; init; }

    /// <summary>The stored key of the newest result shown.</summary>
    public required string LatestResultKey { get; init; }

    /// <summary>The message of a clock frozen at the round's end while a win waits for Take.</summary>
    public required string TakeWinMessage { get; init; }

    /// <summary>Seconds every request waits for its answer unless a request names its own.</summary>
    public int RequestTimeout { get; init; } = 60;

    /// <summary>Seconds a Bet OK waits for its answer before the server's copy of the round decides.</summary>
    public int CreateBetTimeout { get; init; } = 5;

    /// <summary>Reads of the round's bets, a second apart, that settle a Bet OK without a readable answer...</summary>
    public int ConfirmTries { get; init; } = 3;

    /// <summary>...each waiting this many seconds.</summary>
    public int ConfirmTimeout { get; init; } = 3;

    /// <summary>Tries, a second apart, for the round's result at its end...</summary>
    public int ResultTries { get; init; } = 5;

    /// <summary>...each waiting this many seconds.</summary>
    public int ResultTimeout { get; init; } = 3;

    /// <summary>Tries, a second apart, for the recent results when a read fails.</summary>
    public int HistoryTries { get; init; } = 3;

    public RoundPaths Paths { get; init; } = new();
}

/// <summary>The REST paths of a game's round; the query keys are the request's own.</summary>
public sealed record RoundPaths
{
    public string Timer { get; init; } = "/gettimer?gameId=";
    public string RoundId { get; init; } = "/roundid";
    public string LoadData { get; init; } = "/getloaddata";
    public string Balance { get; init; } = "/getbalance";
    public string Win { get; init; } = "/win";
    public string WinResult { get; init; } = "/winresult";
    public string History { get; init; } = "/lastresults";
    public string BetData { get; init; } = "/getBetData";
    public string CreateBet { get; init; } = "/createbet";
    public string Take { get; init; } = "/take";
}
