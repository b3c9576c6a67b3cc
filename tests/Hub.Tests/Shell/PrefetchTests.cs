/*
 * Checks how the previous-bet holders of four games read the operator's JSON, and how the lobby
 * fills them through GamesPreviousBetNumbers. The holder tests make a headless host current
 * through Current and feed SetFromJson directly; the accepted shapes differ, with a list of items
 * for ZelTarget and an object of labels for ZelRoulette and ZelAB. The prefetch tests run a whole
 * rig and follow pendingRequests, which has to return to zero after answers and failures alike.
 * Bets and history are held separately, and each is fetched by a request of its own.
 */
using Engine.Logging;
using Hub.Tests.Rig;
using QZ;

namespace Hub.Tests.Shell;

/// <summary>The previous-bet holders' reading rules and the lobby's prefetch of the four games.</summary>
public class PrefetchTests
{
    /// <summary>
    /// The host must stay current while the static holders are used, so the caller keeps the
    /// returned scope until its test ends. The host itself is returned for tests that read its log.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, IDisposable Scope) Current()
    {
        var (host, _) = TestHost.Create();
        return (host, host.MakeCurrent());
    }

    [Fact]
    public void ZelTarget_bets_come_one_per_item_with_the_result_of_the_first()
    {
        var (_, scope) = Current();
        using var _ = scope;
        // The id may be a number or a string and is held as text. The third item has no id and the
        // fourth an empty one, so both are dropped; the last has no quantity and counts 0. The
        // total is 20 + 5.5 + 0 = 25.5.
        const string json = "{\"success\":true,\"data\":[{\"_id\":3,\"sumDrawQty\":20,\"resultDrawno\":\"5\",\"resultBooster\":2}," +
                            "{\"_id\":\"7\",\"sumDrawQty\":5.5},{\"sumDrawQty\":9},{\"_id\":\"\",\"sumDrawQty\":1},{\"_id\":\"8\"}]}";
        Assert.True(ZelTargetPreviousBetData.SetFromJson("G1", json));
        Assert.True(ZelTargetPreviousBetData.IsSet && ZelTargetPreviousBetData.Success && ZelTargetPreviousBetData.HasBets);
        Assert.Equal([new("3", 20f), new("7", 5.5f), new("8", 0f)], ZelTargetPreviousBetData.Bets);
        Assert.Equal("5", ZelTargetPreviousBetData.ResultDrawno);
        Assert.Equal("2", ZelTargetPreviousBetData.ResultBooster);
        Assert.Equal(25.5f, ZelTargetPreviousBetData.GetTotalAmount());
        Assert.Equal(json, ZelTargetPreviousBetData.RawJson);
        // Game ids are compared without regard to case.
        Assert.True(ZelTargetPreviousBetData.MatchesGame("g1"));
        Assert.False(ZelTargetPreviousBetData.MatchesGame("G2"));
    }

    /// <summary>
    /// Data that is null or absent sets IsDataNull; an empty list, an object in place of a list or
    /// items without an id set IsDataEmpty. With success false neither is set, and the bet in the
    /// answer is not taken. Each of these answers still reads, so SetFromJson returns true.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true,\"data\":[]}", true, false, true)]
    [InlineData("{\"success\":true,\"data\":null}", true, true, false)]
    [InlineData("{\"success\":true}", true, true, false)]
    [InlineData("{\"success\":true,\"data\":{\"3\":[]}}", true, false, true)]
    [InlineData("{\"success\":true,\"data\":[{\"sumDrawQty\":4}]}", true, false, true)]
    [InlineData("{\"success\":false,\"data\":[{\"_id\":\"1\",\"sumDrawQty\":4}]}", false, false, false)]
    public void ZelTarget_answers_without_bets_say_why(string json, bool success, bool dataNull, bool dataEmpty)
    {
        var (_, scope) = Current();
        using var _ = scope;
        Assert.True(ZelTargetPreviousBetData.SetFromJson("G1", json));
        Assert.True(ZelTargetPreviousBetData.IsSet);
        Assert.Equal(success, ZelTargetPreviousBetData.Success);
        Assert.Equal(dataNull, ZelTargetPreviousBetData.IsDataNull);
        Assert.Equal(dataEmpty, ZelTargetPreviousBetData.IsDataEmpty);
        Assert.False(ZelTargetPreviousBetData.HasBets);
        Assert.Empty(ZelTargetPreviousBetData.Bets);
    }

    /// <summary>
    /// One bad value spoils the whole answer: "many" as a quantity empties the holder instead of
    /// dropping that one item. The logged texts ending in a colon are only the beginning of the
    /// line.
    /// </summary>
    [Theory]
    [InlineData("", "[PrevBets] ZelTarget previous bet response is empty.")]
    [InlineData("not json", "[PrevBets] Error parsing ZelTarget previous bet data: ")]
    [InlineData("{\"success\":\"yes\"}", "[PrevBets] Error parsing ZelTarget previous bet data: ")]
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"1\",\"sumDrawQty\":\"many\"}]}", "[PrevBets] Error parsing ZelTarget previous bet data: ")]
    [InlineData("[1,2]", "[PrevBets] Error parsing ZelTarget previous bet data: ")]
    public void An_answer_that_does_not_read_leaves_the_holder_empty(string json, string logged)
    {
        var (host, scope) = Current();
        using var _ = scope;
        // The holder is filled for another game first, so the checks below show that a failed read
        // also removes the older answer.
        ZelTargetPreviousBetData.SetFromJson("G0", "{\"success\":true,\"data\":[{\"_id\":\"1\",\"sumDrawQty\":4}]}");
        Assert.False(ZelTargetPreviousBetData.SetFromJson("G1", json));
        Assert.False(ZelTargetPreviousBetData.IsSet);
        Assert.Empty(ZelTargetPreviousBetData.Bets);
        Assert.Equal("", ZelTargetPreviousBetData.GameId);
        Assert.True(((CaptureLog)host.Log).Contains(logged));
    }

    [Fact]
    public void ZelRoulette_bets_are_summed_per_label_and_an_empty_label_counts_zero()
    {
        var (_, scope) = Current();
        using var _ = scope;
        // Each label's quantities are added up: 17 gives 10 + 2.5 = 12.5, while the empty list
        // under red and the empty item under odd give 0. The label x holds no list and is left
        // out. The result comes from 17, as red has no item to offer one.
        const string json = "{\"success\":true,\"data\":{\"red\":[],\"17\":[{\"sumDrawQty\":10,\"resultDrawno\":\"00\"},{\"sumDrawQty\":2.5}],\"odd\":[{}],\"x\":5}}";
        Assert.True(ZelRoulettePreviousBetData.SetFromJson("R", json));
        Assert.Equal([new("red", 0f), new("17", 12.5f), new("odd", 0f)], ZelRoulettePreviousBetData.Bets);
        Assert.Equal("00", ZelRoulettePreviousBetData.ResultDrawno);
        Assert.True(ZelRoulettePreviousBetData.HasBets);

        // A list in place of the object, or an object without labels, counts as empty. One label
        // with an empty list is already a bet here, though its amount is 0.
        Assert.True(ZelRoulettePreviousBetData.SetFromJson("R", "{\"success\":true,\"data\":[{\"sumDrawQty\":1}]}"));
        Assert.True(ZelRoulettePreviousBetData.IsDataEmpty);
        Assert.True(ZelRoulettePreviousBetData.SetFromJson("R", "{\"success\":true,\"data\":{}}"));
        Assert.True(ZelRoulettePreviousBetData.IsDataEmpty);
        Assert.True(ZelRoulettePreviousBetData.SetFromJson("R", "{\"success\":true,\"data\":{\"red\":[]}}"));
        Assert.True(ZelRoulettePreviousBetData.HasBets);
    }

    [Fact]
    public void ZelAB_adds_up_repeated_labels_and_takes_the_cards_of_the_first_item_met()
    {
        var (_, scope) = Current();
        using var _ = scope;
        // Both labels occur twice in the object, so the reader has to see repeated properties and
        // not just the last one. Bahar gives 5 + 4 = 9 and andar 2 + 1 = 3; bahar comes first
        // because the earlier andar list is empty. The result stays with the first item met, so
        // the later "other" does not replace it.
        const string json = "{\"success\":true,\"data\":{\"andar\":[],\"bahar\":[{\"sumDrawQty\":5,\"resultDrawno\":\"12\",\"label\":\"bahar\"," +
                            "\"resultAndarCardNo\":\"K\",\"resultAndarCardColor\":\"spade\",\"resultBaharCardNo\":3,\"resultBaharCardColor\":\"heart\"}]," +
                            "\"andar\":[{\"sumDrawQty\":2},{\"sumDrawQty\":1}],\"bahar\":[{\"sumDrawQty\":4,\"label\":\"other\"}]}}";
        Assert.True(ZelABPreviousBetData.SetFromJson("AB", json));
        Assert.Equal(["bahar:9", "andar:3"], ZelABPreviousBetData.Bets.Select(b => b.Label + ":" + b.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(ZelABPreviousBetData.HasResult);
        Assert.Equal("12", ZelABPreviousBetData.ResultDrawno);
        Assert.Equal("bahar", ZelABPreviousBetData.ResultLabel);
        Assert.Equal("K", ZelABPreviousBetData.ResultAndarCardNo);
        Assert.Equal("spade", ZelABPreviousBetData.ResultAndarCardColor);
        Assert.Equal("3", ZelABPreviousBetData.ResultBaharCardNo);
        Assert.Equal("heart", ZelABPreviousBetData.ResultBaharCardColor);

        // Unlike in ZelRoulette, labels with empty lists are no bets here, and without any item
        // there is no result either.
        Assert.True(ZelABPreviousBetData.SetFromJson("AB", "{\"success\":true,\"data\":{\"andar\":[],\"bahar\":[]}}"));
        Assert.True(ZelABPreviousBetData.IsDataEmpty);
        Assert.False(ZelABPreviousBetData.HasResult);
        Assert.Empty(ZelABPreviousBetData.Bets);
    }

    [Fact]
    public void The_history_is_held_apart_from_the_bets()
    {
        var (_, scope) = Current();
        using var _ = scope;
        ZelOrvantaPreviousBetData.SetHistory("O", "{\"data\":[]}");
        ZelOrvantaPreviousBetData.SetFromJson("O", "{\"success\":true,\"data\":[{\"_id\":\"123\",\"sumDrawQty\":2}]}");
        // Clearing the bets must leave the history in place; it has a clearing of its own.
        ZelOrvantaPreviousBetData.Clear();
        Assert.True(ZelOrvantaPreviousBetData.IsHistorySet);
        Assert.True(ZelOrvantaPreviousBetData.HistoryMatchesGame("o"));
        Assert.False(ZelOrvantaPreviousBetData.HistoryMatchesGame("P"));
        ZelOrvantaPreviousBetData.ClearHistory();
        Assert.False(ZelOrvantaPreviousBetData.IsHistorySet);
        // With no history held, any game id matches, so a caller has to look at IsHistorySet as
        // well.
        Assert.True(ZelOrvantaPreviousBetData.HistoryMatchesGame("anything"));
    }

    [Fact]
    public async Task The_lobby_prefetches_all_four_games_and_the_counter_returns_to_zero_also_for_overlapping_runs()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        var prefetcher = rig.Read(() => GamesPreviousBetNumbers.Instance)!;
        // The run started by the lobby must be over first, or its requests would be mixed into the
        // counts below.
        rig.Until(() => prefetcher.pendingRequests == 0, 5);
        rig.Do(() =>
        {
            Assert.True(ZelTargetPreviousBetData.IsSet && ZelTargetPreviousBetData.IsHistorySet);
            Assert.True(ZelRoulettePreviousBetData.IsSet && ZelRoulettePreviousBetData.IsHistorySet);
            Assert.True(ZelABPreviousBetData.IsSet && ZelABPreviousBetData.IsHistorySet);
            Assert.True(ZelOrvantaPreviousBetData.IsSet && ZelOrvantaPreviousBetData.IsHistorySet);
            Assert.True(ZelTargetPreviousBetData.MatchesGame(rig.Op.GameId("Zel Target")));
        });
        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/lastresults"));
        // One history request goes to /lastresults and three to /lastfiveresult; with four bet
        // requests a run makes 8.
        Assert.Equal(3, rig.Op.Switchboard.RequestCount("/lastfiveresult"));

        rig.Do(() =>
        {
            prefetcher.GetAllPreviousBetData();
            prefetcher.GetAllPreviousBetData();
            // Two runs of 8 overlap: the second adds to the counter instead of resetting it,
            // giving 16. It is read in the same step that starts them.
            Assert.Equal(16, prefetcher.pendingRequests);
            Assert.True(prefetcher.IsFetching);
        });
        rig.Until(() => prefetcher.pendingRequests == 0, 5);
        // Four bet requests from each of three runs, the lobby's own and the two started here,
        // make 12.
        Assert.Equal(12, rig.Op.Switchboard.RequestCount("/getBetData"));
    }

    [Fact]
    public async Task A_failed_request_releases_its_count_and_leaves_the_holder_cleared()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        // The fault comes after the login and stays in place for all the bet requests of the run
        // started below.
        rig.Op.Switchboard.Set("/getBetData", new LocalOperator.Faults.PathFault { Status = 500 });
        var prefetcher = rig.Read(() => GamesPreviousBetNumbers.Instance)!;
        rig.Do(prefetcher.GetAllPreviousBetData);
        rig.Until(() => prefetcher.pendingRequests == 0, 5);
        // Whatever the lobby's own run had filled in must be gone after the failed one, so old
        // bets are not taken for current ones.
        Assert.False(rig.Read(() => ZelTargetPreviousBetData.IsSet));
        Assert.True(rig.Log.Contains("[PrevBets] GET Error: "));
    }

    [Fact]
    public async Task Without_a_login_or_a_catalogue_nothing_is_asked()
    {
        await using var rig = await HubRig.StartAsync();
        // Only the admin id is stored, so the lobby's own prefetch finds no user id and has to
        // stop before asking.
        rig.Do(() => rig.Host.Store.SetString("AdminId", "x"));
        rig.Start(HubScenes.MAIN_MENU);
        rig.Settle(0.3);
        Assert.True(rig.Log.Contains("[PrevBets] UserId is empty, cannot request bet data."));
        // With a user id present the next thing missing is the game's id, which only a login's
        // catalogue would have stored.
        rig.Do(() => rig.Host.Store.SetString("UserId", HubRig.Player1.UserId));
        rig.Do(() => GamesPreviousBetNumbers.Instance!.GetZelTargetPreviousBetData());
        Assert.True(rig.Log.Contains("[PrevBets] No gameId saved for game: Zel Target"));
        Assert.Equal(0, rig.Op.Switchboard.RequestCount("/getBetData"));
        // Neither early stop may leave a request counted, or a wait for the counter to reach zero
        // would not end.
        Assert.Equal(0, rig.Read(() => GamesPreviousBetNumbers.Instance!.pendingRequests));
    }
}
