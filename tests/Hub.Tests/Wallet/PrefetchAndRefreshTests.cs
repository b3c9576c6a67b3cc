/*
 * Checks how list answers fetched in the background by PointTransferInGameData wait in the static
 * PointTransferData until a lobby refresh builds its lists from them. Each test logs a player into
 * a lobby, creates transfers straight at the operator, then prefetches through
 * CheckPointTransferData, opens a game scene or fills the held answers by hand. It then runs
 * GetReceivablesAndGetTransferables on the wallet and compares the rows. Request counts taken
 * before and after show whether the server was asked again. Held answers carry a user id, and
 * several tests switch or remove the stored login to check that one player's answer never fills
 * another's list.
 */
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;

namespace Hub.Tests.Wallet;

/// <summary>The lists a game fetches in the background for the lobby, and the lobby's refresh of both lists.</summary>
public class PrefetchAndRefreshTests
{
    private static readonly DemoPlayer Player = HubRig.Player1;
    private static readonly DemoPlayer Other = HubRig.Player2;

    /// <summary>
    /// Throws when there is no instance, so a missing service fails the test with a clear message
    /// and not with a null reference further on.
    /// </summary>
    private static PointTransferInGameData Service(HubRig rig)
        => rig.Read(() => PointTransferInGameData.Instance) ?? throw new Xunit.Sdk.XunitException("No in-game wallet service");

    /// <summary>
    /// True only when both answers are held under this player's id, so it also serves as the signal
    /// that both background requests have been answered and stored.
    /// </summary>
    private static bool HeldFor(HubRig rig, DemoPlayer p)
        => rig.Read(() => PointTransferData.IsReceivablesSetFor(p.UserId) && PointTransferData.IsTransferablesSetFor(p.UserId));

    /// <summary>
    /// Ignores whose answers they are and needs just one of the two, so a false result proves that
    /// neither list is held for anybody.
    /// </summary>
    private static bool HeldAny(HubRig rig) => rig.Read(() => PointTransferData.IsReceivablesSet || PointTransferData.IsTransferablesSet);

    [Fact]
    public async Task A_game_s_prefetch_is_held_for_the_lobby_which_builds_both_lists_from_it_without_asking_again()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 300);
        await WalletKit.TransferAsync(rig.Op, Player, Other, 40);
        // The transfers went straight to the operator after the lobby had built its lists, so the
        // lobby knows nothing of them yet. Rows that appear later can only come from the prefetch
        // or a new request.
        Assert.Empty(rig.Rows(receivables: true));

        // What a game screen does when it opens.
        rig.Do(() => Service(rig).CheckPointTransferData());
        rig.Until(() => HeldFor(rig, Player), 5, "both lists held");
        // Counted once both answers are in, so the prefetch's own requests are included and
        // anything above this number was sent by the lobby.
        var asked = rig.Op.Switchboard.RequestCount("/receivables") + rig.Op.Switchboard.RequestCount("/transferables");

        rig.Do(() => rig.Wallet().GetReceivablesAndGetTransferables());
        rig.Frames(1);

        // A single frame is enough because the answers are already held; a list fetched from the
        // server would come only after the half-second wait.
        Assert.Equal([("QZ10000002", "300", "P")], rig.Rows(receivables: true));
        Assert.Equal([("QZ10000002", "40", "P")], rig.Rows(receivables: false));
        // Building the lists uses up the held answers, so the next refresh has to ask the server
        // and cannot show old rows.
        Assert.False(HeldAny(rig));
        rig.UntilListsBuilt();
        // Compared only after the refresh has fully ended, so that a request sent late in it would
        // be counted too.
        Assert.Equal(asked, rig.Op.Switchboard.RequestCount("/receivables") + rig.Op.Switchboard.RequestCount("/transferables"));
    }

    [Fact]
    public async Task Opening_the_ZelTarget_game_fetches_the_lists_that_the_lobby_shows_on_return()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 300);

        // The test makes no call to the wallet service here; loading the game scene has to start
        // the prefetch by itself.
        rig.Do(() => rig.Host.Scenes.LoadScene(global::ZelTarget.ZelTargetScene.NAME));
        rig.UntilScene(global::ZelTarget.ZelTargetScene.NAME, 5);
        rig.Until(() => HeldFor(rig, Player), 5, "both lists held");
        var asked = rig.Op.Switchboard.RequestCount("/receivables");

        rig.Do(() => rig.Host.Scenes.LoadScene(HubScenes.MAIN_MENU));
        rig.UntilScene(HubScenes.MAIN_MENU, 5);
        // Entering the main menu must start the refresh on its own, since the test does not call
        // it; the two frames give it time to build the rows.
        rig.Frames(2);

        Assert.Equal([("QZ10000002", "300", "P")], rig.Rows(receivables: true));
        Assert.Equal(asked, rig.Op.Switchboard.RequestCount("/receivables"));
        Assert.False(HeldAny(rig));
    }

    [Fact]
    public async Task A_prefetch_that_lands_after_another_login_took_over_is_dropped()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 300);

        rig.Do(() =>
        {
            Service(rig).CheckPointTransferData();
            // The requests are out; a new login stores its own id before they land.
            rig.Host.Store.SetString("UserId", Other.UserId);
        });
        rig.SeedSession(Other.UserId);
        rig.Settle(1);

        // Nothing may be held under either id: the answers belong to the first player, while the
        // store now names the second.
        Assert.False(HeldAny(rig));
        Assert.True(rig.Log.Contains("dropped: the login changed"));
        rig.Do(() => rig.Wallet().GetReceivablesAndGetTransferables());
        rig.UntilListsBuilt();
        Assert.Empty(rig.Rows(receivables: true));
        // The same 300 points seen from the other side: the second player sent them, so they stand
        // among the transferables under the first player's name. Had the dropped answer been used,
        // QZ10000002 with 300 would show as a receivable instead.
        Assert.Equal([("QZ10000001", "300", "P")], rig.Rows(receivables: false));
    }

    [Fact]
    public async Task Lists_held_for_another_login_never_reach_this_lobby()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Player, Other, 75);
        rig.Do(() =>
        {
            // The 999 points from QZ10000003 exist only in this held text and not at the operator,
            // so such a row in the lobby could only come from the other login's answer.
            PointTransferData.SetReceivables("""{"success":true,"data":[{"_id":"x1","userId":{"username":"QZ10000003"},"amount":999,"status":"pending"}]}""", Other.UserId);
            PointTransferData.SetTransferables("""{"success":true,"data":[]}""", Other.UserId);
        });

        rig.Do(() => rig.Wallet().GetReceivablesAndGetTransferables());
        rig.UntilListsBuilt();

        Assert.Empty(rig.Rows(receivables: true));
        Assert.Equal([("QZ10000002", "75", "P")], rig.Rows(receivables: false));
        // The refresh also discards answers held for somebody else, although it builds nothing
        // from them.
        Assert.False(HeldAny(rig));
    }

    /// <summary>
    /// True means the prefetch of that list succeeds and false means it fails. The case with both
    /// held is left to the first test, where no request follows.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public async Task A_list_not_held_is_fetched_by_the_lobby_after_half_a_second(bool receivablesHeld, bool transferablesHeld)
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 300);
        await WalletKit.TransferAsync(rig.Op, Player, Other, 40);
        var prefetchFails = new List<string>();
        if (!receivablesHeld) prefetchFails.Add("/receivables");
        if (!transferablesHeld) prefetchFails.Add("/transferables");
        // The fault is spent on one request, so the prefetch gets the 500 and the lobby's later
        // request for the same path gets the real answer.
        foreach (var path in prefetchFails) rig.Op.Switchboard.Set(path, new PathFault { Status = 500, Times = 1 });
        rig.Do(() => Service(rig).CheckPointTransferData());
        rig.Settle(1);
        Assert.Equal(receivablesHeld, rig.Read(() => PointTransferData.IsReceivablesSet));
        Assert.Equal(transferablesHeld, rig.Read(() => PointTransferData.IsTransferablesSet));

        rig.Do(() => rig.Wallet().GetReceivablesAndGetTransferables());
        // Still short of the half second. The receivables stay empty even in the case where they
        // are held, so one missing list delays both.
        rig.Advance(0.4);
        Assert.Empty(rig.Rows(receivables: true));
        rig.UntilListsBuilt();

        Assert.Equal([("QZ10000002", "300", "P")], rig.Rows(receivables: true));
        Assert.Equal([("QZ10000002", "40", "P")], rig.Rows(receivables: false));
        Assert.False(HeldAny(rig));
    }

    [Fact]
    public async Task A_game_opened_without_a_stored_login_fetches_nothing()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        var asked = rig.Op.Switchboard.RequestCount("/receivables");
        rig.Do(() =>
        {
            // A held answer acts as a marker: if the check cleared or replaced it before noticing
            // that no login is stored, the last assertion would fail.
            PointTransferData.SetReceivables("{}", Player.UserId);
            rig.Host.Store.DeleteKey("UserId");
            Service(rig).CheckPointTransferData();
        });
        rig.Settle(1);

        Assert.Equal(asked, rig.Op.Switchboard.RequestCount("/receivables"));
        Assert.True(rig.Read(() => PointTransferData.IsReceivablesSet));
    }

    [Fact]
    public async Task Overlapping_refreshes_never_show_a_row_twice()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 300);
        await WalletKit.TransferAsync(rig.Op, Other, Player, 20);
        var pm = rig.Wallet();

        // One refresh waits for the server while others start: from the server, from held answers, from the server.
        rig.Do(pm.GetReceivablesAndGetTransferables);
        // Lets the first refresh get under way before the held answers appear, so that it does not
        // pick them up.
        rig.Frames(3);
        rig.Do(() =>
        {
            PointTransferData.SetReceivables(HeldList(rig), Player.UserId);
            PointTransferData.SetTransferables("""{"success":true,"data":[]}""", Player.UserId);
            pm.GetReceivablesAndGetTransferables();
        });
        // One frame between the calls lets each refresh start before the next overtakes it.
        rig.Frames(1);
        rig.Do(pm.GetReceivablesAndGetTransferables);
        rig.Frames(1);
        rig.Do(pm.GetReceivablesAndGetTransferables);
        rig.UntilListsBuilt();
        // Extra time for answers of overtaken refreshes to land, because a late one is what could
        // add rows a second time.
        rig.Settle(2);

        // The newest transfer comes first, so the 20 sent second stands above the 300.
        Assert.Equal([("QZ10000002", "20", "P"), ("QZ10000002", "300", "P")], rig.Rows(receivables: true));
        // The wallet's own button list must match the two visible rows; leftovers from an
        // overtaken refresh would raise the count.
        Assert.Equal(2, rig.Read(() => pm.recieveButtons.Count));
    }

    /// <summary>
    /// Takes the player's real receivables from the operator, so the held answer names the same two
    /// transfers as the server's and a list built from both would show them doubled. It blocks on
    /// the result because it is called inside a synchronous rig.Do step.
    /// </summary>
    private static string HeldList(HubRig rig)
    {
        using var http = rig.Op.ClientFor(Player.UserId);
        return http.GetStringAsync(rig.Op.BaseUrl + "/receivables?id=" + Player.UserId).GetAwaiter().GetResult();
    }

    [Fact]
    public async Task The_refresh_button_is_unusable_until_half_a_second_after_the_last_list()
    {
        await using var rig = await WalletKit.LobbyAsync(Player);
        var pm = rig.Wallet();
        rig.OpenTransferPanel();

        rig.Click("RefreshButton");
        Assert.False(rig.Read(() => pm.refreshButton!.Interactable));
        rig.Until(() => !pm.IsRefreshing, 5, "the lists");
        // The end of the refresh and the release of the button are separate moments: the lists are
        // done here, yet the button stays locked for another half second.
        Assert.False(rig.Read(() => pm.refreshButton!.Interactable));
        rig.Settle(0.6);
        Assert.True(rig.Read(() => pm.refreshButton!.Interactable));
    }
}
