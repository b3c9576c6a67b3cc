/*
 * Drives wrong and right credentials at the login, transfer and password-change endpoints and
 * checks when the operator answers with a refusal, a pause or a pass. Each HTTP test starts its
 * own operator, so refusal counts never carry over from one test to the next. The tests move the
 * fake clock to the millisecond on either side of a pause's end instead of waiting. They share
 * three assertion helpers, which all send through SendAsync. One test leaves HTTP out and calls
 * AttemptThrottle directly to check how many keys it holds.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using LocalOperator.Api;
using Microsoft.Extensions.Time.Testing;

namespace LocalOperator.Tests.Rest;

/// <summary>Guessing a password or PIN is paused after five refusals in a row for one player, on the operator's clock.</summary>
public class ThrottleTests
{
    private static readonly DemoPlayer Player = TestOperator.Player(0);
    private static readonly DemoPlayer Other = TestOperator.Player(1);

    /// <summary>
    /// Endpoint names as SendAsync switches on them; a name it does not know would fall to its
    /// default arm and test the password change instead.
    /// </summary>
    public static TheoryData<string> Endpoints => new() { "login", "transfer", "change_password" };

    /// <summary>
    /// Four refusals and a pass, twice over. If the pass did not clear the count, the first refusal
    /// of the second round would be the fifth, and the next attempt would get 429 where
    /// AssertRefusedAsync expects an ordinary refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task A_pass_after_four_refusals_clears_the_count(string endpoint)
    {
        await using var op = await TestOperator.StartAsync();

        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < AttemptThrottle.MaxFailures - 1; i++) await AssertRefusedAsync(op, endpoint, i);
            await AssertPassesAsync(op, endpoint);
        }
    }

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Five_refusals_pause_even_the_right_credentials_until_the_pause_has_passed(string endpoint)
    {
        await using var op = await TestOperator.StartAsync();
        for (var i = 0; i < AttemptThrottle.MaxFailures; i++) await AssertRefusedAsync(op, endpoint, i);

        // The credentials are right here, so only the pause can explain the answer.
        await AssertPausedAsync(op, endpoint);
        // Another player is not held up by this one's pause.
        await AssertPassesAsync(op, endpoint, Other, Player);
        // One millisecond short of the pause's end must still be paused, and the exact end must
        // pass. The paused attempts in between therefore must not prolong the pause.
        op.Clock.Advance(AttemptThrottle.FirstPause - TimeSpan.FromMilliseconds(1));
        await AssertPausedAsync(op, endpoint);
        op.Clock.Advance(TimeSpan.FromMilliseconds(1));
        await AssertPassesAsync(op, endpoint);
    }

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Each_further_lockout_doubles_the_pause(string endpoint)
    {
        await using var op = await TestOperator.StartAsync();
        for (var i = 0; i < AttemptThrottle.MaxFailures; i++) await AssertRefusedAsync(op, endpoint, i);
        op.Clock.Advance(AttemptThrottle.FirstPause);
        // These must be ordinary refusals again, not 429: once a pause has passed, a full set of
        // failures is needed for the next one.
        for (var i = 0; i < AttemptThrottle.MaxFailures; i++) await AssertRefusedAsync(op, endpoint, i);

        // The second pause runs from the last refusal and lasts twice the first, checked again to
        // the millisecond.
        op.Clock.Advance(AttemptThrottle.FirstPause * 2 - TimeSpan.FromMilliseconds(1));
        await AssertPausedAsync(op, endpoint);
        op.Clock.Advance(TimeSpan.FromMilliseconds(1));
        await AssertPassesAsync(op, endpoint);
    }

    [Fact]
    public void A_flood_of_new_keys_stays_bounded_and_keeps_a_running_pause()
    {
        var clock = new FakeTimeProvider(TestOperator.Start);
        var throttle = new AttemptThrottle(clock);
        // The callback's string is the refusal and null would be a pass. The fifth failure still
        // returns normally; only a later attempt throws.
        for (var i = 0; i < AttemptThrottle.MaxFailures; i++) throttle.Attempt("victim", () => "wrong");
        // Makes the victim's entry older than the guesses that follow, so a throttle that simply
        // dropped its oldest entry would lose the running pause and fail below.
        clock.Advance(TimeSpan.FromSeconds(1));

        // Twice as many distinct keys as the throttle may hold, all at one clock time.
        for (var i = 0; i < AttemptThrottle.MaxEntries * 2; i++) throttle.Attempt("guess-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), () => "wrong");

        Assert.Equal(AttemptThrottle.MaxEntries, throttle.Count);
        // The callback would pass, so the exception proves that the victim's pause outlived the
        // flood.
        var paused = Assert.Throws<RequestRefused>(() => throttle.Attempt("victim", () => null));
        Assert.Equal(429, paused.Status);
    }

    /// <summary>
    /// The password change reports a refusal as 200 with "status" false, the other two as 401. The
    /// attempt number picks which credential is wrong.
    /// </summary>
    private static async Task AssertRefusedAsync(TestOperator op, string endpoint, int attempt)
    {
        using var response = await SendAsync(op, endpoint, right: false, attempt, Player, Other);
        var answer = await TestOperator.JsonAsync(response);
        if (endpoint == "change_password")
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.False(answer.GetProperty("status").GetBoolean());
        }
        else
        {
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    // Not 401 and no word of a wrong password: the client's own lockout must not count it.
    private static async Task AssertPausedAsync(TestOperator op, string endpoint)
    {
        using var response = await SendAsync(op, endpoint, right: true, 0, Player, Other);
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        var answer = await TestOperator.JsonAsync(response);
        Assert.Equal("Too many attempts. Try again later.", answer.GetProperty("message").GetString());
        Assert.False(answer.GetProperty("success").GetBoolean());
    }

    /// <summary>
    /// Player and Other are the defaults. Swapping them makes the paused player the receiver of a
    /// transfer, which must not hold up the sender.
    /// </summary>
    private static async Task AssertPassesAsync(TestOperator op, string endpoint, DemoPlayer? player = null, DemoPlayer? other = null)
    {
        using var response = await SendAsync(op, endpoint, right: true, 0, player ?? Player, other ?? Other);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{endpoint}: {(int)response.StatusCode} {text}");
        var answer = JsonDocument.Parse(text).RootElement;
        Assert.True(answer.GetProperty(endpoint == "change_password" ? "status" : "success").GetBoolean(), text);
    }

    // Wrong attempts alternate between the two ways each form can be refused (a wrong password or PIN, a wrong old
    // password or a mismatched confirmation); the right change sets the password it already has.
    private static Task<HttpResponseMessage> SendAsync(TestOperator op, string endpoint, bool right, int attempt, DemoPlayer player, DemoPlayer other)
    {
        // For a transfer, attempt 0 sends the right PIN with password "guess0", and attempt 1
        // sends PIN "9991" with the right password. Five attempts thus hold three wrong passwords
        // and two wrong PINs, so the pause comes only if both kinds share one count.
        var first = attempt % 2 == 0;
        return endpoint switch
        {
            "login" => op.PostAsync("/login", new
            {
                username = player.Username, password = right ? player.Password : "guess" + attempt, deviceId = "dev-A", userDevice = "Apk", latitude = 0, longitude = 0,
            }),
            "transfer" => op.PostAsync("/transfer", new
            {
                receiver_id = other.Username, id = player.UserId, amount = "1",
                pin = right || first ? player.Pin : "999" + attempt,
                password = right || !first ? player.Password : "guess" + attempt,
            }),
            _ => op.Http.PostAsJsonAsync(op.Host.ChangePasswordUrl, new Dictionary<string, string>
            {
                ["user_id"] = player.NumericId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["old_pass"] = right || !first ? player.Password : "guess" + attempt,
                ["new_pass"] = player.Password,
                ["confirm_pass"] = right || first ? player.Password : "other" + attempt,
            }),
        };
    }
}
