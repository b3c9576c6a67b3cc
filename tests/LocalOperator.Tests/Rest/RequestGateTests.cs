using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalOperator.Tests.Rest;

/// <summary>What a hostile page or client may send before any endpoint reads it: foreign names, other origins, other body types, broken text.</summary>
public class RequestGateTests(BadInputOperator fixture) : IClassFixture<BadInputOperator>
{
    // A lone surrogate survives JSON parsing and breaks only when the string is read as text.
    private const string LoneSurrogate = "\"\\ud800\"";
    private const string Marker = "\u0001lone";

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.1:{P}", true)]
    [InlineData("localhost", true)]
    [InlineData("LocalHost:{P}", true)]
    [InlineData("[::1]", true)]
    [InlineData("[::1]:{P}", true)]
    [InlineData("evil.example", false)]
    [InlineData("evil.example:{P}", false)]
    [InlineData("127.0.0.1.evil.example", false)]
    [InlineData("localhost.evil.example:{P}", false)]
    [InlineData("127.0.0.2", false)]
    [InlineData("localhost:{P}@evil.example", false)]
    [InlineData("localhost:x", false)]
    [InlineData("", false)]
    public async Task Only_a_loopback_host_name_is_served_on_every_path(string host, bool served)
    {
        var port = fixture.Op.Host.Port;
        host = host.Replace("{P}", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var path in new[] { "/", "/api/app/getbalance?id=" + TestOperator.Player(0).UserId, "/socket.io/?EIO=4&transport=websocket" })
        {
            var (status, headers, body) = await RawGetAsync(port, path, host);
            if (served)
            {
                Assert.NotEqual(421, status);
                continue;
            }
            // A name that is not even well formed is already refused by the server's parser, before any of ours.
            Assert.True(status is 421 or 400, $"{host} {path}: {status}");
            if (status == 421) Assert.False(JsonDocument.Parse(body).RootElement.GetProperty("success").GetBoolean());
            Assert.DoesNotContain("access-control-", headers, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task No_origin_is_granted_access_and_a_preflight_is_refused()
    {
        var op = fixture.Op;
        using var preflight = new HttpRequestMessage(HttpMethod.Options, op.Url("/login"));
        preflight.Headers.Add("Origin", "http://evil.example");
        preflight.Headers.Add("Access-Control-Request-Method", "POST");
        preflight.Headers.Add("Access-Control-Request-Headers", "content-type");
        using var refused = await op.Http.SendAsync(preflight);

        Assert.False(refused.IsSuccessStatusCode, ((int)refused.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False((await TestOperator.JsonAsync(refused)).GetProperty("success").GetBoolean());

        using var get = new HttpRequestMessage(HttpMethod.Get, op.Url("/getbalance?id=" + TestOperator.Player(0).UserId));
        get.Headers.Add("Origin", "http://evil.example");
        get.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", op.TokenFor(TestOperator.Player(0).UserId));
        using var answered = await op.Http.SendAsync(get);
        Assert.Equal(HttpStatusCode.OK, answered.StatusCode);
        foreach (var response in new[] { refused, answered })
            Assert.DoesNotContain(response.Headers.Concat(response.Content.Headers), h => h.Key.StartsWith("Access-Control-", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("text/plain", 415)]
    [InlineData("text/plain; charset=utf-8", 415)]
    [InlineData("application/x-www-form-urlencoded", 415)]
    [InlineData("multipart/form-data; boundary=x", 415)]
    [InlineData(null, 415)]
    [InlineData("application/json", 200)]
    [InlineData("application/json; charset=utf-8", 200)]
    [InlineData("Application/JSON;charset=UTF-8", 200)]
    public async Task A_json_post_needs_the_json_content_type(string? contentType, int status)
    {
        var op = fixture.Op;
        var player = TestOperator.Player(1);
        var body = JsonSerializer.Serialize(new { username = player.Username, password = player.Password, deviceId = "dev-A", userDevice = "Apk", latitude = 0, longitude = 0 });
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await op.Http.PostAsync(op.Url("/login"), content);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(status == 200, (await TestOperator.JsonAsync(response)).GetProperty("success").GetBoolean());
    }

    // Every JSON POST with a well-formed body; {U} a player's id, {N} its number, {G} ZelTarget, {A} the operator.
    private static readonly (string Path, string Body)[] Posts =
    [
        ("/api/app/login", """{"username":"QZ10000001","password":"demo1001","deviceId":"d","userDevice":"Apk","latitude":0,"longitude":0}"""),
        ("/api/app/take", """{"id":"{U}","gameId":"{G}"}"""),
        ("/api/app/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}"""),
        ("/api/app/transfer", """{"receiver_id":"QZ10000002","id":"{U}","amount":"10","pin":"1001","password":"demo1001"}"""),
        ("/api/app/receive", """{"id":"{U}","receiveData":["0123456789abcdef01234567"]}"""),
        ("/api/app/reject", """{"id":"{U}","receiveData":["0123456789abcdef01234567"]}"""),
        ("/api/app/cancel", """{"id":"{U}","transferData":["0123456789abcdef01234567"]}"""),
        ("/hestwold/Pellamor/Insert_api/change_password.php", """{"user_id":"{N}","old_pass":"demo1001","new_pass":"x","confirm_pass":"x"}"""),
    ];

    public static TheoryData<string, string> BrokenTextCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (path, body) in Posts)
        {
            foreach (var variant in EachStringBroken(body)) cases.Add(path, variant);
            cases.Add(path, body.Replace("{\"", "{" + LoneSurrogate + ":1,\"", StringComparison.Ordinal));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BrokenTextCases))]
    public async Task A_lone_surrogate_anywhere_in_a_body_is_a_400(string path, string body)
    {
        var op = fixture.Op;
        var before = await op.Host.GetBalanceAsync(TestOperator.Player(0).UserId);

        using var response = await op.Http.PostAsync(op.Host.RootUrl.TrimEnd('/') + path, new StringContent(Fill(op, body), Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.False((await TestOperator.JsonAsync(response)).GetProperty("success").GetBoolean());
        Assert.Equal(before, await op.Host.GetBalanceAsync(TestOperator.Player(0).UserId));
    }

    [Fact]
    public async Task A_body_that_is_not_utf8_is_a_400_on_every_post()
    {
        var op = fixture.Op;
        foreach (var (path, body) in Posts)
        {
            // A stray continuation byte, an overlong '/', and a surrogate encoded in UTF-8, each inside a string.
            foreach (var bad in new byte[][] { [0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF] })
            {
                var text = Encoding.UTF8.GetBytes(Fill(op, body));
                var at = Array.IndexOf(text, (byte)'"', 2);
                var bytes = text[..at].Concat(bad).Concat(text[at..]).ToArray();
                using var content = new ByteArrayContent(bytes);
                content.Headers.TryAddWithoutValidation("Content-Type", "application/json");

                using var response = await op.Http.PostAsync(op.Host.RootUrl.TrimEnd('/') + path, content);

                Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{path} {Convert.ToHexString(bad)}: {(int)response.StatusCode}");
            }
        }
    }

    // One variant per string value of the body, that value replaced by a lone surrogate.
    private static IEnumerable<string> EachStringBroken(string body)
    {
        var count = Strings(JsonNode.Parse(body)!).Count;
        for (var i = 0; i < count; i++)
        {
            var root = JsonNode.Parse(body)!;
            Strings(root)[i].ReplaceWith(Marker);
            yield return root.ToJsonString().Replace(JsonSerializer.Serialize(Marker), LoneSurrogate, StringComparison.Ordinal);
        }
    }

    private static List<JsonValue> Strings(JsonNode node) => node switch
    {
        JsonObject obj => obj.SelectMany(p => p.Value is null ? [] : Strings(p.Value)).ToList(),
        JsonArray array => array.SelectMany(n => n is null ? [] : Strings(n)).ToList(),
        JsonValue value when value.GetValueKind() == JsonValueKind.String => [value],
        _ => [],
    };

    private static string Fill(TestOperator op, string body) => body
        .Replace("{U}", TestOperator.Player(0).UserId).Replace("{A}", op.AdminId).Replace("{G}", op.ZelTarget)
        .Replace("{N}", TestOperator.Player(0).NumericId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // HttpClient will not send a foreign Host header to a loopback address as written, so the request is sent by hand.
    private static async Task<(int Status, string Headers, string Body)> RawGetAsync(int port, string path, string host)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        var request = $"GET {path} HTTP/1.1\r\nHost: {host}\r\nConnection: close\r\nOrigin: http://evil.example\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync().WaitAsync(TestOperator.Patience);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = text[..split];
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, head, text[(split + 4)..]);
    }
}
