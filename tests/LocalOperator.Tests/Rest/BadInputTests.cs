/*
 * Sends a table of faulty requests to one running operator and checks that each is refused without
 * side effects. BadInputOperator starts the operator once, and xUnit hands it to the test class
 * for all rows. For a row, Fill puts real ids into the path or body, the request goes out, and the
 * status, the JSON error, the balances and the stored bets are checked. Because the operator is
 * shared, a row that succeeded in placing a bet would also break rows that run after it.
 */
using System.Text.Json;

namespace LocalOperator.Tests.Rest;

/// <summary>One operator for the whole table: bad input changes nothing, so the cases cannot disturb each other.</summary>
public sealed class BadInputOperator : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has finished. xUnit awaits that before it runs the tests of the
    /// class, so tests may use it without a check.
    /// </summary>
    internal TestOperator Op { get; private set; } = null!;

    public async Task InitializeAsync() => Op = await TestOperator.StartAsync(TestOperator.Start.AddSeconds(20));

    public async Task DisposeAsync() => await Op.DisposeAsync();
}

/// <summary>Bad input gets a JSON error with a 4xx status, never a 500 and never a changed balance.</summary>
public class BadInputTests(BadInputOperator fixture) : IClassFixture<BadInputOperator>
{
    private const string Sql = "x' OR '1'='1'; DROP TABLE players; --";

    // {U}: a player's id, {G}: ZelTarget's id, {A}: the operator's id, {R}: ZelRoulette's id, {N}: a game without a clock.
    private const string Bet = """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}""";

    /// <summary>
    /// Columns are name, method, path and body, with a null body for GET. Hand-written createbet
    /// rows depart from the valid Bet body, as where totalBet is "1" against a draw of 10. The
    /// stake sizes probe different limits: 1e30 is beyond decimal, 99999999999 is beyond a 32-bit
    /// int, and 2000000000 fits an int but exceeds the balance. To test a new rule, break only that
    /// rule, or another check may refuse the row first.
    /// </summary>
    public static TheoryData<string, string, string, string?> Cases => new()
    {
        { "createbet without userId", "POST", "/createbet", """{"adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}""" },
        { "createbet without draws", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10"}""" },
        { "createbet draws as an object", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":{"drawno":3}}""" },
        { "createbet no draws", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"0","draws":[]}""" },
        { "createbet stake as text", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":"10","drawtotal":10}]}""" },
        { "createbet huge stake", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"1e30","draws":[{"drawno":3,"drawqty":1e30,"drawtotal":1e30}]}""" },
        { "createbet stake past 32 bits", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"99999999999","draws":[{"drawno":3,"drawqty":99999999999,"drawtotal":99999999999}]}""" },
        { "createbet stake above the balance", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"2000000000","draws":[{"drawno":3,"drawqty":2000000000,"drawtotal":2000000000}]}""" },
        { "createbet negative stake", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"-5","draws":[{"drawno":3,"drawqty":-5,"drawtotal":-5}]}""" },
        { "createbet zero stake", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"0","draws":[{"drawno":3,"drawqty":0,"drawtotal":0}]}""" },
        { "createbet fractional stake", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"2.5","draws":[{"drawno":3,"drawqty":2.5,"drawtotal":2.5}]}""" },
        { "createbet number off the wheel", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":12,"drawqty":10,"drawtotal":10}]}""" },
        { "createbet total unlike the draws", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"1","draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}""" },
        { "createbet drawtotal unlike drawqty", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":"10","draws":[{"drawno":3,"drawqty":10,"drawtotal":1}]}""" },
        { "createbet total as a number", "POST", "/createbet", """{"userId":"{U}","adminId":"{A}","gameId":"{G}","totalBet":10,"draws":[{"drawno":3,"drawqty":10,"drawtotal":10}]}""" },
        { "createbet unknown user", "POST", "/createbet", Bet.Replace("{U}", "66b1c00000000000000000ff") },
        { "createbet user crafted for SQL", "POST", "/createbet", Bet.Replace("{U}", Sql.Replace("'", "\\u0027")) },
        { "createbet unknown game", "POST", "/createbet", Bet.Replace("{G}", "Not Found") },
        { "createbet other operator", "POST", "/createbet", Bet.Replace("{A}", "66b1f00000000000000000ff") },
        { "createbet game without stakes", "POST", "/createbet", Bet.Replace("{G}", "{R}") },
        { "createbet malformed JSON", "POST", "/createbet", """{"userId":"{U}","draws":[""" },
        { "createbet array body", "POST", "/createbet", """[{"userId":"{U}"}]""" },
        { "createbet empty body", "POST", "/createbet", "" },
        { "take without gameId", "POST", "/take", """{"id":"{U}"}""" },
        { "take unknown game", "POST", "/take", """{"id":"{U}","gameId":"66b1a00000000000000000ff"}""" },
        { "take id as a number", "POST", "/take", """{"id":12345,"gameId":"{G}"}""" },
        { "login without password", "POST", "/login", """{"username":"QZ10000001","deviceId":"d"}""" },
        { "login password as a number", "POST", "/login", """{"username":"QZ10000001","password":1001,"deviceId":"d"}""" },
        { "login without device", "POST", "/login", """{"username":"QZ10000001","password":"demo1001"}""" },
        { "login crafted for SQL", "POST", "/login", """{"username":"QZ' OR 1=1 --","password":"' OR '1'='1","deviceId":"d"}""" },
        { "login latitude as text", "POST", "/login", """{"username":"QZ10000001","password":"demo1001","deviceId":"d","latitude":"north"}""" },
        { "transfer without pin", "POST", "/transfer", """{"receiver_id":"QZ10000002","id":"{U}","amount":"10","password":"demo1001"}""" },
        { "transfer amount as a number", "POST", "/transfer", """{"receiver_id":"QZ10000002","id":"{U}","amount":10,"pin":"1001","password":"demo1001"}""" },
        { "receive ids not a list", "POST", "/receive", """{"id":"{U}","receiveData":"abc"}""" },
        { "receive unknown transfer", "POST", "/receive", """{"id":"{U}","receiveData":["0123456789abcdef01234567"]}""" },
        { "cancel without ids", "POST", "/cancel", """{"id":"{U}","transferData":[]}""" },
        { "balance without id", "GET", "/getbalance", null },
        { "balance of an id crafted for SQL", "GET", "/getbalance?id=" + Uri.EscapeDataString(Sql), null },
        { "bet data of an unknown game", "GET", "/getBetData?userId={U}&gameId=Not Found", null },
        { "win without gameId", "GET", "/win?id={U}", null },
        { "round id of an unknown operator", "GET", "/roundid?adminId=nobody&gameId={G}", null },
        { "timer of a game without a clock", "GET", "/gettimer?gameId={N}", null },
        { "load data for another operator", "GET", "/getloaddata?id={U}&gameId={G}&adminId=" + Uri.EscapeDataString(Sql), null },
        { "no such path", "GET", "/drop-tables", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Bad_input_gets_a_clear_4xx_and_changes_no_balance(string name, string method, string path, string? body)
    {
        var op = fixture.Op;
        var player = TestOperator.Player(0);
        // Taken anew for each row, so the comparison does not depend on which rows ran earlier.
        var before = await BalancesAsync(op);

        // Only GET paths hold placeholders, so a POST path goes out unfilled. PostRawAsync sends
        // the body text as it stands, which is what lets malformed and empty bodies reach the
        // server. The null-forgiving mark holds because the rows without a body are GET rows.
        var response = method == "GET"
            ? await op.GetAsync(Fill(op, path, player))
            : await op.PostRawAsync(path, Fill(op, body!, player));

        var status = (int)response.StatusCode;
        // A 5xx fails as surely as a 2xx. The row's name is in the message because the status
        // alone would not tell which request failed.
        Assert.True(status is >= 400 and < 500, $"{name}: {status}");
        // Parsing throws if the body is empty or not JSON, so an unknown path also has to answer
        // with the common error shape.
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.False(answer.GetProperty("success").GetBoolean());
        Assert.False(string.IsNullOrWhiteSpace(answer.GetProperty("message").GetString()));
        // Compares element by element in player order, which also catches money that moved from
        // one player to another.
        Assert.Equal(before, await BalancesAsync(op));
        // A bet could be recorded without being charged, so the list of ZelTarget bets is checked
        // apart from the balances. It has to be empty, as no row may place one.
        Assert.Empty((await op.GetOkAsync($"/getBetData?userId={player.UserId}&gameId={op.ZelTarget}")).GetProperty("data").EnumerateArray());
    }

    /// <summary>
    /// Replaces only the exact tokens, leaving the braces of the JSON alone; text without tokens
    /// comes back unchanged. A row that swaps {G} for {R} did so when the table was built, so here
    /// {R} becomes the other game's id.
    /// </summary>
    private static string Fill(TestOperator op, string text, DemoPlayer player) => text
        .Replace("{U}", player.UserId).Replace("{A}", op.AdminId).Replace("{G}", op.ZelTarget)
        .Replace("{R}", op.Host.GameId("Zel Roullet")).Replace("{N}", op.Host.GameId("Bingo"));

    /// <summary>
    /// Reads the balances from the host and not over HTTP, so the check does not rely on the paths
    /// under test. It covers all demo players, since a transfer wrongly carried out would change
    /// the receiver too.
    /// </summary>
    private static async Task<decimal[]> BalancesAsync(TestOperator op)
    {
        var balances = new List<decimal>();
        foreach (var p in DemoData.Players) balances.Add(await op.Host.GetBalanceAsync(p.UserId));
        return [.. balances];
    }
}
