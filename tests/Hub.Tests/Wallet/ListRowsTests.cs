/*
 * Feeds hand-written JSON answers to the two list builders and reads back the rows, the selection
 * and the log, with no lobby or login around them. Answer and Item write the JSON, Populate builds
 * the rows and runs a frame, and Rows and Lit read the result from the screen objects. The
 * selected ids, the map from id to row and the highlights have to agree after each click. Tests
 * that need a logged-in player start from Screen, which stores a user id; the one for a missing
 * login uses the bare screen.
 */
using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Hub.Tests.Rig;

namespace Hub.Tests.Wallet;

/// <summary>The rows the two lists build from an answer, and how a player selects them, on the wallet screen alone.</summary>
public class ListRowsTests
{
    private const string USER = "66b1c0000000000000000001";

    /// <summary>
    /// Hands ownership to the caller, which disposes the screen. The id is stored before any click,
    /// since the actions stop with an error without one.
    /// </summary>
    private static BareWallet Screen()
    {
        var screen = WalletKit.BareScreen();
        screen.Host.Store.SetString("UserId", USER);
        return screen;
    }

    /// <summary>
    /// Joins the items as raw JSON without escaping, so each has to be a valid object already. No
    /// items give an empty data array.
    /// </summary>
    private static string Answer(params string[] items) => "{\"success\":true,\"data\":[" + string.Join(",", items) + "]}";

    /// <summary>
    /// The amount goes in without quotes, so "5" becomes the number 5. The side names the field
    /// that holds the other player: userId for receivables, toUserId for transferables.
    /// </summary>
    private static string Item(string id, string who, string amount, string status, string side = "userId")
        => $"{{\"_id\":\"{id}\",\"{side}\":{{\"username\":\"{who}\"}},\"amount\":{amount},\"status\":\"{status}\"}}";

    /// <summary>
    /// Reads each live row as Username, Amount, Status, which is why the tests take the state from
    /// index 2. Destroyed rows are skipped, as they may still be among the children.
    /// </summary>
    private static List<string[]> Rows(HeadlessHost host, ScreenObject list)
    {
        using var _ = host.MakeCurrent();
        return list.Children.Where(c => c.IsAlive).Select(r => new[] { "Username", "Amount", "Status" }
            .Select(n => r.FindChild(n)!.GetComponent<Text>()!.Value).ToArray()).ToList();
    }

    /// <summary>
    /// Only the build runs inside the MakeCurrent scope; the frame follows after it is released.
    /// </summary>
    private static void Populate(HeadlessHost host, Action build)
    {
        using (host.MakeCurrent()) build();
        host.Frame();
    }

    /// <summary>
    /// The sender is looked at before the status: QZ00500055 gives G for pending and rejected
    /// alike. For another sender pending gives P, rejected and sender_cancelled give R, and a
    /// status without a letter is shown as it came.
    /// </summary>
    [Theory]
    [InlineData("QZ00500055", "pending", "G")]
    [InlineData("QZ00500055", "rejected", "G")]
    [InlineData("QZ10000002", "pending", "P")]
    [InlineData("QZ10000002", "rejected", "R")]
    [InlineData("QZ10000002", "sender_cancelled", "R")]
    [InlineData("QZ10000002", "received", "received")]
    public void A_receivable_shows_its_state_as_a_letter(string sender, string status, string shown)
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        Populate(host, () => PointTransferInGameData.PopulateReceivables(parts.PointsManager, Answer(Item("t1", sender, "5", status))));
        Assert.Equal(shown, Rows(host, parts.ReceivablesList).Single()[2]);
    }

    /// <summary>
    /// Here the receiver has no influence: the same name that gives G among receivables gives P for
    /// pending, and other statuses stay as words.
    /// </summary>
    [Theory]
    [InlineData("pending", "P")]
    [InlineData("rejected", "rejected")]
    [InlineData("sender_cancelled", "sender_cancelled")]
    public void A_transferable_turns_only_pending_into_a_letter(string status, string shown)
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        Populate(host, () => PointTransferInGameData.PopulateTransferables(parts.PointsManager,
            Answer(Item("t1", "QZ00500055", "5", status, side: "toUserId"))));
        Assert.Equal(shown, Rows(host, parts.TransferablesList).Single()[2]);
    }

    /// <summary>
    /// Rows are built only from an object whose success is the boolean true and whose data is an
    /// array with items. The string "true", a missing success, an object as data, a bare array and
    /// text that does not parse are all turned away without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":false,\"data\":[{\"_id\":\"t1\"}]}")]
    [InlineData("{\"data\":[{\"_id\":\"t1\"}]}")]
    [InlineData("{\"success\":\"true\",\"data\":[{\"_id\":\"t1\"}]}")]
    [InlineData("{\"success\":true,\"data\":[]}")]
    [InlineData("{\"success\":true,\"data\":{\"_id\":\"t1\"}}")]
    [InlineData("[{\"_id\":\"t1\"}]")]
    [InlineData("not json")]
    public void An_answer_without_success_and_rows_builds_nothing_and_keeps_the_rows_already_there(string answer)
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        var pm = parts.PointsManager;
        // One row is put there first, so the test can tell an answer that is ignored from one that
        // clears the list.
        Populate(host, () => PointTransferInGameData.PopulateReceivables(pm, Answer(Item("t0", "QZ10000002", "5", "pending"))));

        Populate(host, () => PointTransferInGameData.PopulateReceivables(pm, answer));

        Assert.Single(Rows(host, parts.ReceivablesList));
        Assert.Single(pm.recieveButtons);
    }

    [Fact]
    public void Missing_fields_get_their_defaults_and_the_row_stays_selectable()
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        var pm = parts.PointsManager;
        // The first item has only a status, the second an empty user and an amount sent as text,
        // the third no user and no status.
        Populate(host, () => PointTransferInGameData.PopulateReceivables(pm,
            Answer("{\"status\":\"pending\"}", "{\"_id\":\"t2\",\"userId\":{},\"amount\":\"12.349\"}", "{\"_id\":\"t3\",\"amount\":100}")));

        // The text amount 12.349 is cut to 12.34; rounding would give 12.35. A missing amount
        // becomes 0 and a missing status becomes unknown.
        Assert.Equal([["Unknown", "0", "P"], ["Unknown", "12.34", "unknown"], ["Unknown", "100", "unknown"]], Rows(host, parts.ReceivablesList));
        host.ClickObject(parts.ReceivablesList.Children[0]);
        // A row without an _id is selected under the placeholder id, so rows that lack one share
        // the same id.
        Assert.Equal(["unknown_id"], pm.selectedReceivableIds);
    }

    private static bool Lit(HeadlessHost host, ScreenObject row)
    {
        using var _ = host.MakeCurrent();
        return row.FindChild("Highlight")!.GetComponent<Image>()!.Enabled;
    }

    [Fact]
    public void Select_all_takes_every_row_in_order_a_click_takes_one_and_off_takes_none()
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        var pm = parts.PointsManager;
        Populate(host, () => PointTransferInGameData.PopulateReceivables(pm, Answer(
            Item("a", "QZ10000002", "1", "pending"), Item("b", "QZ10000003", "2", "pending"), Item("c", "QZ10000004", "3", "rejected"))));
        // A copy of the rows in list order, so later checks compare against the same objects.
        var rows = parts.ReceivablesList.Children.ToArray();
        Assert.All(rows, r => Assert.False(Lit(host, r)));

        host.ClickObject(parts.SelectAllReceivables.ScreenObject.FindChild("Background")!);
        Assert.True(parts.SelectAllReceivables.IsOn);
        Assert.Equal(["a", "b", "c"], pm.selectedReceivableIds);
        Assert.All(rows, r => Assert.True(Lit(host, r)));

        // A click on a row replaces the whole selection, so a, b, c becomes b alone. The
        // select-all toggle stays on, which is why the next click on it below turns it off.
        host.ClickObject(rows[1]);
        Assert.Equal(["b"], pm.selectedReceivableIds);
        Assert.Equal([false, true, false], rows.Select(r => Lit(host, r)));
        // A second click on the selected row keeps it selected.
        host.ClickObject(rows[1]);
        Assert.Equal(["b"], pm.selectedReceivableIds);
        // The map has to hold the row object itself, as the highlight is changed on that object.
        Assert.Same(rows[1], pm.selectedReceivableMap["b"]);

        host.ClickObject(parts.SelectAllReceivables.ScreenObject.FindChild("Background")!); // still on: turn it off
        Assert.False(parts.SelectAllReceivables.IsOn);
        Assert.Empty(pm.selectedReceivableIds);
        Assert.All(rows, r => Assert.False(Lit(host, r)));
    }

    [Fact]
    public void Select_all_with_no_rows_changes_nothing()
    {
        using var screen = Screen();
        var (host, parts, _) = screen;
        // With an empty list the toggle must neither fail nor leave ids or map entries behind.
        host.ClickObject(parts.SelectAllTransferables.ScreenObject.FindChild("Background")!);
        Assert.Empty(parts.PointsManager.selectedTransferableIds);
        Assert.Empty(parts.PointsManager.selectedTransferableMap);
    }

    /// <summary>
    /// Each button checks its own list's selection before sending, so the warning appears and no
    /// POST is logged.
    /// </summary>
    [Theory]
    [InlineData("ReceiveButton", "No receivable IDs selected!")]
    [InlineData("ReceivablesRejectButton", "No receivable IDs selected for rejection!")]
    [InlineData("TransferableRejectButton", "No transferable IDs selected for rejection!")]
    public void An_action_with_nothing_selected_sends_nothing(string button, string warning)
    {
        using var screen = Screen();
        var (host, _, log) = screen;
        host.ClickObject(button);
        host.Frame();
        Assert.True(log.Contains(LogLevel.Warning, warning));
        Assert.False(log.Contains("POST request to: "));
    }

    [Theory]
    [InlineData("ReceiveButton")]
    [InlineData("ReceivablesRejectButton")]
    [InlineData("TransferableRejectButton")]
    public void Without_a_stored_login_the_actions_and_the_refresh_only_log(string button)
    {
        // Uses the bare screen and not Screen(), which would store the user id this test needs to
        // be missing.
        using var screen = WalletKit.BareScreen();
        var (host, parts, log) = screen;
        host.ClickObject(button);
        Assert.True(log.Contains(LogLevel.Error, "User ID not found!"));

        host.ClickObject(parts.RefreshButton.ScreenObject);
        host.Frames(60);
        Assert.True(log.Contains(LogLevel.Error, "No UserId stored"));
        // The refresh itself has ended, yet the button is still disabled after 60 frames; the two
        // states are separate and must not be read as one.
        Assert.False(parts.RefreshButton.Interactable);
        Assert.False(parts.PointsManager.IsRefreshing);
    }

    [Fact]
    public void A_failed_list_request_leaves_that_list_empty_and_logs_why()
    {
        using var screen = Screen();
        var (host, parts, log) = screen;
        // Puts a row in the list first, so finding it empty later proves the refresh cleared it.
        using (host.MakeCurrent()) PointTransferInGameData.PopulateReceivables(parts.PointsManager, Answer(Item("t0", "QZ10000002", "5", "pending")));
        host.Frame();
        using (host.MakeCurrent()) parts.PointsManager.GetReceivablesAndGetTransferables();
        // IsRefreshing falls only when the refresh is over, so both failures are logged by the
        // time the checks run.
        Assert.True(host.RunUntil(() => !parts.PointsManager.IsRefreshing, 10));

        Assert.Empty(Rows(host, parts.ReceivablesList));
        Assert.True(log.Contains(LogLevel.Error, "Receivables request failed: "));
        Assert.True(log.Contains(LogLevel.Error, "Transferables request failed: "));
        // The button comes back some time after the refresh ends, even when the requests failed,
        // so the player can try again.
        Assert.True(host.RunUntil(() => parts.RefreshButton.Interactable, 2));
    }
}
