/*
 * Runs whole transfers through the lobby's screens against a local operator and compares what is
 * shown with the balances and states the operator keeps. Tests with two lobbies, or with transfers
 * made before login, start the operator themselves and pass it to WalletKit.LobbyAsync with a
 * shared clock; the others use the operator that comes with the rig. Refusals, broken answers and
 * delays are set on the Switchboard before the form is sent. Screen changes arrive some frames
 * after a click, so the tests wait with Until before they assert.
 */
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Wallet;

/// <summary>Points sent from one lobby to another against the local operator, and what each player sees.</summary>
public class TransferRoadTests
{
    private static readonly DemoPlayer Sender = HubRig.Player1;
    private static readonly DemoPlayer Receiver = HubRig.Player2;

    [Fact]
    public async Task A_transfer_shows_in_both_lists_takes_the_sender_s_points_at_once_and_reaches_the_receiver_on_receive()
    {
        // The operator and both lobbies run on this one clock, so time moved on by one of them
        // passes for all.
        var clock = new FakeTimeProvider(HubRig.START);
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        await using var sender = await WalletKit.LobbyAsync(Sender, op, clock);
        Assert.Empty(sender.Rows(receivables: false));

        sender.OpenTransferPanel();
        sender.SendPoints(Receiver.LoginNumber, Sender.Pin, "250");

        sender.Until(() => sender.Message() == "250 points sent to QZ10000002, waiting for the receiver.", 5, "the operator's message");
        // The points leave the sender when the transfer is made, not when it is received: 10000
        // less 250 is 9750.
        sender.Until(() => sender.TextOf("UserBalance") == "9750.00", 5, "the sender's balance");
        sender.UntilListsBuilt();
        Assert.Equal([("QZ10000002", "250", "P")], sender.Rows(receivables: false));
        // A successful transfer empties the form; a refused one keeps what was typed.
        Assert.Equal(["", "", ""], new[] { "ReceiverIdInput", "PinInput", "AmountInput" }.Select(sender.TextOf));
        Assert.Equal(9750m, await op.GetBalanceAsync(Sender.UserId));

        await using var receiver = await WalletKit.LobbyAsync(Receiver, op, clock);
        Assert.Equal([("QZ10000001", "250", "P")], receiver.Rows(receivables: true));
        // The transfer is listed but not yet credited, so the receiver still has the 5000 points
        // from before.
        Assert.Equal("5000.00", receiver.TextOf("UserBalance"));

        receiver.OpenTransferPanel();
        receiver.ClickRow(receivables: true, 0);
        receiver.Click("ReceiveButton");

        receiver.Until(() => receiver.TextOf("UserBalance") == "5250.00", 5, "the receiver's balance");
        Assert.Empty(receiver.Rows(receivables: true));
        // The id of a settled row must leave the selection too, or a later press would act on a
        // transfer that is no longer listed.
        Assert.Empty(receiver.Wallet().selectedReceivableIds);
        Assert.Equal(5250m, await op.GetBalanceAsync(Receiver.UserId));

        sender.Click("RefreshButton");
        sender.UntilListsBuilt();
        // The sender's row stays in the list and only its state changes, from P to received, after
        // the sender refreshes.
        Assert.Equal([("QZ10000002", "250", "received")], sender.Rows(receivables: false));
    }

    /// <summary>
    /// Receive and Reject act on points coming to the lobby's player, Cancel on points that player
    /// has sent. Inside this class the name hides System.Action.
    /// </summary>
    public enum Action { Receive, Reject, Cancel }

    [Theory]
    [InlineData(Action.Receive, false)]
    [InlineData(Action.Receive, true)]
    [InlineData(Action.Reject, false)]
    [InlineData(Action.Reject, true)]
    [InlineData(Action.Cancel, false)]
    [InlineData(Action.Cancel, true)]
    public async Task Receive_reject_and_cancel_settle_the_selected_row_or_every_row(Action action, bool all)
    {
        var clock = new FakeTimeProvider(HubRig.START);
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var incoming = action != Action.Cancel;
        // The lobby belongs to the player called Sender in every case. To receive or reject, that
        // player needs incoming points, so there the transfers start from Receiver.
        var (from, to) = incoming ? (Receiver, Sender) : (Sender, Receiver);
        // Both transfers are made before the login, so the lobby's first lists already contain
        // them.
        var first = await WalletKit.TransferAsync(op, from, to, 100);
        var second = await WalletKit.TransferAsync(op, from, to, 200);
        await using var rig = await WalletKit.LobbyAsync(Sender, op, clock);
        rig.OpenTransferPanel();
        // Newest first: the 200 is on top.
        Assert.Equal(["200", "100"], rig.Rows(incoming).Select(r => r.Points));
        var balanceShown = rig.TextOf("UserBalance");

        var list = incoming ? "Receivables" : "Transferables";
        // Without select-all, index 1 is the second row, the older transfer of 100, so the 200
        // must remain untouched.
        if (all) rig.ClickToggle("SelectAll" + list + "Toggle");
        else rig.ClickRow(incoming, 1);
        rig.Click(action switch { Action.Receive => "ReceiveButton", Action.Reject => "ReceivablesRejectButton", _ => "TransferableRejectButton" });
        rig.Until(() => rig.Rows(incoming).Count == (all ? 0 : 1), 5, "the settled rows to go");
        // Gives a balance request that follows the settlement time to finish before the balance
        // and the log are read.
        rig.Settle(1);

        var settled = all ? 300 : 100;
        // Both transfers, 300 in all, are taken from whoever sent them at the start, and settling
        // moves only the chosen part. For the single row of 100, with 10000 and 5000 to begin
        // with: receive gives 10100 and 4700, reject gives 10000 and 4800, cancel gives 9800 and
        // 5000.
        var expected = action switch
        {
            Action.Receive => (sender: Sender.Balance + settled, receiver: Receiver.Balance - 300),
            Action.Reject => (sender: Sender.Balance, receiver: Receiver.Balance - 300 + settled),
            _ => (sender: Sender.Balance - 300 + settled, receiver: Receiver.Balance),
        };
        Assert.Equal(expected.sender, await op.GetBalanceAsync(Sender.UserId));
        Assert.Equal(expected.receiver, await op.GetBalanceAsync(Receiver.UserId));
        var state = action switch { Action.Receive => "received", Action.Reject => "rejected", _ => "sender_cancelled" };
        // Read from the operator through the recipient's list, which still reports a settled
        // transfer after the lobby has removed its row.
        Assert.Equal(state, await WalletKit.StatusAsync(op, to, first));
        Assert.Equal(all ? state : "pending", await WalletKit.StatusAsync(op, to, second));
        if (!all) Assert.Equal(["200"], rig.Rows(incoming).Select(r => r.Points));
        // Receive and cancel bring the balance up to date; a reject leaves the sender's balance where it was.
        var shown = action == Action.Reject ? balanceShown : (expected.sender).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, rig.TextOf("UserBalance"));
        // Settling both rows at once must still lead to one balance fetch, not one for each row.
        Assert.Equal(action == Action.Reject ? 0 : 1, rig.Log.Count("User balance fetched: "));
    }

    /// <summary>
    /// Each row fails for its own reason. The first is over the balance as well, yet the PIN is
    /// what gets reported; the second has the right PIN but asks for 100 with 20 points; the third
    /// could be paid but names an unknown receiver.
    /// </summary>
    [Theory]
    [InlineData("10000002", "9999", "250", "Invalid PIN.")]
    [InlineData("10000002", "1004", "100", "Insufficient balance.")]
    [InlineData("99999999", "1004", "5", "Receiver not found.")]
    public async Task A_refused_transfer_shows_the_operator_s_reason_and_keeps_the_form(string receiver, string pin, string amount, string shown)
    {
        var poor = DemoData.Players[3]; // 20 points, PIN 1004
        await using var rig = await WalletKit.LobbyAsync(poor);
        rig.OpenTransferPanel();

        rig.SendPoints(receiver, pin, amount);

        rig.Until(() => rig.Message() == shown, 5, "the refusal");
        // The typed values stay, so the player can correct one field without filling in the others
        // again.
        Assert.Equal([receiver, pin, amount], new[] { "ReceiverIdInput", "PinInput", "AmountInput" }.Select(rig.TextOf));
        Assert.Equal(poor.Balance, await rig.Op.GetBalanceAsync(poor.UserId));
        Assert.Empty(rig.Rows(receivables: false));
        Assert.True(rig.Log.Contains("Transfer request error: "));
        SecretWatch.AssertClean(rig.Log, ["9999"]);
    }

    /// <summary>
    /// An empty object can be parsed but gives no reason, so the default text appears and no parse
    /// error is logged. HTML cannot be parsed, which gives the same text plus a log entry. A
    /// readable error is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("{}", "Transfer failed. Please try again.", false)]
    [InlineData("<html>busy</html>", "Transfer failed. Please try again.", true)]
    [InlineData("{\"error\":\"Transfers are paused.\"}", "Transfers are paused.", false)]
    public async Task A_failure_without_a_readable_reason_shows_the_default_message(string body, string shown, bool unreadable)
    {
        await using var rig = await WalletKit.LobbyAsync(Sender);
        rig.Op.Switchboard.Set("/transfer", new PathFault { Status = 503, Body = body });
        rig.OpenTransferPanel();

        rig.SendPoints(Receiver.LoginNumber, Sender.Pin, "250");

        rig.Until(() => rig.Message() == shown, 5, "the message");
        Assert.Equal(unreadable, rig.Log.Contains("Failed to parse error response: "));
        // The fault answers in place of the transfer, so no points have moved at the operator.
        Assert.Equal(Sender.Balance, await rig.Op.GetBalanceAsync(Sender.UserId));
    }

    [Fact]
    public async Task A_success_answer_that_cannot_be_read_still_counts_as_the_success_it_is()
    {
        await using var rig = await WalletKit.LobbyAsync(Sender);
        // Only the answer is spoilt: the operator carries out the transfer, as the balance and the
        // new row below show. Treating it as a failure would invite the player to send the points
        // twice.
        rig.Op.Switchboard.Set("/transfer", new PathFault { BodyFault = BodyFault.Malformed, Times = 1 });
        rig.OpenTransferPanel();

        rig.SendPoints(Receiver.LoginNumber, Sender.Pin, "250");

        // The operator's own wording is lost with the unreadable body, so the form falls back to
        // its fixed success text.
        rig.Until(() => rig.Message() == "Point Transfer successfully", 5, "the default success message");
        rig.Until(() => rig.TextOf("UserBalance") == "9750.00", 5, "the balance");
        rig.UntilListsBuilt();
        Assert.Equal([("QZ10000002", "250", "P")], rig.Rows(receivables: false));
        Assert.Equal("", rig.TextOf("AmountInput"));
    }

    [Fact]
    public async Task A_second_press_while_a_transfer_is_out_sends_nothing()
    {
        await using var rig = await WalletKit.LobbyAsync(Sender);
        // The operator holds the answer for two seconds of the shared clock, so both presses fall inside it.
        rig.Op.Switchboard.Set("/transfer", new PathFault { Delay = TimeSpan.FromSeconds(2), DelayOnServerClock = true });
        rig.OpenTransferPanel();

        rig.SendPoints(Receiver.LoginNumber, Sender.Pin, "250");
        // SendPoints has already pressed the button once, so this is the second press.
        rig.Click("TransferPointsButton");
        Assert.True(rig.Host.RunUntil(() => rig.Form().IsTransferring, 2, settled: false), "the first transfer never went out");
        // The operator's two seconds start when it has the request; only then may the shared clock move on.
        Assert.True(SpinWait.SpinUntil(() => rig.Op.Switchboard.RequestCount("/transfer") == 1, TimeSpan.FromSeconds(10)));
        // A pause in real time, not on the shared clock: it lets the operator begin its delay
        // after the request has been counted. If the clock moved on first, the two seconds would
        // end later than the steps below expect.
        Thread.Sleep(50);
        // One second is inside the two-second delay, so the transfer must still be out; the
        // further 1.5 make 2.5 and let the answer through.
        rig.Advance(1);
        Assert.True(rig.Form().IsTransferring);
        rig.Advance(1.5);
        rig.Until(() => rig.Message().StartsWith("250 points sent", StringComparison.Ordinal), 5, "the answer");
        // A second request would need time to reach the operator, so the count is read only after
        // this wait.
        rig.Settle(1);

        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/transfer"));
        Assert.Equal(9750m, await rig.Op.GetBalanceAsync(Sender.UserId));
        // Shows that the second press did reach the form and was turned away there; without it, a
        // click that got lost would pass the test as well.
        Assert.True(rig.Log.Contains("Transfer already in progress"));
    }
}
