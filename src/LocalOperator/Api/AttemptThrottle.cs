using Microsoft.AspNetCore.Http;

namespace LocalOperator.Api;

/// <summary>
/// Pauses guessing: after <see cref="MaxFailures"/> refused credentials in a row for one key, every attempt on that
/// key is refused with a 429 for a pause that starts at <see cref="FirstPause"/> and doubles with each further
/// lockout, whatever credentials it carries; a pass clears the key. Kept in memory and bounded: at
/// <see cref="MaxEntries"/> keys the longest idle one is dropped for a new one.
/// </summary>
internal sealed class AttemptThrottle(TimeProvider clock)
{
    public const int MaxFailures = 5;
    public const int MaxEntries = 4096;
    public const string PausedMessage = "Too many attempts. Try again later.";
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(30);

    // 30 s doubled 12 times is about 34 hours: long enough to stop guessing, short enough never to overflow.
    private const int MaxDoublings = 12;

    private sealed class Entry
    {
        public int Failures;
        public int Lockouts;
        public DateTimeOffset PausedUntil;
        public DateTimeOffset LastSeen;
    }

    private readonly Lock gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs <paramref name="check"/> for <paramref name="key"/> unless the key is paused (then a 429 is thrown and the
    /// check never runs). The check gives the refusal's message, or null when the credentials pass; a refusal is
    /// counted, a pass clears the key. Returns what the check gave.
    /// </summary>
    public string? Attempt(string key, Func<string?> check)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(check);
        // Counted as refused before the check runs, so a burst of parallel guesses gets no more than its share.
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (!entries.TryGetValue(key, out var entry))
            {
                if (entries.Count >= MaxEntries) DropLongestIdle(now);
                entry = new Entry();
                entries[key] = entry;
            }
            else if (entry.PausedUntil > now)
            {
                throw new RequestRefused(StatusCodes.Status429TooManyRequests, PausedMessage);
            }
            entry.LastSeen = now;
            if (++entry.Failures >= MaxFailures)
            {
                entry.PausedUntil = now + FirstPause * (1L << Math.Min(entry.Lockouts, MaxDoublings));
                entry.Lockouts++;
                entry.Failures = 0;
            }
        }

        var refusal = check();
        if (refusal is null)
        {
            lock (gate) entries.Remove(key);
        }
        return refusal;
    }

    /// <summary>How many keys are held (tests of the bound).</summary>
    public int Count
    {
        get
        {
            lock (gate) return entries.Count;
        }
    }

    // A key still paused is kept before any idle one, so flooding the table cannot lift a running pause early.
    private void DropLongestIdle(DateTimeOffset now)
    {
        var victim = entries.MinBy(e => (e.Value.PausedUntil > now, e.Value.LastSeen));
        entries.Remove(victim.Key);
    }
}
