using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LocalOperator.Data;

internal sealed partial class OperatorStore
{
    // Hashing is slow by design; the seeded secrets are the same for every host of a process, so hash them once.
    private static readonly Lazy<IReadOnlyList<(string Password, string Pin)>> SeedHashes = new(() =>
        DemoData.Players.Select(p => (SecretHasher.Hash(p.Password), SecretHasher.Hash(p.Pin))).ToList());

    /// <summary>Makes sure the operator and its whole catalogue exist; a database from an older catalogue gets what it lacks.</summary>
    public void EnsureOperator()
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            Execute(tx, "INSERT OR IGNORE INTO operators (id, name) VALUES (@id, @name);",
                ("@id", DemoData.AdminId), ("@name", DemoData.OperatorName));
            foreach (var game in Games)
                Execute(tx, "INSERT OR IGNORE INTO games (id, operator_id, game_index, name) VALUES (@id, @op, @index, @name);",
                    ("@id", game.Id), ("@op", DemoData.AdminId), ("@index", game.Index), ("@name", game.Name));
            // A game whose id the catalogue has since changed would be listed twice; its old row goes while nothing was played on it.
            foreach (var stale in Query(tx, "SELECT id FROM games WHERE operator_id = @op;", x => x.GetString(0), ("@op", DemoData.AdminId)))
            {
                if (gamesById.ContainsKey(stale)) continue;
                Execute(tx, """
                    DELETE FROM games WHERE id = @g
                    AND NOT EXISTS (SELECT 1 FROM bets WHERE game_id = @g)
                    AND NOT EXISTS (SELECT 1 FROM results WHERE game_id = @g)
                    AND NOT EXISTS (SELECT 1 FROM wins WHERE game_id = @g);
                    """, ("@g", stale));
            }
            tx.Commit();
        }
    }

    /// <summary>Seeds the demo players into a database that has none; players already there are kept as they are.</summary>
    public void SeedPlayersIfNone()
    {
        lock (gate)
        {
            if (Convert.ToInt64(Scalar(null, "SELECT COUNT(*) FROM players;"), CultureInfo.InvariantCulture) > 0) return;
            using var tx = connection.BeginTransaction();
            var hashes = SeedHashes.Value;
            for (var i = 0; i < DemoData.Players.Count; i++)
            {
                var p = DemoData.Players[i];
                InsertPlayer(tx, p.NumericId, p.UserId, p.Username, hashes[i].Password, hashes[i].Pin, ToCents(p.Balance));
            }
            tx.Commit();
            log($"Seeded {DemoData.OperatorName} with {Games.Count} games and {DemoData.Players.Count} players.");
        }
    }

    /// <summary>Adds players (benches and tests that need more than the demo four), all or none.</summary>
    public void AddPlayers(IReadOnlyList<DemoPlayer> players)
    {
        // Hashing is the slow part: each distinct secret of the batch is hashed once, the batch in parallel.
        var hashes = players.SelectMany(p => new[] { p.Password, p.Pin }).Distinct(StringComparer.Ordinal)
            .AsParallel().Select(secret => (secret, hash: SecretHasher.Hash(secret)))
            .ToDictionary(x => x.secret, x => x.hash, StringComparer.Ordinal);
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            foreach (var p in players)
                InsertPlayer(tx, p.NumericId, p.UserId, p.Username, hashes[p.Password], hashes[p.Pin], ToCents(p.Balance));
            tx.Commit();
        }
    }

    private void InsertPlayer(SqliteTransaction tx, int numericId, string userId, string username, string passwordHash, string pinHash, long balanceCents) =>
        Execute(tx, """
            INSERT INTO players (num_id, id, operator_id, username, password_hash, pin_hash, balance_cents)
            VALUES (@num, @id, @op, @user, @pw, @pin, @balance);
            """,
            ("@num", numericId), ("@id", userId), ("@op", DemoData.AdminId), ("@user", username),
            ("@pw", passwordHash), ("@pin", pinHash), ("@balance", balanceCents));

    public static long ToCents(decimal amount) => (long)decimal.Round(amount * 100m, 0, MidpointRounding.ToZero);

    public static decimal FromCents(long cents) => cents / 100m;
}
