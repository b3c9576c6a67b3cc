/*
 * Checks over HTTP how the operator answers login, logout, balance, device and location requests.
 * Each test starts a fresh TestOperator and disposes it, so device bindings and saved positions do
 * not carry over. Most tests log a demo player in first and then read the effect through another
 * path. The device test also keeps a Socket.IO connection open across a second login, to see that
 * both channels report the same binding.
 */
using System.Net;
using System.Text.Json;
using LocalOperator.Tests.SocketIo;

namespace LocalOperator.Tests.Rest;

/// <summary>Login, logout, balance, device binding and location status as the shell reads them.</summary>
public class AccountTests
{
    [Fact]
    public async Task Login_answers_the_ids_and_the_whole_catalogue()
    {
        await using var op = await TestOperator.StartAsync();
        var player = TestOperator.Player(0);

        var answer = await op.PostOkAsync("/login", new
        {
            username = player.Username, password = player.Password, deviceId = "dev-A", userDevice = "Apk", latitude = 0f, longitude = 0f,
        });

        Assert.True(answer.GetProperty("success").GetBoolean());
        Assert.Equal(player.UserId, answer.GetProperty("_id").GetString());
        Assert.Equal(op.AdminId, answer.GetProperty("adminId").GetString());
        var games = answer.GetProperty("games").EnumerateArray().ToList();
        var names = games.Select(g => g.GetProperty("gameName").GetString()).ToList();
        // Assert.Subset takes the superset first, so this demands that the five names are in the
        // catalogue and lets it hold further games.
        Assert.Subset(names.ToHashSet(), new HashSet<string?> { "Zel Target", "Zel Roullet", "Triple Zel", "Zel AB", "Kelmo Vashir" });
        // gameIndex must count 0, 1, 2 and so on in list order, without gaps, so adding or moving
        // a game must keep it equal to the position.
        Assert.Equal(Enumerable.Range(0, games.Count), games.Select(g => g.GetProperty("gameIndex").GetInt32()));
        Assert.All(games, g => Assert.False(string.IsNullOrEmpty(g.GetProperty("gameId").GetString())));
        // Single also fails if the name appears twice, so the id found by name is unambiguous.
        Assert.Equal(op.ZelTarget, games.Single(g => g.GetProperty("gameName").GetString() == "Zel Target").GetProperty("gameId").GetString());
    }

    /// <summary>
    /// A known user with a wrong password gets 401, an unknown user 404. The wording matters as
    /// much as the status, since the message must name the password in the first case only.
    /// </summary>
    [Theory]
    [InlineData("QZ10000001", "wrong-password", 401, true)]
    [InlineData("QZ99999999", "demo1001", 404, false)]
    public async Task A_refused_login_says_whether_it_was_the_password(string username, string password, int status, bool passwordMessage)
    {
        await using var op = await TestOperator.StartAsync();

        var response = await op.PostAsync("/login", new { username, password, deviceId = "dev-A", userDevice = "Apk", latitude = 0, longitude = 0 });

        Assert.Equal(status, (int)response.StatusCode);
        var answer = await TestOperator.JsonAsync(response);
        Assert.False(answer.GetProperty("success").GetBoolean());
        // The login screen counts an attempt when the message names the password (or the status is 401).
        var message = answer.GetProperty("message").GetString()!.ToLowerInvariant();
        // The 404 text must avoid all four words: a message such as "invalid user" would count as
        // a password failure and fail the second row.
        Assert.Equal(passwordMessage, new[] { "password", "incorrect", "invalid", "wrong" }.Any(message.Contains));
        // Both attempts sent dev-A, and a refused login must not bind it.
        Assert.Null(op.Host.GetBoundDeviceId(TestOperator.Player(0).UserId));
    }

    [Fact]
    public async Task Balance_and_logout_answer_for_the_user_id()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(1), "dev-A");

        var balance = await op.GetOkAsync("/getbalance?id=" + userId);
        // The balance has to be a JSON number; the same digits sent as text would fail here.
        Assert.Equal(JsonValueKind.Number, balance.GetProperty("balance").ValueKind);
        Assert.Equal(TestOperator.Player(1).Balance, balance.GetProperty("balance").GetDecimal());

        var logout = await op.GetOkAsync("/logout?id=" + userId);
        Assert.True(logout.GetProperty("success").GetBoolean());
        // An unknown id is answered with 401, so this uses the plain GetAsync and reads the status
        // itself.
        Assert.Equal(HttpStatusCode.Unauthorized, (await op.GetAsync("/logout?id=nobody")).StatusCode);
    }

    [Fact]
    public async Task A_login_from_a_second_device_rebinds_the_user_for_checkdeviceid_and_the_status_socket()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        Assert.Equal("dev-A", (await op.GetOkAsync("/checkdeviceid?userId=" + userId)).GetProperty("deviceId").GetString());

        // The user id and token travel in the connection query. Reconnection is off so that one
        // connection has to serve both checks, and a drop shows up as a failure and is not
        // silently repaired.
        using var socket = new SocketIOClient.SocketIO(new Uri(op.Host.RootUrl), new SocketIOClient.SocketIOOptions
        {
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            Reconnection = false,
            Query = new System.Collections.Specialized.NameValueCollection { ["userId"] = userId, ["token"] = op.TokenFor(userId) },
        });
        // Subscribed before connecting, so no answer can arrive before anyone listens.
        var answers = new EventInbox(socket, "statusResponse");
        await socket.ConnectAsync().WaitAsync(TestOperator.Patience);
        await socket.EmitAsync("checkStatus", [new { userId, deviceId = "dev-A" }]);
        // Element 0 of a Socket.IO event array is the event name and element 1 is the payload.
        Assert.Equal("dev-A", JsonDocument.Parse(await answers.NextAsync()).RootElement[1].GetProperty("deviceId").GetString());

        // Rebinds the user while the socket stays open, so the next answer must reflect the new
        // login and not a value remembered at connect time.
        await op.LoginAsync(TestOperator.Player(0), "dev-B");

        var check = await op.GetOkAsync("/checkdeviceid?userId=" + userId);
        Assert.Equal("dev-B", check.GetProperty("deviceId").GetString());
        // Sends dev-A again on purpose. The first answer could have been a mere echo of the
        // request; dev-B here proves that the bound device is returned.
        await socket.EmitAsync("checkStatus", [new { userId, deviceId = "dev-A" }]);
        Assert.Equal("dev-B", JsonDocument.Parse(await answers.NextAsync()).RootElement[1].GetProperty("deviceId").GetString());
    }

    [Fact]
    public async Task Checkdeviceid_of_a_user_who_never_logged_in_has_no_device()
    {
        await using var op = await TestOperator.StartAsync();

        // Player 2 has not logged in on this operator. The property must still be present with a
        // JSON null, because GetProperty throws when it is missing.
        var check = await op.GetOkAsync("/checkdeviceid?userId=" + TestOperator.Player(2).UserId);

        Assert.Equal(JsonValueKind.Null, check.GetProperty("deviceId").ValueKind);
    }

    [Fact]
    public async Task Location_is_saved_once_a_login_sent_a_position()
    {
        await using var op = await TestOperator.StartAsync();
        // This login passes no position, so the status must be false even though the user has a
        // session.
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        Assert.False((await op.GetOkAsync("/location-status?userId=" + userId)).GetProperty("locationSaved").GetBoolean());

        // Same player and same device, so the position is the only thing that can turn the status
        // to true.
        await op.LoginAsync(TestOperator.Player(0), "dev-A", latitude: 19.07, longitude: 72.88);

        Assert.True((await op.GetOkAsync("/location-status?userId=" + userId)).GetProperty("locationSaved").GetBoolean());
    }
}
