using System.Globalization;
using LocalOperator.Rounds;
using Microsoft.Data.Sqlite;

namespace LocalOperator.Data;

/// <summary>
/// The operator's state in one SQLite file. Every read and write goes through one lock on one connection,
/// so concurrent stakes, takes and transfers are applied one after another and never lose or double a point.
/// </summary>
internal sealed partial class OperatorStore : IDisposable
{
    /// <summary>Results kept drawn behind the clock even when nobody played, so the history strips are full.</summary>
    public const int HistoryDepth = 10;

    /// <summary>
    /// Guards the connection, the random streams and the two round dictionaries. Methods whose
    /// names end in Locked expect the caller to hold it already.
    /// </summary>
    private readonly Lock gate = new();
    private readonly SqliteConnection connection;
    private readonly TimeProvider clock;
    private readonly Action<string> log;
    private readonly Dictionary<string, Random> randomByGame;
    private readonly Dictionary<string, GameRules> gamesById;
    /// <summary>
    /// Caches the newest drawn round per game, with long.MinValue for a game that has no results.
    /// It is advanced only after the draw commits, so a failed draw is tried again.
    /// </summary>
    private readonly Dictionary<string, long> lastDrawnRound = new();
    /// <summary>
    /// Held in memory only, so queued results are lost on a restart. An entry is removed when its
    /// round is drawn.
    /// </summary>
    private readonly Dictionary<(string GameId, long RoundId), int> forcedResults = new();

    public OperatorStore(string databasePath, TimeProvider clock, Action<string> log, int randomSeed, IReadOnlyList<GameRules> games)
    {
        this.clock = clock;
        this.log = log;
        Games = games;
        // Two games with the same id make this throw before the database is touched.
        gamesById = games.ToDictionary(g => g.Id, StringComparer.Ordinal);
        // Each game draws from its own stream, so one game's rounds never move another's seeded results.
        randomByGame = games.ToDictionary(g => g.Id, g => new Random(unchecked(randomSeed + g.Index * 7919)), StringComparer.Ordinal);
        UserOnlyDatabase.Prepare(databasePath);
        // Without pooling, disposing the connection really closes the file instead of keeping it
        // open for reuse.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        // This setting belongs to the connection and is not saved in the file, so it is set on
        // every open. RecordLogin depends on it to reject an unknown player.
        Execute("PRAGMA foreign_keys=ON;");
        MoveStakesToCents();
        CreateSchema();
    }

    public IReadOnlyList<GameRules> Games { get; }

    /// <summary>
    /// Returns null for a null or unknown id. No lock is needed, as the dictionary does not change
    /// after construction.
    /// </summary>
    public GameRules? FindGame(string? gameId) =>
        gameId is not null && gamesById.TryGetValue(gameId, out var game) ? game : null;

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }

    /// <summary>
    /// Can be run repeatedly, and is run twice when old stakes are converted. IF NOT EXISTS leaves
    /// an existing table as it is, so a new column in an existing table needs a conversion step of
    /// its own.
    /// </summary>
    private void CreateSchema()
    {
        // Other methods lean on these constraints: the UNIQUE on wins lets a repeated settlement
        // be ignored, and the CHECK on balance_cents stops a debit from going below zero.
        Execute("""
            CREATE TABLE IF NOT EXISTS operators (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS games (
                id TEXT PRIMARY KEY,
                operator_id TEXT NOT NULL REFERENCES operators(id),
                game_index INTEGER NOT NULL,
                name TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS players (
                num_id INTEGER PRIMARY KEY,
                id TEXT NOT NULL UNIQUE,
                operator_id TEXT NOT NULL REFERENCES operators(id),
                username TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                pin_hash TEXT NOT NULL,
                balance_cents INTEGER NOT NULL CHECK (balance_cents >= 0),
                logged_in INTEGER NOT NULL DEFAULT 0,
                latitude REAL NOT NULL DEFAULT 0,
                longitude REAL NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS devices (
                user_id TEXT PRIMARY KEY REFERENCES players(id),
                device_id TEXT NOT NULL,
                bound_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS results (
                game_id TEXT NOT NULL REFERENCES games(id),
                round_id INTEGER NOT NULL,
                drawno TEXT NOT NULL,
                booster INTEGER NOT NULL,
                random_value INTEGER NOT NULL,
                drawn_at TEXT NOT NULL,
                PRIMARY KEY (game_id, round_id));
            CREATE TABLE IF NOT EXISTS bets (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES players(id),
                game_id TEXT NOT NULL REFERENCES games(id),
                round_id INTEGER NOT NULL,
                spot TEXT NOT NULL,
                cents INTEGER NOT NULL CHECK (cents > 0),
                placed_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS bets_by_round ON bets (game_id, round_id, user_id);
            CREATE TABLE IF NOT EXISTS wins (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES players(id),
                game_id TEXT NOT NULL REFERENCES games(id),
                round_id INTEGER NOT NULL,
                cents INTEGER NOT NULL CHECK (cents > 0),
                taken INTEGER NOT NULL DEFAULT 0,
                taken_at TEXT,
                UNIQUE (user_id, game_id, round_id));
            CREATE TABLE IF NOT EXISTS transfers (
                seq INTEGER PRIMARY KEY,
                id TEXT NOT NULL UNIQUE,
                from_user TEXT NOT NULL REFERENCES players(id),
                to_user TEXT NOT NULL REFERENCES players(id),
                amount_cents INTEGER NOT NULL CHECK (amount_cents > 0),
                status TEXT NOT NULL,
                created_at TEXT NOT NULL,
                updated_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS sessions (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES players(id),
                token_hash TEXT NOT NULL UNIQUE,
                created_at TEXT NOT NULL,
                revoked_at TEXT,
                revoked_by TEXT CHECK (revoked_by IN ('logout', 'login')));
            CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id, revoked_at);
            CREATE TABLE IF NOT EXISTS idempotency_keys (
                user_id TEXT NOT NULL REFERENCES players(id),
                key TEXT NOT NULL,
                fingerprint TEXT NOT NULL,
                status INTEGER NOT NULL,
                answer TEXT NOT NULL,
                created_ms INTEGER NOT NULL,
                PRIMARY KEY (user_id, key));
            CREATE INDEX IF NOT EXISTS idempotency_keys_by_age ON idempotency_keys (created_ms);
            """);
    }

    // Files written before stakes were booked in cents kept whole points; their bets and wins are carried over once.
    private void MoveStakesToCents()
    {
        // A points column marks a table in the old format. A new file has neither table, so
        // nothing is converted.
        var inPoints = new[] { "bets", "wins" }.Where(table => HasColumn(table, "points")).ToList();
        if (inPoints.Count == 0) return;
        using (var tx = connection.BeginTransaction())
        {
            // A renamed table keeps its indexes under their old names. Left in place, this one
            // would make CREATE INDEX IF NOT EXISTS skip the new bets table, and would then vanish
            // with the old one.
            Execute(tx, "DROP INDEX IF EXISTS bets_by_round;");
            foreach (var table in inPoints) Execute(tx, $"ALTER TABLE {table} RENAME TO {table}_in_points;");
            tx.Commit();
        }
        // Runs between the two transactions because its command carries none, which the connection
        // refuses while one is open.
        CreateSchema();
        using var copy = connection.BeginTransaction();
        // 25 points become 2500 cents. Ids are kept, so spots still list in the order they were
        // first bet on.
        if (inPoints.Contains("bets"))
            Execute(copy, """
                INSERT INTO bets (id, user_id, game_id, round_id, spot, cents, placed_at)
                SELECT id, user_id, game_id, round_id, spot, points * 100, placed_at FROM bets_in_points;
                DROP TABLE bets_in_points;
                """);
        // The taken flag is carried over, so a win already paid out cannot be taken again.
        if (inPoints.Contains("wins"))
            Execute(copy, """
                INSERT INTO wins (id, user_id, game_id, round_id, cents, taken, taken_at)
                SELECT id, user_id, game_id, round_id, points * 100, taken, taken_at FROM wins_in_points;
                DROP TABLE wins_in_points;
                """);
        copy.Commit();
    }

    /// <summary>
    /// A missing table yields no rows, so the answer is false rather than an error.
    /// </summary>
    private bool HasColumn(string table, string column) =>
        Query(null, "SELECT name FROM pragma_table_info(@t);", x => x.GetString(0), ("@t", table)).Contains(column);

    /// <summary>
    /// UTC in a fixed-width round-trip format, so the stored texts sort in time order.
    /// </summary>
    private string Now() => clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private SqliteCommand Command(string sql, SqliteTransaction? tx, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // While a transaction is open, every command on the connection must carry it or execution
        // throws. Code inside a transaction therefore has to pass its tx to each helper.
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private int Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Execute(null, sql, parameters);

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 1 to learn whether the row
    /// they addressed exists.
    /// </summary>
    private int Execute(SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, tx, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Null means either no row or an SQL NULL, such as MAX over no rows. SQLite integers arrive as
    /// boxed long, so callers must test for long; a test for int would never match.
    /// </summary>
    private object? Scalar(SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, tx, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Reads all rows into a list and closes the reader before returning, so callers can loop over
    /// the result while running further commands. No match gives an empty list, not null.
    /// </summary>
    private List<T> Query<T>(SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, tx, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }
}
