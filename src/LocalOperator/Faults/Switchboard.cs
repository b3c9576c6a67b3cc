namespace LocalOperator.Faults;

/// <summary>What happens to an answer's body on its way out.</summary>
public enum BodyFault
{
    None,
    /// <summary>The body is replaced by text that is not JSON.</summary>
    Malformed,
    /// <summary>The body is cut after its first half.</summary>
    Truncated,
    /// <summary>The body is empty.</summary>
    Empty,
    /// <summary>Every top-level field of a JSON object answer but "success" holds a value of another kind (text as an object, a number as an array...).</summary>
    WrongTypes,
}

/// <summary>When a faulted request loses its connection.</summary>
public enum DropMode
{
    None,
    /// <summary>The connection is cut before the request is handled: nothing changes on the server.</summary>
    BeforeHandling,
    /// <summary>The request is handled, then the connection is cut: the change is made but the answer is lost.</summary>
    AfterHandling,
}

/// <summary>
/// A fault for one path. Steps, in order: wait <see cref="Delay"/>; drop before handling; answer
/// <see cref="Body"/> or <see cref="Status"/> without handling, else handle; drop after handling;
/// remove <see cref="RemoveFields"/>; apply <see cref="BodyFault"/>.
/// </summary>
public sealed record PathFault
{
    public TimeSpan Delay { get; init; }

    /// <summary>Count the delay on the server's clock (a fake clock must then be moved) instead of real time.</summary>
    public bool DelayOnServerClock { get; init; }

    /// <summary>Answer with this status without handling the request (with <see cref="Body"/> or an error body).</summary>
    public int? Status { get; init; }

    /// <summary>Answer this exact text without handling the request (status 200 unless <see cref="Status"/> says).</summary>
    public string? Body { get; init; }

    public BodyFault BodyFault { get; init; }

    /// <summary>Top-level fields taken out of a JSON object answer; an empty list takes them all out.</summary>
    public IReadOnlyList<string>? RemoveFields { get; init; }

    public DropMode Drop { get; init; }

    /// <summary>How many requests the fault applies to; null until it is cleared.</summary>
    public int? Times { get; init; }
}

/// <summary>The local operator's fault switchboard: off until a test sets a fault. Safe to use from any thread.</summary>
public sealed class Switchboard
{
    private const int RecentLimit = 2000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, PathFault> faults = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<string> recent = new();
    private readonly List<DateTimeOffset> holds = new();

    /// <summary>Raised by <see cref="CloseAllSockets"/>; the socket server closes every connection it holds.</summary>
    public event Action? SocketsCloseRequested;

    /// <summary>Sets the fault of a path: a REST path as the client appends it to the base ("/login"), or a path of the root ("/json/").</summary>
    public void Set(string path, PathFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        lock (gate) faults[Key(path)] = fault;
    }

    public void Clear(string path)
    {
        lock (gate) faults.Remove(Key(path));
    }

    public void ClearAll()
    {
        lock (gate) faults.Clear();
    }

    /// <summary>Closes every open socket connection.</summary>
    public void CloseAllSockets() => SocketsCloseRequested?.Invoke();

    /// <summary>
    /// Requests held at <paramref name="now"/> by a delay on the server's clock: on a fake clock they end only when a
    /// test moves it on, so nothing waiting in real time should wait for them. A hold whose end the clock has passed
    /// no longer counts, though its answer may not be out yet: that answer is on its way and worth waiting for.
    /// </summary>
    public int HeldOnServerClock(DateTimeOffset now)
    {
        lock (gate) return holds.Count(until => until > now);
    }

    internal void BeginHold(DateTimeOffset until)
    {
        lock (gate) holds.Add(until);
    }

    internal void EndHold(DateTimeOffset until)
    {
        lock (gate) holds.Remove(until);
    }

    /// <summary>Requests seen for a path since the host started.</summary>
    public int RequestCount(string path)
    {
        lock (gate) return counts.GetValueOrDefault(Key(path));
    }

    /// <summary>The latest requests as "METHOD /path?query", oldest first (queries carry ids only, never secrets).</summary>
    public IReadOnlyList<string> RecentRequests()
    {
        lock (gate) return recent.ToArray();
    }

    internal PathFault? Observe(string method, string path, string query)
    {
        var key = Key(path);
        lock (gate)
        {
            counts[key] = counts.GetValueOrDefault(key) + 1;
            recent.Enqueue(method + " " + key + query);
            while (recent.Count > RecentLimit) recent.Dequeue();
            if (!faults.TryGetValue(key, out var fault)) return null;
            if (fault.Times is { } times)
            {
                if (times <= 1) faults.Remove(key);
                else faults[key] = fault with { Times = times - 1 };
            }
            return fault;
        }
    }

    /// <summary>The switchboard's name of a path: REST paths without the base, no trailing slash, any case.</summary>
    internal static string Key(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith(LocalOperatorHost.ApiBasePath, StringComparison.OrdinalIgnoreCase))
            path = path[LocalOperatorHost.ApiBasePath.Length..];
        if (!path.StartsWith('/')) path = "/" + path;
        return path.Length > 1 ? path.TrimEnd('/') : path;
    }
}
