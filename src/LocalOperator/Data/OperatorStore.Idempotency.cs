namespace LocalOperator.Data;

/// <summary>An answer as it went out: its status and its JSON text.</summary>
internal sealed record StoredAnswer(int Status, string Text);

internal sealed partial class OperatorStore
{
    /// <summary>How long a booked key answers its repeats; after that the key books anew.</summary>
    public static readonly TimeSpan IdempotencyKeyLifetime = TimeSpan.FromHours(24);

    /// <summary>The newest keys kept per player; older ones are forgotten first.</summary>
    public const int IdempotencyKeysPerPlayer = 200;

    /// <summary>
    /// Runs <paramref name="book"/> once for a player's key and keeps its answer: a repeat of the same request
    /// (same <paramref name="fingerprint"/>) gets that answer back without booking again, a repeat of another
    /// request gets null. Repeats that arrive together wait on the store's lock, so only the first books.
    /// </summary>
    public StoredAnswer? Once(string userId, string key, string fingerprint, Func<StoredAnswer> book)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var oldest = now - (long)IdempotencyKeyLifetime.TotalMilliseconds;
            var stored = Query(null, """
                SELECT fingerprint, status, answer FROM idempotency_keys
                WHERE user_id = @u AND key = @k AND created_ms > @oldest;
                """, x => (Fingerprint: x.GetString(0), Answer: new StoredAnswer(x.GetInt32(1), x.GetString(2))),
                ("@u", userId), ("@k", key), ("@oldest", oldest));
            if (stored.Count > 0) return stored[0].Fingerprint == fingerprint ? stored[0].Answer : null;

            // The lock is re-entrant: the booking takes it again for its own reads and writes.
            var answer = book();
            using var tx = connection.BeginTransaction();
            Execute(tx, """
                INSERT OR REPLACE INTO idempotency_keys (user_id, key, fingerprint, status, answer, created_ms)
                VALUES (@u, @k, @f, @s, @a, @now);
                """, ("@u", userId), ("@k", key), ("@f", fingerprint), ("@s", answer.Status), ("@a", answer.Text), ("@now", now));
            Execute(tx, "DELETE FROM idempotency_keys WHERE created_ms <= @oldest;", ("@oldest", oldest));
            Execute(tx, """
                DELETE FROM idempotency_keys WHERE user_id = @u AND rowid NOT IN (
                    SELECT rowid FROM idempotency_keys WHERE user_id = @u ORDER BY created_ms DESC, rowid DESC LIMIT @n);
                """, ("@u", userId), ("@n", IdempotencyKeysPerPlayer));
            tx.Commit();
            return answer;
        }
    }
}
