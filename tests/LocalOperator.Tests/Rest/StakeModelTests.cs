/*
 * Covers how stakes become whole cents, first in memory and then in database files. PocketRules is
 * a minimal label game that lets ReadStakes and TotalMatches run without a host, fed with
 * single-precision shares as JSON. The file tests start a host to create a database, dispose it,
 * alter the file with plain SQL, and start a second host on the same path to see what it makes of
 * it. The first start is required, since the SQL relies on the tables and rows it leaves behind.
 */
using System.Text.Json;
using LocalOperator.Rounds;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;

namespace LocalOperator.Tests.Rest;

/// <summary>Stakes booked in cents: label games' single-precision shares, the total check, and files from before cents.</summary>
public class StakeModelTests
{
    // A small label game: numbers 0 to 36, a label names the numbers it covers, joined by "-".
    private sealed class PocketRules() : LabelStakeRules("test", "Pockets", 99, 60, BetDataShape.ByLabel)
    {
        /// <summary>
        /// The round members are only filled in to satisfy the base class; the tests use the two
        /// checks below, which return null to accept and a message to refuse.
        /// </summary>
        public override bool HasRounds => true;
        public override DrawnResult Draw(Random random, int? forced) => new("0", 1, 0);
        public override string? CheckForcedValue(int value) => null;
        public override long Payout(string spot, long cents, DrawnResult result) => 0;

        /// <summary>
        /// The label is split before comparing, so "1" is found in "1-2" but would not be found in
        /// "10-20".
        /// </summary>
        protected override string? CheckDraw(string drawno, string label) =>
            label.Split('-').Contains(drawno) ? null : $"{drawno} is not in {label}.";

        /// <summary>
        /// Counts the draws against the numbers in the label: "1-2-3" needs three, and a single
        /// draw on "1-2" is refused.
        /// </summary>
        protected override string? CheckLabel(string label, IReadOnlyList<string> drawnos) =>
            drawnos.Count == label.Split('-').Length ? null : $"{label} needs one draw per number.";
    }

    /// <summary>
    /// The amounts are floats so that thirds and sixths reach the JSON with single-precision error.
    /// The total follows the share unless a test wants the two to disagree.
    /// </summary>
    private static object Draw(string drawno, float share, string label, float? total = null) =>
        new { drawno, drawqty = share, drawtotal = total ?? share, label };

    /// <summary>
    /// The shares have to be added before rounding to cents. Three shares of 10/3 rounded one by
    /// one would give 3 x 333 = 999 instead of 1000, and six of 100/6 would give 6 x 1667 = 10002
    /// instead of 10000. In the order case, the two 5s on "17-20" are merged into 1000 although a
    /// draw on "0" stands between them.
    /// </summary>
    public static TheoryData<string, object[], string?> Bodies => new()
    {
        // case, draws, booked "label=cents;..." or null when refused
        { "a street of 10 in thirds books 10.00", [Draw("1", 10f / 3, "1-2-3"), Draw("2", 10f / 3, "1-2-3"), Draw("3", 10f / 3, "1-2-3")], "1-2-3=1000" },
        { "six sixths of 100 book 100.00", Enumerable.Range(1, 6).Select(n => Draw(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 100f / 6, "1-2-3-4-5-6")).ToArray(), "1-2-3-4-5-6=10000" },
        { "labels keep their first order", [Draw("17", 5, "17-20"), Draw("0", 2.5f, "0"), Draw("20", 5, "17-20")], "17-20=1000;0=250" },
        { "drawtotal must equal drawqty", [Draw("0", 5, "0", total: 6)], null },
        { "a draw outside its label", [Draw("4", 5, "1-2")], null },
        { "a label short of draws", [Draw("1", 5, "1-2")], null },
        { "a share of 0", [Draw("0", 0, "0")], null },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_label_is_booked_once_from_its_shares(string name, object[] draws, string? booked)
    {
        var stakes = new PocketRules().ReadStakes(JsonSerializer.SerializeToElement(draws), out var error);
        // A refusal must return null stakes and also a reason, so a caller can test either one.
        if (booked is null)
        {
            Assert.True(stakes is null, name);
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        Assert.Equal(booked, string.Join(";", stakes!.Select(s => $"{s.Spot}={s.Cents}")));
    }

    /// <summary>
    /// The two stakes make 1500 cents. A total one cent off passes and one three cents off fails,
    /// which fits an allowance of two cents for two labels.
    /// </summary>
    [Theory]
    [InlineData("15", true)]
    [InlineData("15.01", true)]
    [InlineData("15.03", false)]
    [InlineData("14", false)]
    public void The_total_of_a_label_bet_may_differ_by_a_cent_a_label(string totalBet, bool matches)
    {
        var stakes = new List<Stake> { new("17-20", 1000), new("00", 500) };
        Assert.Equal(matches, new PocketRules().TotalMatches(decimal.Parse(totalBet, System.Globalization.CultureInfo.InvariantCulture), stakes, 3));
    }

    [Fact]
    public async Task Bets_and_wins_of_a_file_in_whole_points_are_carried_over_in_cents()
    {
        var folder = Directory.CreateTempSubdirectory("stakes-");
        try
        {
            var path = Path.Combine(folder.FullName, "operator.db");
            var clock = new FakeTimeProvider(TestOperator.Start);
            var options = new LocalOperatorOptions { Clock = clock, DatabasePath = path, RandomSeed = 7 };
            string gameId;
            // The host is disposed within this statement, so the file is released before its
            // tables are replaced. Only the game id is kept, as the inserted rows must name a game
            // that exists.
            await using (var first = await LocalOperatorHost.StartAsync(options)) gameId = first.GameId("Zel Target");

            // Numbers the 60-second round that contains the start time; the bet is put in that
            // round and the win in the one before it.
            var round = (long)(TestOperator.Start.ToUnixTimeSeconds() / 60);
            var user = TestOperator.Player(0).UserId;
            // Pooling is off so that disposing the connection really closes the file before the
            // second host opens it.
            using (var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                old.Open();
                using var command = old.CreateCommand();
                // Puts back tables that have a whole "points" column, under the same names, with
                // one bet of 7 points and one untaken win of 45.
                command.CommandText = """
                    DROP INDEX bets_by_round; DROP TABLE bets; DROP TABLE wins;
                    CREATE TABLE bets (id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, game_id TEXT NOT NULL, round_id INTEGER NOT NULL,
                        spot TEXT NOT NULL, points INTEGER NOT NULL CHECK (points > 0), placed_at TEXT NOT NULL);
                    CREATE INDEX bets_by_round ON bets (game_id, round_id, user_id);
                    CREATE TABLE wins (id INTEGER PRIMARY KEY, user_id TEXT NOT NULL, game_id TEXT NOT NULL, round_id INTEGER NOT NULL,
                        points INTEGER NOT NULL CHECK (points > 0), taken INTEGER NOT NULL DEFAULT 0, taken_at TEXT,
                        UNIQUE (user_id, game_id, round_id));
                    INSERT INTO bets (user_id, game_id, round_id, spot, points, placed_at) VALUES (@u, @g, @r, '4', 7, 'then');
                    INSERT INTO wins (user_id, game_id, round_id, points) VALUES (@u, @g, @r - 1, 45);
                    """;
                command.Parameters.AddWithValue("@u", user);
                command.Parameters.AddWithValue("@g", gameId);
                command.Parameters.AddWithValue("@r", round);
                command.ExecuteNonQuery();
            }

            await using var second = await LocalOperatorHost.StartAsync(options);
            // Both readings are in points, so a correct conversion to cents shows the same 7 and
            // 45 that were inserted; a missed or doubled factor of 100 would show here.
            Assert.Equal(7, second.GetStakes(user, gameId, round)["4"]);
            Assert.Equal(45m, second.GetUntakenWinAmount(user, gameId));
        }
        finally
        {
            // Pooled connections keep the file open, and on Windows an open file would make the
            // folder's deletion fail.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_game_row_the_catalogue_no_longer_names_is_dropped_when_nothing_was_played_on_it()
    {
        var folder = Directory.CreateTempSubdirectory("catalogue-");
        try
        {
            var path = Path.Combine(folder.FullName, "operator.db");
            var options = new LocalOperatorOptions { Clock = new FakeTimeProvider(TestOperator.Start), DatabasePath = path, RandomSeed = 7 };
            await using (await LocalOperatorHost.StartAsync(options)) { }
            // The row borrows the id of an existing operator and has no bets or wins, which is the
            // condition for dropping it.
            Exec(path, "INSERT INTO games (id, operator_id, game_index, name) VALUES ('old-aviator-id', (SELECT id FROM operators LIMIT 1), 9, 'Zel Aviator');");

            await using (await LocalOperatorHost.StartAsync(options)) { }
            // COUNT(*) comes back as a boxed long, hence 0L and 1L. The second count shows that
            // one game of that name is left, under a different id.
            Assert.Equal(0L, Exec(path, "SELECT COUNT(*) FROM games WHERE id = 'old-aviator-id';"));
            Assert.Equal(1L, Exec(path, "SELECT COUNT(*) FROM games WHERE name = 'Zel Aviator';"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns the first column of the first row, or null for a statement without rows such as the
    /// INSERT. Each call opens and closes its own unpooled connection, so the file is free for the
    /// next host.
    /// </summary>
    private static object? Exec(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
