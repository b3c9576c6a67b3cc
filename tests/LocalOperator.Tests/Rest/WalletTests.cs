/*
 * Sends points from one demo player to another over HTTP and follows them through the balances and
 * the "/receivables" and "/transferables" lists. A transfer takes the points from the sender at
 * once and stays pending until the receiver takes or rejects it or the sender cancels it. Each
 * test starts a fresh operator, so the expected balances are the demo players' opening balances
 * plus or minus the amount sent. Body and TransferAsync build and send the transfer, and Single
 * reads back the one entry a list should hold.
 */
using System.Net;
using System.Text.Json;

namespace LocalOperator.Tests.Rest;

/// <summary>Point transfers and the two wallet lists as the lobby reads them.</summary>
public class WalletTests
{
    private static readonly DemoPlayer Sender = TestOperator.Player(0);
    private static readonly DemoPlayer Receiver = TestOperator.Player(1);

    [Fact]
    public async Task A_transfer_waits_in_both_lists_until_the_receiver_takes_it()
    {
        await using var op = await TestOperator.StartAsync();

        var sent = await TransferAsync(op, Receiver.LoginNumber, "250", Sender.Pin);

        Assert.True(sent.GetProperty("success").GetBoolean());
        Assert.False(string.IsNullOrEmpty(sent.GetProperty("message").GetString()));
        // The sender is already 250 down while the transfer is still pending.
        Assert.Equal(Sender.Balance - 250, await op.BalanceAsync(Sender.UserId));
        var incoming = Single(await op.GetOkAsync("/receivables?id=" + Receiver.UserId));
        Assert.Equal(Sender.Username, incoming.GetProperty("userId").GetProperty("username").GetString());
        Assert.Equal(250m, incoming.GetProperty("amount").GetDecimal());
        Assert.Equal("pending", incoming.GetProperty("status").GetString());
        var outgoing = Single(await op.GetOkAsync("/transferables?id=" + Sender.UserId));
        Assert.Equal(Receiver.Username, outgoing.GetProperty("toUserId").GetProperty("username").GetString());
        // Both lists show the same transfer under one id, which is the id that "/receive",
        // "/reject" and "/cancel" take.
        Assert.Equal(incoming.GetProperty("_id").GetString(), outgoing.GetProperty("_id").GetString());

        await op.PostOkAsync("/receive", new { id = Receiver.UserId, receiveData = new[] { incoming.GetProperty("_id").GetString() } });

        Assert.Equal(Receiver.Balance + 250, await op.BalanceAsync(Receiver.UserId));
        // A taken transfer stays in the sender's list with a new status rather than disappearing.
        Assert.Equal("received", Single(await op.GetOkAsync("/transferables?id=" + Sender.UserId)).GetProperty("status").GetString());
    }

    /// <summary>
    /// Each row names the endpoint, the body key that holds the transfer ids, whether the receiver
    /// or the sender acts, and the status that results.
    /// </summary>
    [Theory]
    [InlineData("/reject", "receiveData", true, "rejected")]
    [InlineData("/cancel", "transferData", false, "sender_cancelled")]
    public async Task A_rejected_or_cancelled_transfer_goes_back_to_its_sender(string path, string listKey, bool byReceiver, string status)
    {
        await using var op = await TestOperator.StartAsync();
        await TransferAsync(op, Receiver.LoginNumber, "100", Sender.Pin);
        var id = Single(await op.GetOkAsync("/receivables?id=" + Receiver.UserId)).GetProperty("_id").GetString();

        // A dictionary, because the name of the list key differs by row. "id" also decides whose
        // session token the request carries, so it must be the side that is allowed to act.
        var body = new Dictionary<string, object> { ["id"] = byReceiver ? Receiver.UserId : Sender.UserId, [listKey] = new[] { id } };
        await op.PostOkAsync(path, body);

        Assert.Equal(Sender.Balance, await op.BalanceAsync(Sender.UserId));
        Assert.Equal(Receiver.Balance, await op.BalanceAsync(Receiver.UserId));
        Assert.Equal(status, Single(await op.GetOkAsync("/receivables?id=" + Receiver.UserId)).GetProperty("status").GetString());
        // Settled once: the same action again changes nothing.
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync(path, body)).StatusCode);
        // A second refund would leave the sender 100 above the opening balance.
        Assert.Equal(Sender.Balance, await op.BalanceAsync(Sender.UserId));
    }

    [Fact]
    public async Task Only_the_transfer_s_own_side_may_act_on_it()
    {
        await using var op = await TestOperator.StartAsync();
        await TransferAsync(op, Receiver.LoginNumber, "100", Sender.Pin);
        var id = Single(await op.GetOkAsync("/receivables?id=" + Receiver.UserId)).GetProperty("_id").GetString();

        // Both requests carry a valid session of the player they name, so the 404 comes from
        // acting on the wrong side of the transfer and not from a missing login.
        var senderReceives = await op.PostAsync("/receive", new { id = Sender.UserId, receiveData = new[] { id } });
        var receiverCancels = await op.PostAsync("/cancel", new { id = Receiver.UserId, transferData = new[] { id } });

        Assert.Equal(HttpStatusCode.NotFound, senderReceives.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, receiverCancels.StatusCode);
        // The refused actions leave the transfer pending: the sender is still 100 down and the
        // receiver has gained nothing.
        Assert.Equal(Sender.Balance - 100, await op.BalanceAsync(Sender.UserId));
        Assert.Equal(Receiver.Balance, await op.BalanceAsync(Receiver.UserId));
    }

    /// <summary>
    /// A null PIN stands for the sender's right one, so that only the named fault is left in the
    /// row. "999999" is a well-formed amount that fails on the balance with 409, while the seven
    /// digits of "1234567" are refused as bad input with 400. "1e3" must not be read as 1000.
    /// </summary>
    [Theory]
    [InlineData("10000002", "250", "0000", 401)] // wrong PIN
    [InlineData("99999999", "250", null, 404)] // no such receiver
    [InlineData("10000001", "250", null, 400)] // to oneself
    [InlineData("10000002", "999999", null, 409)] // more than the balance
    [InlineData("10000002", "0", null, 400)]
    [InlineData("10000002", "-5", null, 400)]
    [InlineData("10000002", "1e3", null, 400)]
    [InlineData("10000002", "1234567", null, 400)]
    public async Task A_refused_transfer_tells_why_under_error_and_moves_nothing(string receiverDigits, string amount, string? pin, int status)
    {
        await using var op = await TestOperator.StartAsync();

        var response = await op.PostAsync("/transfer", Body(receiverDigits, amount, pin ?? Sender.Pin, Sender.Password));

        Assert.Equal(status, (int)response.StatusCode);
        Assert.False(string.IsNullOrEmpty((await TestOperator.JsonAsync(response)).GetProperty("error").GetString()));
        Assert.Equal(Sender.Balance, await op.BalanceAsync(Sender.UserId));
        // The refusal must leave no entry behind, not even a pending or failed one.
        Assert.Empty((await op.GetOkAsync("/transferables?id=" + Sender.UserId)).GetProperty("data").EnumerateArray());
    }

    [Fact]
    public async Task A_transfer_with_the_wrong_login_password_is_refused()
    {
        await using var op = await TestOperator.StartAsync();

        // The PIN is right, so the 401 can only come from the password.
        var response = await op.PostAsync("/transfer", Body(Receiver.LoginNumber, "10", Sender.Pin, "not-it"));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(Sender.Balance, await op.BalanceAsync(Sender.UserId));
    }

    /// <summary>
    /// Callers pass the digits alone and the "QZ" prefix is added here. "id" is the paying player
    /// and also selects the session token in PostRawAsync.
    /// </summary>
    private static object Body(string receiverDigits, string amount, string pin, string password) => new Dictionary<string, string>
    {
        ["receiver_id"] = "QZ" + receiverDigits,
        ["id"] = Sender.UserId,
        ["amount"] = amount,
        ["pin"] = pin,
        ["password"] = password,
    };

    /// <summary>
    /// Uses the right login password and fails the test on anything but 200, so a broken setup
    /// shows here and not in a later balance check.
    /// </summary>
    private static async Task<JsonElement> TransferAsync(TestOperator op, string receiverDigits, string amount, string pin) =>
        await op.PostOkAsync("/transfer", Body(receiverDigits, amount, pin, Sender.Password));

    /// <summary>
    /// Fails on an empty list as well as on two or more entries, so a test that uses it must have
    /// made exactly one transfer.
    /// </summary>
    private static JsonElement Single(JsonElement list)
    {
        Assert.True(list.GetProperty("success").GetBoolean());
        return Assert.Single(list.GetProperty("data").EnumerateArray());
    }
}
