using System.Globalization;
using LocalOperator.Rounds;
using Microsoft.Data.Sqlite;

namespace LocalOperator.Data;

/// <summary>A drawn result with the round it closed.</summary>
public sealed record RoundResult(long RoundId, DrawnResult Result);

/// <summary>A player's stakes on one spot of one round, summed, in cents.</summary>
internal sealed record SpotTotal(string Spot, long Cents);

/// <summary>The bets "/getBetData" shows: the round they belong to, their spot totals and the round's result once drawn.</summary>
internal sealed record BetView(long RoundId, IReadOnlyList<SpotTotal> Spots, DrawnResult? Result);

internal enum StakeOutcome { Accepted, BettingClosed, InsufficientBalance, UnknownPlayer }

internal sealed record StakeReceipt(StakeOutcome Outcome, long RoundId, long BalanceCents);

internal sealed record TakeReceipt(long TakenCents, long BalanceCents);

internal sealed partial class OperatorStore
{
    /// <summary>The running round of a game with a clock, as the server clock has it now.</summary>
    public RoundPosition? Position(GameRules game) =>
        game.RoundSeconds is { } seconds ? RoundMath.At(clock.GetUtcNow(), seconds, game.CloseSecond) : null;

    /// <summary>Sets the result of the next round still to be drawn; later calls queue further rounds.</summary>
    public long ForceNextResult(GameRules game, int value)
    {
        lock (gate)
        {
            var position = Position(game) ?? throw new InvalidOperationException($"{game.Name} has no round clock.");
            var round = position.BettingOpen ? position.RoundId : position.RoundId + 1;
            while (forcedResults.ContainsKey((game.Id, round))) round++;
            forcedResults[(game.Id, round)] = value;
            return round;
        }
    }

    /// <summary>Draws every round whose last second has come: the recent ones for the history and every one that holds bets.</summary>
    public void EnsureDrawn(GameRules game)
    {
        lock (gate) EnsureDrawnLocked(game);
    }

    private void EnsureDrawnLocked(GameRules game)
    {
        if (!game.HasRounds || Position(game) is not { } position) return;
        var latest = position.LatestDrawnRoundId;
        var last = LastDrawnLocked(game);
        if (latest <= last) return;

        var rounds = new SortedSet<long>();
        var from = last == long.MinValue ? latest - HistoryDepth + 1 : Math.Max(last + 1, latest - HistoryDepth + 1);
        for (var r = from; r <= latest; r++) rounds.Add(r);
        foreach (var r in Query(null, """
                     SELECT DISTINCT round_id FROM bets
                     WHERE game_id = @g AND round_id > @last AND round_id <= @latest;
                     """, x => x.GetInt64(0), ("@g", game.Id), ("@last", last), ("@latest", latest)))
            rounds.Add(r);

        using var tx = connection.BeginTransaction();
        foreach (var round in rounds)
        {
            int? forced = forcedResults.Remove((game.Id, round), out var value) ? value : null;
            var result = game.Draw(randomByGame[game.Id], forced);
            Execute(tx, """
                INSERT OR IGNORE INTO results (game_id, round_id, drawno, booster, random_value, drawn_at)
                VALUES (@g, @r, @d, @b, @v, @at);
                """, ("@g", game.Id), ("@r", round), ("@d", result.Drawno), ("@b", result.Booster),
                ("@v", result.RandomValue), ("@at", Now()));
            SettleLocked(tx, game, round, result);
        }
        tx.Commit();
        lastDrawnRound[game.Id] = latest;
    }

    private long LastDrawnLocked(GameRules game)
    {
        if (lastDrawnRound.TryGetValue(game.Id, out var last)) return last;
        last = Scalar(null, "SELECT MAX(round_id) FROM results WHERE game_id = @g;", ("@g", game.Id)) as long? ?? long.MinValue;
        lastDrawnRound[game.Id] = last;
        return last;
    }

    // Each player's win of the round comes from that round's accepted stakes and the game's payout table.
    private void SettleLocked(SqliteTransaction tx, GameRules game, long round, DrawnResult result)
    {
        var stakes = Query(tx, """
            SELECT user_id, spot, SUM(cents) FROM bets
            WHERE game_id = @g AND round_id = @r GROUP BY user_id, spot;
            """, x => (User: x.GetString(0), Spot: x.GetString(1), Cents: x.GetInt64(2)), ("@g", game.Id), ("@r", round));
        foreach (var player in stakes.GroupBy(s => s.User))
        {
            var win = player.Sum(s => game.Payout(s.Spot, s.Cents, result));
            if (win <= 0) continue;
            Execute(tx, "INSERT OR IGNORE INTO wins (user_id, game_id, round_id, cents) VALUES (@u, @g, @r, @p);",
                ("@u", player.Key), ("@g", game.Id), ("@r", round), ("@p", win));
        }
        if (stakes.Count > 0) log($"{game.Name} round {round.ToString(CultureInfo.InvariantCulture)}: result {result.Drawno}.");
    }

    /// <summary>Takes the stakes off the balance and records them, all or none, while the round's betting is open.</summary>
    public StakeReceipt PlaceStakes(GameRules game, string userId, IReadOnlyList<Stake> stakes)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            var position = Position(game)!.Value;
            var balance = Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) as long?;
            if (balance is null) return new StakeReceipt(StakeOutcome.UnknownPlayer, position.RoundId, 0);
            if (!position.BettingOpen || position.RoundId <= LastDrawnLocked(game))
                return new StakeReceipt(StakeOutcome.BettingClosed, position.RoundId, balance.Value);
            var total = stakes.Sum(s => s.Cents);
            if (total > balance.Value) return new StakeReceipt(StakeOutcome.InsufficientBalance, position.RoundId, balance.Value);

            using var tx = connection.BeginTransaction();
            Execute(tx, "UPDATE players SET balance_cents = balance_cents - @t WHERE id = @id;", ("@t", total), ("@id", userId));
            var at = Now();
            foreach (var stake in stakes)
                Execute(tx, """
                    INSERT INTO bets (user_id, game_id, round_id, spot, cents, placed_at)
                    VALUES (@u, @g, @r, @s, @c, @at);
                    """, ("@u", userId), ("@g", game.Id), ("@r", position.RoundId), ("@s", stake.Spot), ("@c", stake.Cents), ("@at", at));
            tx.Commit();
            return new StakeReceipt(StakeOutcome.Accepted, position.RoundId, balance.Value - total);
        }
    }

    /// <summary>The wins of a player in a game that wait for Take, in cents.</summary>
    public long UntakenWin(GameRules game, string userId)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            return UntakenWinLocked(null, game, userId);
        }
    }

    private long UntakenWinLocked(SqliteTransaction? tx, GameRules game, string userId) =>
        Scalar(tx, "SELECT COALESCE(SUM(cents), 0) FROM wins WHERE user_id = @u AND game_id = @g AND taken = 0;",
            ("@u", userId), ("@g", game.Id)) as long? ?? 0;

    /// <summary>Adds every waiting win of the game to the balance; null for an unknown player.</summary>
    public TakeReceipt? Take(GameRules game, string userId)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            if (Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) is not long balance) return null;
            var cents = UntakenWinLocked(null, game, userId);
            if (cents == 0) return new TakeReceipt(0, balance);
            using var tx = connection.BeginTransaction();
            Execute(tx, "UPDATE wins SET taken = 1, taken_at = @at WHERE user_id = @u AND game_id = @g AND taken = 0;",
                ("@at", Now()), ("@u", userId), ("@g", game.Id));
            Execute(tx, "UPDATE players SET balance_cents = balance_cents + @c WHERE id = @id;", ("@c", cents), ("@id", userId));
            tx.Commit();
            return new TakeReceipt(cents, balance + cents);
        }
    }

    /// <summary>
    /// The bets of the running round; when it has none, those of the newest round whose win still waits for Take
    /// (the round a Take's Rebet list comes from).
    /// </summary>
    public BetView? BetsFor(GameRules game, string userId)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            if (Position(game) is not { } position) return null;
            var spots = SpotTotalsLocked(game, userId, position.RoundId);
            var round = position.RoundId;
            if (spots.Count == 0 &&
                Scalar(null, "SELECT MAX(round_id) FROM wins WHERE user_id = @u AND game_id = @g AND taken = 0;",
                    ("@u", userId), ("@g", game.Id)) is long winRound)
            {
                round = winRound;
                spots = SpotTotalsLocked(game, userId, winRound);
            }
            return new BetView(round, spots, ResultLocked(game, round));
        }
    }

    /// <summary>The player's spot totals in the running round.</summary>
    public IReadOnlyList<SpotTotal> RunningRoundStakes(GameRules game, string userId)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            return Position(game) is { } position ? SpotTotalsLocked(game, userId, position.RoundId) : [];
        }
    }

    /// <summary>The player's spot totals in one round.</summary>
    public IReadOnlyList<SpotTotal> RoundStakes(GameRules game, string userId, long round)
    {
        lock (gate) return SpotTotalsLocked(game, userId, round);
    }

    private List<SpotTotal> SpotTotalsLocked(GameRules game, string userId, long round) =>
        Query(null, """
            SELECT spot, SUM(cents) FROM bets WHERE game_id = @g AND round_id = @r AND user_id = @u
            GROUP BY spot ORDER BY MIN(id);
            """, x => new SpotTotal(x.GetString(0), x.GetInt64(1)), ("@g", game.Id), ("@r", round), ("@u", userId));

    private DrawnResult? ResultLocked(GameRules game, long round) =>
        Query(null, "SELECT drawno, booster, random_value FROM results WHERE game_id = @g AND round_id = @r;",
            x => new DrawnResult(x.GetString(0), x.GetInt32(1), x.GetInt32(2)), ("@g", game.Id), ("@r", round)).FirstOrDefault();

    /// <summary>The newest drawn results, oldest first (the last one is the newest, as the history strips read them).</summary>
    public IReadOnlyList<RoundResult> RecentResults(GameRules game, int count)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            var rows = Query(null, """
                SELECT round_id, drawno, booster, random_value FROM results WHERE game_id = @g
                ORDER BY round_id DESC LIMIT @n;
                """, x => new RoundResult(x.GetInt64(0), new DrawnResult(x.GetString(1), x.GetInt32(2), x.GetInt32(3))),
                ("@g", game.Id), ("@n", count));
            rows.Reverse();
            return rows;
        }
    }

    public long DrawnCount(GameRules game)
    {
        lock (gate)
        {
            EnsureDrawnLocked(game);
            return Scalar(null, "SELECT COUNT(*) FROM results WHERE game_id = @g;", ("@g", game.Id)) as long? ?? 0;
        }
    }
}
