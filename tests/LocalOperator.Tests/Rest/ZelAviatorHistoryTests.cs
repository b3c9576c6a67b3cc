/*
 * Starts a test operator, logs a player in and reads the game's history over HTTP, then posts a
 * bet to the same game. The history has to hold ten entries from the first request on, without a
 * round being played by the test, and the bet has to end in 400.
 */
using System.Net;

namespace LocalOperator.Tests.Rest;

/// <summary>ZelAviator on the operator: its recent crash points under the game's own id, and no stakes.</summary>
public class ZelAviatorHistoryTests
{
    private const string GAME = "MNOQqWWi";

    [Fact]
    public async Task Recent_crash_points_are_whole_numbers_newest_last_and_stakes_are_refused()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var history = await op.GetOkAsync($"/lastresults?adminId={op.AdminId}&gameId={GAME}");
        Assert.True(history.GetProperty("success").GetBoolean());
        var items = history.GetProperty("data").EnumerateArray().ToList();
        Assert.Equal(10, items.Count);
        Assert.All(items, i => Assert.InRange(i.GetProperty("drawno").GetInt32(), 1, 100));
        var rounds = items.Select(i => i.GetProperty("roundId").GetInt64()).ToList();
        // Comparing the list with its sorted copy proves the order without knowing the ids.
        Assert.Equal(rounds.Order().ToList(), rounds);

        // Total and draw agree at 10, so a wrong sum can't be the cause of the refusal.
        var stake = await op.PostAsync("/createbet", new
        {
            userId, adminId = op.AdminId, gameId = GAME, totalBet = "10",
            draws = new[] { new { drawno = "1", drawqty = 10, drawtotal = 10, label = "1" } },
        });
        Assert.Equal(HttpStatusCode.BadRequest, stake.StatusCode);
    }
}
