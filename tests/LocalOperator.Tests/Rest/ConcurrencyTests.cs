using System.Globalization;
using System.Net;

namespace LocalOperator.Tests.Rest;

/// <summary>Stakes and takes from many players at once never lose or double a point.</summary>
public class ConcurrencyTests
{
    private const int Players = 30;
    private const int StakesEach = 15;
    private const int Stake = 10;
    private const decimal Opening = 100m; // room for 10 of the 15 stakes

    [Fact]
    public async Task Concurrent_stakes_and_takes_keep_every_balance_exact()
    {
        await using var op = await TestOperator.StartAsync();
        var players = Enumerable.Range(0, Players).Select(i => new DemoPlayer(
            "77c0" + i.ToString("x20", CultureInfo.InvariantCulture), 1000 + i,
            "QZ2" + i.ToString("0000000", CultureInfo.InvariantCulture), "pw", "0000", Opening)).ToList();
        await op.Host.AddPlayersAsync(players);
        op.Host.ForceNextResult(op.ZelTarget, 3);

        // Player i stakes on number i % 10; all requests of all players race each other.
        var responses = await Task.WhenAll(players.SelectMany((p, i) => Enumerable.Range(0, StakesEach)
            .Select(_ => op.StakeAsync(p.UserId, (i % 10, Stake)))));

        Assert.Equal(Players * 10, responses.Count(r => r.StatusCode == HttpStatusCode.OK));
        Assert.All(responses, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.Conflict }));
        foreach (var p in players) Assert.Equal(0m, await op.Host.GetBalanceAsync(p.UserId));

        op.MoveToSecond(59);
        // Every player presses Take twice at once; a win is paid once.
        await Task.WhenAll(players.SelectMany(p => new[]
        {
            op.PostOkAsync("/take", new { id = p.UserId, gameId = op.ZelTarget }),
            op.PostOkAsync("/take", new { id = p.UserId, gameId = op.ZelTarget }),
        }));

        const decimal staked = 10 * Stake;
        for (var i = 0; i < Players; i++)
        {
            var win = i % 10 == 3 ? staked * 9 : 0m;
            Assert.Equal(Opening - staked + win, await op.Host.GetBalanceAsync(players[i].UserId));
        }
    }
}
