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

    /// <summary>Adds a player (benches and tests that need more than the demo four).</summary>
    public void AddPlayer(int numericId, string userId, string username, string password, string pin, decimal balance)
    {
        var passwordHash = SecretHasher.Hash(password);
        var pinHash = SecretHasher.Hash(pin);
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            InsertPlayer(tx, numericId, userId, username, passwordHash, pinHash, ToCents(balance));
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
