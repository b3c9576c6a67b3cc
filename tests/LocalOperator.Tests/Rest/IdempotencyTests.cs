using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace LocalOperator.Tests.Rest;

/// <summary>"/createbet" and "/take" with an "Idempotency-Key": a player's key books once and its repeats get the first answer.</summary>
public class IdempotencyTests
{
    [Fact]
    public async Task The_same_Bet_OK_sent_twice_with_one_key_is_charged_once_with_the_same_answer()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var bet = op.BetBody(op.ZelTarget, userId, (3, 20), (7, 10));

        var first = await op.PostWithKeyAsync("/createbet", bet, "bet-1");
        var repeat = await op.PostWithKeyAsync("/createbet", bet, "bet-1");

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, repeat.StatusCode);
        Assert.Equal(await first.Content.ReadAsStringAsync(), await repeat.Content.ReadAsStringAsync());
        Assert.Equal(TestOperator.Player(0).Balance - 30, await op.BalanceAsync(userId));
        Assert.Equal(new Dictionary<string, long> { ["3"] = 20, ["7"] = 10 }, op.Host.GetStakes(userId, op.ZelTarget));

        // A new key is a new Bet OK; no key at all is served as before, each send booking.
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "bet-2"));
        await TestOperator.OkJsonAsync(await op.PostAsync("/createbet", bet));
        await TestOperator.OkJsonAsync(await op.PostAsync("/createbet", bet));
        Assert.Equal(TestOperator.Player(0).Balance - 120, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Concurrent_repeats_of_one_key_book_once_and_all_get_the_first_answer()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var bet = op.BetBody(op.ZelTarget, userId, (5, 15));

        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(async _ =>
        {
            var response = await op.PostWithKeyAsync("/createbet", bet, "together");
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
        }));

        Assert.Single(answers.Distinct());
        Assert.Equal(200, answers[0].Item1);
        Assert.Equal(TestOperator.Player(0).Balance - 15, await op.BalanceAsync(userId));
        Assert.Equal(new Dictionary<string, long> { ["5"] = 15 }, op.Host.GetStakes(userId, op.ZelTarget));
    }

    [Fact]
    public async Task A_repeated_Take_gets_the_first_answer_and_pays_once()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        op.Host.ForceNextResult(op.ZelTarget, 4);
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (4, 10)));
        op.MoveToSecond(0);
        var take = new { id = userId, gameId = op.ZelTarget };

        var first = await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/take", take, "take-1"));
        var repeat = await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/take", take, "take-1"));

        Assert.Equal(90, first.GetProperty("takenAmount").GetInt32());
        Assert.Equal(first.GetRawText(), repeat.GetRawText());
        Assert.Equal(TestOperator.Player(0).Balance + 80, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task A_key_sent_with_another_request_is_refused_and_books_nothing()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", op.BetBody(op.ZelTarget, userId, (1, 10)), "k"));

        foreach (var (path, body) in new (string, object)[]
                 {
                     ("/createbet", op.BetBody(op.ZelTarget, userId, (1, 50))),
                     ("/take", new { id = userId, gameId = op.ZelTarget }),
                 })
        {
            var refused = await op.PostWithKeyAsync(path, body, "k");
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            var error = await TestOperator.JsonAsync(refused);
            Assert.False(error.GetProperty("success").GetBoolean());
            Assert.Contains("Idempotency-Key", error.GetProperty("message").GetString());
        }
        Assert.Equal(TestOperator.Player(0).Balance - 10, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Keys_belong_to_their_player_and_stay_behind_the_session_check()
    {
        await using var op = await TestOperator.StartAsync();
        var first = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var second = await op.LoginAsync(TestOperator.Player(1), "dev-B");
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", op.BetBody(op.ZelTarget, first, (2, 10)), "shared"));

        // Another player's request under the same key books for that player.
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", op.BetBody(op.ZelTarget, second, (2, 10)), "shared"));
        Assert.Equal(TestOperator.Player(1).Balance - 10, await op.BalanceAsync(second));

        // Without the player's session a repeat learns nothing of the kept answer.
        var request = new HttpRequestMessage(HttpMethod.Post, op.Url("/createbet"))
        {
            Content = new StringContent(JsonSerializer.Serialize(op.BetBody(op.ZelTarget, first, (2, 10))), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("Idempotency-Key", "shared");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", op.TokenFor(second));
        Assert.Equal(HttpStatusCode.Unauthorized, (await op.Http.SendAsync(request)).StatusCode);
    }

    [Fact]
    public async Task Refusals_are_kept_too_and_a_malformed_request_keeps_no_key()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var bet = op.BetBody(op.ZelTarget, userId, (6, 10));
        op.MoveToSecond(59);

        var closed = await op.PostWithKeyAsync("/createbet", bet, "late");
        op.MoveToSecond(0);
        var repeat = await op.PostWithKeyAsync("/createbet", bet, "late");

        Assert.Equal((HttpStatusCode.Conflict, HttpStatusCode.Conflict), (closed.StatusCode, repeat.StatusCode));
        Assert.Equal(await closed.Content.ReadAsStringAsync(), await repeat.Content.ReadAsStringAsync());

        // A body refused by its checks books nothing and leaves the key free for the corrected request.
        var malformed = new { userId, adminId = op.AdminId, gameId = op.ZelTarget, totalBet = "10", draws = Array.Empty<object>() };
        Assert.Equal(HttpStatusCode.BadRequest, (await op.PostWithKeyAsync("/createbet", malformed, "fixed")).StatusCode);
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "fixed"));
        Assert.Equal(TestOperator.Player(0).Balance - 10, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Kept_keys_are_bounded_in_count_and_in_age()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var bet = op.BetBody(op.ZelTarget, userId, (8, 1));
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "old"));

        // A day later the key is forgotten and books anew.
        op.Clock.Advance(Data.OperatorStore.IdempotencyKeyLifetime + TimeSpan.FromMinutes(1));
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "old"));
        Assert.Equal(TestOperator.Player(0).Balance - 2, await op.BalanceAsync(userId));

        // Past the count the oldest key is forgotten first, while the newest still answers its repeats.
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "oldest"));
        var take = new { id = userId, gameId = op.ZelTarget };
        for (var i = 0; i < Data.OperatorStore.IdempotencyKeysPerPlayer; i++)
            await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/take", take, "take-" + i));
        await TestOperator.OkJsonAsync(await op.PostWithKeyAsync("/createbet", bet, "oldest"));
        Assert.Equal(TestOperator.Player(0).Balance - 4, await op.BalanceAsync(userId));
        var newest = "take-" + (Data.OperatorStore.IdempotencyKeysPerPlayer - 1);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await op.PostWithKeyAsync("/createbet", bet, newest)).StatusCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("too-long")]
    public async Task An_empty_or_oversized_key_is_refused(string key)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var request = new HttpRequestMessage(HttpMethod.Post, op.Url("/createbet"))
        {
            Content = new StringContent(JsonSerializer.Serialize(op.BetBody(op.ZelTarget, userId, (1, 5))), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", op.TokenFor(userId));
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key == "" ? "" : new string('k', 257));

        var answer = await op.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(TestOperator.Player(0).Balance, await op.BalanceAsync(userId));
    }
}
