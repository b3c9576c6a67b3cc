using System.Globalization;
using System.Text.Json;
using LocalOperator.Rounds;

namespace LocalOperator.Data;

/// <summary>A box of a Bingo round's win: the card it came from and the whole points it holds.</summary>
internal readonly record struct BingoBox(int Card, long Points);

/// <summary>A decided Bingo round as the player's requests read it back.</summary>
internal sealed record BingoRound(long Id, BingoDraw Draw, IReadOnlyList<Stake> Stakes, IReadOnlyList<BingoBox> Boxes, long WinPoints);

internal enum BingoOutcome { Decided, UnknownPlayer, InsufficientBalance }

internal sealed record BingoReceipt(BingoOutcome Outcome, BingoRound? Round, long BalanceCents);

internal enum DoubleUpOutcome { Accepted, Refused }

/// <summary>
/// One Bingo round in a player's books: its stake, the win its draw gave, and that win as it stands now (doubled by
/// guesses, 0 when there was none) with whether it waits for Take, was paid, or was lost on a guess.
/// </summary>
public sealed record BingoBookEntry(long RoundId, IReadOnlyDictionary<string, long> StakeCents, long DrawnWinCents, long WinCents, BingoWinState State);

public enum BingoWinState { None, Waiting, Paid, Lost }

/// <summary>The Bingo rounds: each decided when its stakes are booked, its win kept with every game's wins.</summary>
internal sealed partial class OperatorStore
{
    private bool bingoSchemaReady;
    private readonly Queue<BingoDraw> forcedBingoDraws = new();

    private void EnsureBingoSchemaLocked()
    {
        if (bingoSchemaReady) return;
        Execute("""
            CREATE TABLE IF NOT EXISTS bingo_rounds (
                id INTEGER PRIMARY KEY,
                user_id TEXT NOT NULL REFERENCES players(id),
                game_id TEXT NOT NULL REFERENCES games(id),
                numbers TEXT NOT NULL,
                booster INTEGER NOT NULL,
                stakes TEXT NOT NULL,
                stake_cents INTEGER NOT NULL CHECK (stake_cents > 0),
                win_points INTEGER NOT NULL,
                placed_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS bingo_rounds_by_player ON bingo_rounds (game_id, user_id, id);
            """);
        bingoSchemaReady = true;
    }

    /// <summary>Makes <paramref name="draw"/> the next Bingo round's draw; later calls queue further rounds.</summary>
    public void ForceNextBingoDraw(BingoDraw draw)
    {
        lock (gate) forcedBingoDraws.Enqueue(draw);
    }

    /// <summary>Takes the stakes off the balance, draws the round and keeps its win, all or none.</summary>
    public BingoReceipt PlaceBingoRound(BingoRules game, string userId, IReadOnlyList<Stake> stakes)
    {
        lock (gate)
        {
            EnsureBingoSchemaLocked();
            if (Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) is not long balance)
                return new BingoReceipt(BingoOutcome.UnknownPlayer, null, 0);
            var total = stakes.Sum(s => s.Cents);
            if (total > balance) return new BingoReceipt(BingoOutcome.InsufficientBalance, null, balance);

            var draw = forcedBingoDraws.Count > 0 ? forcedBingoDraws.Dequeue() : game.DrawRound(randomByGame[game.Id]);
            var boxes = Boxes(game, stakes, draw);
            var win = boxes.Sum(b => b.Points);

            using var tx = connection.BeginTransaction();
            Execute(tx, "UPDATE players SET balance_cents = balance_cents - @t WHERE id = @id;", ("@t", total), ("@id", userId));
            var id = (long)Scalar(tx, """
                INSERT INTO bingo_rounds (user_id, game_id, numbers, booster, stakes, stake_cents, win_points, placed_at)
                VALUES (@u, @g, @n, @b, @s, @c, @w, @at) RETURNING id;
                """, ("@u", userId), ("@g", game.Id), ("@n", draw.Text), ("@b", draw.Booster),
                ("@s", JsonSerializer.Serialize(stakes.ToDictionary(s => s.Spot, s => s.Cents))), ("@c", total), ("@w", win), ("@at", Now()))!;
            if (win > 0)
                Execute(tx, "INSERT INTO wins (user_id, game_id, round_id, cents) VALUES (@u, @g, @r, @c);",
                    ("@u", userId), ("@g", game.Id), ("@r", id), ("@c", win * 100));
            tx.Commit();
            log($"{game.Name} round {id.ToString(CultureInfo.InvariantCulture)}: {draw.Text}, booster {draw.Booster.ToString(CultureInfo.InvariantCulture)}.");
            return new BingoReceipt(BingoOutcome.Decided, new BingoRound(id, draw, stakes, boxes, win), balance - total);
        }
    }

    /// <summary>The player's newest Bingo round, or null before the first.</summary>
    public BingoRound? LatestBingoRound(BingoRules game, string userId)
    {
        lock (gate)
        {
            EnsureBingoSchemaLocked();
            var rows = Query(null, """
                SELECT id, numbers, booster, stakes, win_points FROM bingo_rounds
                WHERE game_id = @g AND user_id = @u ORDER BY id DESC LIMIT 1;
                """, x => (Id: x.GetInt64(0), Numbers: x.GetString(1), Booster: x.GetInt32(2), Stakes: x.GetString(3), Win: x.GetInt64(4)),
                ("@g", game.Id), ("@u", userId));
            if (rows.Count == 0) return null;
            var row = rows[0];
            var draw = new BingoDraw(row.Numbers.Split('-').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToList(), row.Booster);
            var stakes = JsonSerializer.Deserialize<Dictionary<string, long>>(row.Stakes)!.Select(p => new Stake(p.Key, p.Value)).ToList();
            var boxes = Boxes(game, stakes, draw);
            return new BingoRound(row.Id, draw, stakes, boxes, row.Win);
        }
    }

    /// <summary>Every Bingo round of the player, oldest first, with what became of its win.</summary>
    public List<BingoBookEntry> BingoBook(BingoRules game, string userId)
    {
        lock (gate)
        {
            EnsureBingoSchemaLocked();
            return Query(null, """
                SELECT r.id, r.stakes, r.win_points, w.cents, w.taken FROM bingo_rounds r
                LEFT JOIN wins w ON w.user_id = r.user_id AND w.game_id = r.game_id AND w.round_id = r.id
                WHERE r.game_id = @g AND r.user_id = @u ORDER BY r.id;
                """, x => new BingoBookEntry(x.GetInt64(0), JsonSerializer.Deserialize<Dictionary<string, long>>(x.GetString(1))!, x.GetInt64(2) * 100,
                    x.IsDBNull(3) ? 0 : x.GetInt64(3),
                    x.IsDBNull(4) ? BingoWinState.None : x.GetInt64(4) switch { 0 => BingoWinState.Waiting, 1 => BingoWinState.Paid, _ => BingoWinState.Lost }),
                ("@g", game.Id), ("@u", userId));
        }
    }

    // One box per winning card, its win in whole points (the boxes add up to the round's win).
    private static List<BingoBox> Boxes(BingoRules game, IReadOnlyList<Stake> stakes, BingoDraw draw)
    {
        var result = new DrawnResult(draw.Text, draw.Booster, 0);
        var boxes = new List<BingoBox>();
        foreach (var stake in stakes)
            if (BingoRules.TryCard(stake.Spot, out var card) && game.Payout(stake.Spot, stake.Cents, result) / 100 is > 0 and var points)
                boxes.Add(new BingoBox(card, points));
        return boxes;
    }

    /// <summary>
    /// A double-up guess: <paramref name="amount"/> (whole points) must be twice the win waiting for Take (the guess
    /// won) or 0 (it lost, and the win is forfeit). Anything else is refused and changes nothing.
    /// </summary>
    public DoubleUpOutcome ApplyDoubleUp(GameRules game, string userId, long amount, out long pending)
    {
        lock (gate)
        {
            pending = UntakenWinLocked(null, game, userId) / 100;
            if (amount == 0)
            {
                if (pending > 0)
                    Execute("UPDATE wins SET taken = 2, taken_at = @at WHERE user_id = @u AND game_id = @g AND taken = 0;",
                        ("@at", Now()), ("@u", userId), ("@g", game.Id));
                pending = 0;
                return DoubleUpOutcome.Accepted;
            }
            if (pending == 0 || amount != pending * 2) return DoubleUpOutcome.Refused;
            Execute("UPDATE wins SET cents = cents * 2 WHERE user_id = @u AND game_id = @g AND taken = 0;", ("@u", userId), ("@g", game.Id));
            pending = amount;
            return DoubleUpOutcome.Accepted;
        }
    }
}
