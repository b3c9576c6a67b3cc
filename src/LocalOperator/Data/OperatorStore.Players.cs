/*
 * Looks up players and catalogue games, and updates a player's login, device, balance and password
 * hash. Each public method takes the store's gate, then runs its SQL through Query, Scalar or
 * Execute while holding it. The three player lookups share one column list and one row reader, so
 * they return the same full PlayerRow, or null when nothing matches. RecordLogin alone opens a
 * transaction here, because a login writes to players, devices and sessions together.
 */
using Microsoft.Data.Sqlite;

namespace LocalOperator.Data;

internal sealed record PlayerRow(
    int NumericId, string Id, string OperatorId, string Username, string PasswordHash, string PinHash,
    long BalanceCents, bool LoggedIn, double Latitude, double Longitude);

internal sealed record CatalogueEntry(int Index, string Name, string Id);

internal sealed partial class OperatorStore
{
    /// <summary>
    /// ReadPlayer reads these columns by position, so a column added, removed or moved here must
    /// change there too.
    /// </summary>
    private const string PlayerColumns =
        "num_id, id, operator_id, username, password_hash, pin_hash, balance_cents, logged_in, latitude, longitude";

    private static PlayerRow ReadPlayer(SqliteDataReader r) => new(
        r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
        r.GetInt64(6), r.GetInt64(7) != 0, r.GetDouble(8), r.GetDouble(9));

    public PlayerRow? FindPlayer(string userId)
    {
        lock (gate)
            return Query(null, $"SELECT {PlayerColumns} FROM players WHERE id = @id;", ReadPlayer, ("@id", userId)).FirstOrDefault();
    }

    /// <summary>
    /// The column is UNIQUE and compared with case, so at most one row matches and another casing
    /// of the name finds nothing.
    /// </summary>
    public PlayerRow? FindPlayerByUsername(string username)
    {
        lock (gate)
            return Query(null, $"SELECT {PlayerColumns} FROM players WHERE username = @u;", ReadPlayer, ("@u", username)).FirstOrDefault();
    }

    public PlayerRow? FindPlayerByNumericId(long numericId)
    {
        lock (gate)
            return Query(null, $"SELECT {PlayerColumns} FROM players WHERE num_id = @n;", ReadPlayer, ("@n", numericId)).FirstOrDefault();
    }

    public IReadOnlyList<CatalogueEntry> Catalogue(string operatorId)
    {
        lock (gate)
            return Query(null, "SELECT game_index, name, id FROM games WHERE operator_id = @op ORDER BY game_index;",
                r => new CatalogueEntry(r.GetInt32(0), r.GetString(1), r.GetString(2)), ("@op", operatorId));
    }

    public bool OperatorHasGame(string operatorId, string gameId)
    {
        lock (gate)
            return Scalar(null, "SELECT 1 FROM games WHERE operator_id = @op AND id = @g;", ("@op", operatorId), ("@g", gameId)) is not null;
    }

    /// <summary>
    /// A login binds the player to the device it came from (a later login from another device re-binds) and opens a
    /// new session in place of the player's earlier ones; returns the new session's token.
    /// </summary>
    public string RecordLogin(string userId, string deviceId, double latitude, double longitude)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            Execute(tx, "UPDATE players SET logged_in = 1, latitude = @lat, longitude = @lon WHERE id = @id;",
                ("@lat", latitude), ("@lon", longitude), ("@id", userId));
            // user_id is the key of devices, so a player has one row and a later login overwrites
            // it. For an unknown user the update above matches nothing; this insert then breaks
            // the foreign key and throws, and the transaction is rolled back.
            Execute(tx, """
                INSERT INTO devices (user_id, device_id, bound_at) VALUES (@id, @device, @at)
                ON CONFLICT (user_id) DO UPDATE SET device_id = excluded.device_id, bound_at = excluded.bound_at;
                """, ("@id", userId), ("@device", deviceId), ("@at", Now()));
            // The overload taking tx is needed: the public OpenSession would begin a second
            // transaction on a connection that already has one.
            var token = OpenSession(tx, userId, revokeOthers: true);
            tx.Commit();
            return token;
        }
    }

    /// <summary>
    /// True means the player exists, not that the flag changed: SQLite counts matched rows, so
    /// logging out twice returns true twice.
    /// </summary>
    public bool Logout(string userId)
    {
        lock (gate)
            return Execute("UPDATE players SET logged_in = 0 WHERE id = @id;", ("@id", userId)) == 1;
    }

    public string? GetBoundDevice(string userId)
    {
        lock (gate)
            return Scalar(null, "SELECT device_id FROM devices WHERE user_id = @id;", ("@id", userId)) as string;
    }

    public long? GetBalanceCents(string userId)
    {
        lock (gate)
            return Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) as long?;
    }

    /// <summary>
    /// Overwrites the balance instead of adding to it. A negative value breaks the table's CHECK
    /// and throws; false means no such player.
    /// </summary>
    public bool SetBalanceCents(string userId, long cents)
    {
        lock (gate)
            return Execute("UPDATE players SET balance_cents = @c WHERE id = @id;", ("@c", cents), ("@id", userId)) == 1;
    }

    public void UpdatePasswordHash(string userId, string passwordHash)
    {
        lock (gate)
            Execute("UPDATE players SET password_hash = @h WHERE id = @id;", ("@h", passwordHash), ("@id", userId));
    }
}
