/*
 * Exercises the endpoints outside the REST base by using the addresses the host itself hands out
 * (ProbeUrl, GeolocationBaseUrl, ChangePasswordUrl, RemoteSwitchUrl). Each test starts its own
 * operator and disposes it at the end, so a changed password or a moved switch does not reach
 * another test. The password tests check the answer and then its effect through a login, while the
 * switch tests set the value on the host and read it back over HTTP.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalOperator.Tests.Rest;

/// <summary>The services beside the REST base: probe, IP geolocation, password change and the remote switch.</summary>
public class ServiceTests
{
    [Fact]
    public async Task The_probe_target_answers_HEAD()
    {
        await using var op = await TestOperator.StartAsync();

        var response = await op.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, op.Host.ProbeUrl));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Geolocation_answers_the_asked_fields()
    {
        await using var op = await TestOperator.StartAsync();

        var answer = await TestOperator.OkJsonAsync(await op.Http.GetAsync(
            op.Host.GeolocationBaseUrl + "/json/?fields=status,lat,lon,city,regionName,country"));

        Assert.Equal("success", answer.GetProperty("status").GetString());
        Assert.Equal(JsonValueKind.Number, answer.GetProperty("lat").ValueKind);
        Assert.Equal(JsonValueKind.Number, answer.GetProperty("lon").ValueKind);
        // The names are compared as a sequence, so the answer must carry the asked fields, no
        // others, and in the order of the query.
        Assert.Equal(["status", "lat", "lon", "city", "regionName", "country"], answer.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// One row changes the password. The other two each break one condition: a confirmation that
    /// differs, then an old password that is wrong.
    /// </summary>
    [Theory]
    [InlineData("demo1001", "new-secret", "new-secret", true)]
    [InlineData("demo1001", "new-secret", "other", false)]
    [InlineData("wrong", "new-secret", "new-secret", false)]
    public async Task A_password_change_needs_the_old_password_and_a_matching_confirmation(string oldPass, string newPass, string confirm, bool changed)
    {
        await using var op = await TestOperator.StartAsync();
        var player = TestOperator.Player(0);

        var answer = await TestOperator.OkJsonAsync(await op.Http.PostAsJsonAsync(op.Host.ChangePasswordUrl, new Dictionary<string, string>
        {
            ["user_id"] = player.NumericId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["old_pass"] = oldPass,
            ["new_pass"] = newPass,
            ["confirm_pass"] = confirm,
        }));

        Assert.Equal(changed, answer.GetProperty("status").GetBoolean());
        Assert.False(string.IsNullOrEmpty(answer.GetProperty("message").GetString()));
        // Logging in with the new password shows what was really stored: 200 after a change, 401
        // when the change was refused.
        var login = await op.PostAsync("/login", new { username = player.Username, password = newPass, deviceId = "d" });
        Assert.Equal(changed ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, login.StatusCode);
    }

    [Fact]
    public async Task A_password_change_for_an_unknown_user_id_is_refused()
    {
        await using var op = await TestOperator.StartAsync();

        // Unlike the refusals above, which are read from a status field, an unknown id also sets
        // the HTTP status to 404.
        var response = await op.Http.PostAsJsonAsync(op.Host.ChangePasswordUrl,
            new { user_id = "42", old_pass = "a", new_pass = "b", confirm_pass = "b" });

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.False((await TestOperator.JsonAsync(response)).GetProperty("status").GetBoolean());
    }

    [Fact]
    public async Task The_remote_switch_gives_its_value_and_tells_a_waiting_reader_of_each_change()
    {
        await using var op = await TestOperator.StartAsync();
        var first = await TestOperator.OkJsonAsync(await op.Http.GetAsync(op.Host.RemoteSwitchUrl));
        Assert.Equal(1, first.GetProperty("value").GetInt32());
        // The version read here is what the waiting request passes as "after", so it is held until
        // the value is newer than the one already seen.
        var version = first.GetProperty("version").GetInt64();

        var waiting = op.Http.GetAsync(op.Host.RemoteSwitchUrl + "?after=" + version + "&wait=10");
        // The pause gives the request time to arrive and be answered wrongly. Without it,
        // IsCompleted could be false merely because nothing had been sent yet.
        await Task.Delay(100);
        Assert.False(waiting.IsCompleted);
        op.Host.SetRemoteButtonState(JsonValue.Create(0));

        var changed = await TestOperator.OkJsonAsync(await waiting.WaitAsync(TestOperator.Patience));
        Assert.Equal(0, changed.GetProperty("value").GetInt32());
        Assert.Equal(version + 1, changed.GetProperty("version").GetInt64());

        // The JSON type is kept: a string "1" comes back as a string, and GetString would throw on
        // a number.
        op.Host.SetRemoteButtonState(JsonValue.Create("1"));
        Assert.Equal("1", (await TestOperator.OkJsonAsync(await op.Http.GetAsync(op.Host.RemoteSwitchUrl))).GetProperty("value").GetString());
        // A null state deletes the value, and the reader then gets exists=false with a JSON null
        // instead of an error.
        op.Host.SetRemoteButtonState(null);
        var deleted = await TestOperator.OkJsonAsync(await op.Http.GetAsync(op.Host.RemoteSwitchUrl));
        Assert.False(deleted.GetProperty("exists").GetBoolean());
        Assert.Equal(JsonValueKind.Null, deleted.GetProperty("value").ValueKind);
    }

    [Fact]
    public async Task A_reader_that_waits_past_its_time_gets_the_unchanged_value()
    {
        await using var op = await TestOperator.StartAsync();

        // A fresh switch is at version 1, so after=1 has nothing newer to report, and wait=0 ends
        // the wait at once with the present value.
        var answer = await TestOperator.OkJsonAsync(await op.Http.GetAsync(op.Host.RemoteSwitchUrl + "?after=1&wait=0"));

        Assert.Equal(1, answer.GetProperty("version").GetInt64());
    }
}
