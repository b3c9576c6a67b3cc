/*
 * Checks that an endpoint about a player answers only to that player's session, over HTTP and over
 * the socket. SessionsAsync builds tokens in four standings, and the theory sends each request
 * template with the tokens that must fail before the one that must pass. Two status checks are the
 * exception, since they still answer a displaced device. A separate test logs in repeatedly
 * against a database file and searches the closed file for the tokens it was given.
 */
using System.Collections.Specialized;
using System.Net;
using System.Text.Json;
using LocalOperator.Tests.SocketIo;
using SocketIOClient;
using SocketIOClient.Common;

namespace LocalOperator.Tests.Rest;

/// <summary>Session tokens: what the login answers, what a logout and a newer login revoke, and who may ask what.</summary>
public class SessionTests
{
    private static readonly DemoPlayer Me = TestOperator.Player(0);
    private static readonly DemoPlayer Other = TestOperator.Player(1);

    // {U}: my id, {G}: ZelTarget, {A}: the operator, {T}: a transfer pending to me, {S}: a transfer I sent, pending.
    public static TheoryData<string, string, string?> PlayerScoped => new()
    {
        { "GET", "/logout?id={U}", null },
        { "GET", "/getbalance?id={U}", null },
        { "GET", "/checkdeviceid?userId={U}", null },
        { "GET", "/location-status?userId={U}", null },
        { "GET", "/getloaddata?id={U}&gameId={G}&adminId={A}", null },
        { "GET", "/getBetData?userId={U}&gameId={G}", null },
        { "GET", "/win?id={U}&gameId={G}", null },
        { "POST", "/take", """{"id":"{U}","gameId":"{G}"}""" },
        { "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}""" },
        { "GET", "/getlastwinnumber?userId={U}&gameId={G}", null },
        { "GET", "/receivables?id={U}", null },
        { "GET", "/transferables?id={U}", null },
        { "POST", "/receive", """{"id":"{U}","receiveData":["{T}"]}""" },
        { "POST", "/reject", """{"id":"{U}","receiveData":["{T}"]}""" },
        { "POST", "/cancel", """{"id":"{U}","transferData":["{S}"]}""" },
        { "POST", "/transfer", """{"receiver_id":"QZ10000002","id":"{U}","amount":"5","pin":"1001","password":"demo1001"}""" },
        { "SOCKET", "checkStatus", null },
    };

    /// <summary>
    /// Each row starts a fresh operator and tries the refused tokens first. The player's own token
    /// comes last because success changes the state: /logout ends the session, and /receive,
    /// /reject or /cancel use up the pending transfer.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerScoped))]
    public async Task Only_the_players_own_session_is_answered(string method, string path, string? body)
    {
        await using var op = await TestOperator.StartAsync();
        // The sessions must exist before the transfers are sent, and one transfer goes each way so
        // that both {T} and {S} can be filled in for any row.
        var tokens = await SessionsAsync(op);
        var transfers = (
            In: await SendTransferAsync(op, Other, Me),
            Out: await SendTransferAsync(op, Me, Other));
        // Text without placeholders passes through unchanged. The /transfer row spells out its
        // receiver, pin and password, so it has to be kept in step with the demo players by hand.
        string Fill(string text) => text.Replace("{U}", Me.UserId).Replace("{G}", op.ZelTarget).Replace("{A}", op.AdminId)
            .Replace("{T}", transfers.In).Replace("{S}", transfers.Out);
        // The device whose login was displaced must still learn where the login went (it then shows "EXPIRED").
        var displacedAnswered = path is "/checkdeviceid?userId={U}" or "checkStatus";

        var refused = new (string Case, string? Token)[]
        {
            ("no token", null),
            ("a made-up token", "bm90LWEtdG9rZW4tYXQtYWxs"),
            ("another player's token", tokens.Other),
            ("a logged-out token", tokens.LoggedOut),
        };
        foreach (var (name, token) in refused)
            await AssertRefusedAsync(name, token);
        // The displaced token learns "dev-A", the device of the login in force, and not "dev-Y",
        // the device it was issued to.
        if (displacedAnswered) Assert.Equal("dev-A", await AnsweredDeviceAsync(tokens.Displaced));
        else await AssertRefusedAsync("a token displaced by a newer login", tokens.Displaced);

        if (method == "SOCKET") Assert.Equal("dev-A", await AnsweredDeviceAsync(tokens.Mine));
        else await TestOperator.OkJsonAsync(await op.SendAsync(new HttpMethod(method), Fill(path), body is null ? null : Fill(body), tokens.Mine));

        // A refusal looks different on each channel. The socket still connects and reports
        // "Unauthorized" inside its answer, with an empty device id, while HTTP gives 401 and a
        // body that repeats one text under both "message" and "error".
        async Task AssertRefusedAsync(string name, string? token)
        {
            if (method == "SOCKET")
            {
                var answer = await StatusAsync(op, token);
                Assert.False(answer.GetProperty("isLoggedIn").GetBoolean(), name);
                Assert.Equal("", answer.GetProperty("deviceId").GetString());
                Assert.Equal("Unauthorized", answer.GetProperty("error").GetString());
                return;
            }
            var response = await op.SendAsync(new HttpMethod(method), Fill(path), body is null ? null : Fill(body), token);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{path} with {name}: {(int)response.StatusCode}");
            var error = await TestOperator.JsonAsync(response);
            Assert.False(error.GetProperty("success").GetBoolean());
            Assert.False(string.IsNullOrEmpty(error.GetProperty("message").GetString()));
            Assert.Equal(error.GetProperty("message").GetString(), error.GetProperty("error").GetString());
        }

        // Usable only for the two status checks: the HTTP branch always sends a GET without a body
        // and expects a deviceId in the answer.
        async Task<string?> AnsweredDeviceAsync(string token) => method == "SOCKET"
            ? (await StatusAsync(op, token)).GetProperty("deviceId").GetString()
            : (await TestOperator.OkJsonAsync(await op.SendAsync(HttpMethod.Get, Fill(path), null, token))).GetProperty("deviceId").GetString();
    }

    [Fact]
    public async Task A_token_is_random_text_per_login_and_the_database_keeps_none_of_them()
    {
        var database = Path.Combine(Path.GetTempPath(), "sessions-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            var seen = new List<string>();
            // The fake clock is never advanced, so the three logins share user, device and time,
            // and their tokens can differ only by something else. The host is disposed at the end
            // of this block, before the file is read.
            await using (var host = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { DatabasePath = database, Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(TestOperator.Start) }))
            {
                using var http = new HttpClient();
                for (var i = 0; i < 3; i++)
                {
                    var login = await http.PostAsync(host.BaseUrl + "/login", new StringContent(
                        JsonSerializer.Serialize(new { username = Me.Username, password = Me.Password, deviceId = "dev-A" }), System.Text.Encoding.UTF8, "application/json"));
                    seen.Add((await TestOperator.OkJsonAsync(login)).GetProperty("token").GetString()!);
                }
            }

            Assert.Equal(3, seen.Distinct().Count());
            // 43 characters of this URL-friendly alphabet is the length that 32 bytes take in
            // base64url without padding.
            Assert.All(seen, t => Assert.Matches("^[A-Za-z0-9_-]{43}$", t));
            var bytes = await ReadAllAsync(database);
            Assert.All(seen, t => Assert.DoesNotContain(t, bytes, StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the side files need no check of
            // their own.
            foreach (var file in new[] { database, database + "-wal", database + "-shm" }) File.Delete(file);
        }
    }

    /// <summary>
    /// Latin-1 turns each byte into exactly one character, so an ASCII token stored as text would
    /// show up unchanged among the binary pages. The -wal file is read too, because SQLite may hold
    /// recent writes there that have not reached the main file.
    /// </summary>
    private static async Task<string> ReadAllAsync(string database)
    {
        var text = new System.Text.StringBuilder();
        foreach (var file in new[] { database, database + "-wal" })
            if (File.Exists(file)) text.Append(System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file)));
        return text.ToString();
    }

    /// <summary>My sessions in each standing (in force, logged out, displaced by the login in force) and the other player's.</summary>
    private static async Task<(string Mine, string LoggedOut, string Displaced, string Other)> SessionsAsync(TestOperator op)
    {
        // The order makes the standings. A logout ends the first session, the dev-Y login is
        // displaced by the dev-A login, and dev-A stays in force. Each token is picked up before
        // the next login for the same player, since TokenFor is asked by user id alone.
        await op.LoginAsync(Me, "dev-X");
        var loggedOut = op.TokenFor(Me.UserId)!;
        await op.GetOkAsync("/logout?id=" + Me.UserId);
        await op.LoginAsync(Me, "dev-Y");
        var displaced = op.TokenFor(Me.UserId)!;
        await op.LoginAsync(Me, "dev-A");
        await op.LoginAsync(Other, "dev-B");
        return (op.TokenFor(Me.UserId)!, loggedOut, displaced, op.TokenFor(Other.UserId)!);
    }

    private static async Task<string> SendTransferAsync(TestOperator op, DemoPlayer from, DemoPlayer to)
    {
        // Sends a single point with the sender's own pin and password. The receiver is named by
        // username but the sender by user id, and the returned id is what the {T} and {S}
        // placeholders stand for.
        var sent = await op.PostOkAsync("/transfer", new Dictionary<string, string>
        {
            ["receiver_id"] = to.Username, ["id"] = from.UserId, ["amount"] = "1", ["pin"] = from.Pin, ["password"] = from.Password,
        });
        return sent.GetProperty("transferId").GetString()!;
    }

    /// <summary>One "checkStatus" for me from dev-A over a socket that connected with the token; the "statusResponse" item.</summary>
    private static async Task<JsonElement> StatusAsync(TestOperator op, string? token)
    {
        var query = new NameValueCollection { ["userId"] = Me.UserId };
        // With no token the key is left out of the query altogether, which is the "no token" case,
        // rather than sent empty.
        if (token is not null) query["token"] = token;
        using var socket = new SocketIO(new Uri(op.Host.RootUrl), new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket, Reconnection = false, Query = query,
        });
        // The inbox is attached before connecting and emitting, so the answer cannot arrive while
        // nobody listens.
        var answers = new EventInbox(socket, "statusResponse");
        await socket.ConnectAsync().WaitAsync(TestOperator.Patience);
        await socket.EmitAsync("checkStatus", [new { userId = Me.UserId, deviceId = "dev-A" }]);
        // The received text is a JSON array with the payload at index 1. Clone detaches the
        // element from its JsonDocument, so it can be returned on its own.
        return JsonDocument.Parse(await answers.NextAsync()).RootElement[1].Clone();
    }
}
