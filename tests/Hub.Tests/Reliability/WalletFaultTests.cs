/*
 * Plays one wallet action per row of a path and fault matrix: receive, reject, cancel or transfer.
 * Each run seeds one incoming and one outgoing transfer, logs in, arms the fault, performs the
 * action through the screen and compares rows, selection or form, and balance with the server.
 * Everything expected turns on whether the fault lets the server handle the request.
 */
using Hub.Tests.Rig;
using Hub.Tests.Wallet;

namespace Hub.Tests.Reliability;

/// <summary>The wallet's actions under every fault: what the rows, the form and the balance show, and what the server holds.</summary>
public sealed class WalletFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/receive", "/reject", "/cancel", "/transfer");

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_fault_on_a_wallet_action_keeps_the_rows_and_the_form_until_the_server_has_acted(string path, Fault fault)
    {
        await using var rig = await HubRig.StartAsync();
        var me = HubRig.Player1;
        var other = HubRig.Player2;
        // Seeded before the login so that each list opens with one row: 25 coming in and 40 going
        // out. The incoming id is kept to look up its status later.
        var incoming = await WalletKit.TransferAsync(rig.Op, other, me, 25);
        await WalletKit.TransferAsync(rig.Op, me, other, 40);
        rig.LogIn(me);
        rig.Settle(1);
        rig.UntilListsBuilt();
        rig.OpenTransferPanel();
        // Read after the seeding, so the 40 sent out is already missing from it.
        var balanceBefore = await rig.Op.GetBalanceAsync(me.UserId);
        var before = rig.Op.Switchboard.RequestCount(path);
        rig.Op.Switchboard.Set(path, Faults.For(fault));
        // True for faults that strike only after the server has done its work; it picks the
        // expected side of each check below.
        var acted = fault.IsHandled();

        if (path == "/transfer")
        {
            rig.SendPoints(other.LoginNumber, me.Pin, "250");
            // A stalled request has to be carried past the client's time-out first, or nothing
            // would have failed yet when the checks run. The count before + 1 identifies this
            // request.
            if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1);
            rig.Settle(2);
            rig.UntilListsBuilt();
            if (acted)
            {
                // The points left the balance: the form empties and the lists and the balance show the transfer.
                Assert.Equal(["", "", ""], new[] { "ReceiverIdInput", "PinInput", "AmountInput" }.Select(rig.TextOf));
                // The seeded 40 and the new 250 make two rows.
                Assert.Equal(2, rig.Rows(receivables: false).Count);
                Assert.Equal(balanceBefore - 250, await rig.Op.GetBalanceAsync(me.UserId));
            }
            else
            {
                Assert.Equal("Transfer failed. Please try again.", rig.Message());
                Assert.Equal([other.LoginNumber, me.Pin, "250"], new[] { "ReceiverIdInput", "PinInput", "AmountInput" }.Select(rig.TextOf));
                Assert.Single(rig.Rows(receivables: false));
                Assert.Equal(balanceBefore, await rig.Op.GetBalanceAsync(me.UserId));
            }
            Assert.Equal((await rig.Op.GetBalanceAsync(me.UserId)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), rig.TextOf("UserBalance"));
        }
        else
        {
            var receivables = path != "/cancel";
            rig.ClickRow(receivables, 0);
            rig.Click(path switch { "/receive" => "ReceiveButton", "/reject" => "ReceivablesRejectButton", _ => "TransferableRejectButton" });
            if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1);
            rig.Settle(2);
            // A failed request leaves the row selected for another try; any answer means the server acted on it.
            Assert.Equal(acted ? 0 : 1, rig.Rows(receivables).Count);
            var selected = receivables ? rig.Wallet().selectedReceivableIds : rig.Wallet().selectedTransferableIds;
            Assert.Equal(acted ? 0 : 1, selected.Count);
            if (receivables) Assert.Equal(acted ? (path == "/receive" ? "received" : "rejected") : "pending", await WalletKit.StatusAsync(rig.Op, me, incoming));
            // Receiving adds the 25 and cancelling brings back the 40, while rejecting changes
            // nothing for this player because the points return to the sender. An action that was
            // not handled adds 0 on each path.
            var expected = balanceBefore + (acted ? path switch { "/receive" => 25, "/cancel" => 40, _ => 0 } : 0);
            Assert.Equal(expected, await rig.Op.GetBalanceAsync(me.UserId));
            // A reject leaves the balance as it was, so there is no change on the screen to wait
            // for.
            if (path != "/reject") rig.Until(() => rig.TextOf("UserBalance") == expected.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), 3, "the balance");
        }
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
        SecretWatch.AssertClean(rig.Log);
    }
}
