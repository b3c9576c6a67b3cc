/*
 * Tests static holders that pass a game's id, clock, last result and balance from one screen to
 * another. Their values belong to the current host, so each test that touches them creates a host
 * and keeps it current until the scope is disposed. The host's fake clock drives the remaining
 * time, and its capture log shows which way a text was read.
 */
using Engine.Logging;
using Hub.Tests.Rig;
using QZ;

namespace Hub.Tests.Shell;

/// <summary>The catalogue in the store and the three hand-over holders.</summary>
public class HolderTests
{
    /// <summary>
    /// The caller has to dispose the scope, which ends the host's turn as the current one.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, IDisposable Scope) Current()
    {
        var (host, _) = TestHost.Create();
        return (host, host.MakeCurrent());
    }

    /// <summary>
    /// The stem drops spaces and hyphens but keeps case, so "Zel-Target" leads to the keys of
    /// "ZelTarget" while "zel target" does not. A miss gives "Not Found", -1 and "Unknown".
    /// </summary>
    [Theory]
    [InlineData("Zel Target", true)]
    [InlineData("ZelTarget", true)]
    [InlineData("Zel-Target", true)]
    [InlineData(" Zel Target ", true)]
    [InlineData("zel target", false)]
    [InlineData("ZelRoulette", false)]
    public void A_saved_game_is_found_under_any_name_with_the_same_key_stem(string lookup, bool found)
    {
        var (host, scope) = Current();
        using var _ = scope;
        GameDataManager.SaveGameData("Zel Target", 2, "g-100");

        Assert.Equal(found ? "g-100" : "Not Found", GameDataManager.GetGameId(lookup));
        Assert.Equal(found ? 2 : -1, GameDataManager.GetGameIndex(lookup));
        Assert.Equal(found ? "Zel Target" : "Unknown", GameDataManager.GetGameName(lookup));
        Assert.Equal(found, GameDataManager.IsGameAvailable(lookup));
        Assert.True(host.Store.HasKey("ZelTarget_GameId"));
    }

    /// <summary>
    /// Availability hangs on the lookup's own "Not Found" answer, so an id that merely reads like a
    /// missing one still counts.
    /// </summary>
    [Fact]
    public void A_game_saved_with_the_id_NA_is_available()
    {
        var (_, scope) = Current();
        using var _ = scope;
        GameDataManager.SaveGameData("Bingo", 0, "N/A");
        Assert.True(GameDataManager.IsGameAvailable("Bingo"));
        Assert.Equal("N/A", GameDataManager.GetGameId("Bingo"));
    }

    /// <summary>
    /// TotalGames sets how many positions are read. Position 1 is first absent and then empty, and
    /// both times the list closes up over it without losing position 2.
    /// </summary>
    [Fact]
    public void The_game_list_follows_the_positions_and_skips_missing_names()
    {
        var (host, scope) = Current();
        using var _ = scope;
        Assert.Empty(GameDataManager.GetAllAvailableGames());
        host.Store.SetInt("TotalGames", 3);
        host.Store.SetString("Game_0_Name", "Zel Target");
        host.Store.SetString("Game_2_Name", "Zel Roulette");
        Assert.Equal(["Zel Target", "Zel Roulette"], GameDataManager.GetAllAvailableGames());
        host.Store.SetString("Game_1_Name", "");
        Assert.Equal(["Zel Target", "Zel Roulette"], GameDataManager.GetAllAvailableGames());
    }

    /// <summary>
    /// Each part is added to 60 times the sum so far: 1:02:03 is (1 x 60 + 2) x 60 + 3 = 3723. A
    /// dot separates like a colon, so "1.5" is 65, and signs count, so "+01:-5" is 60 - 5 = 55. One
    /// empty or unreadable part makes the whole text 0.
    /// </summary>
    [Theory]
    [InlineData("01:30", 90)]
    [InlineData("00:45", 45)]
    [InlineData("1:02:03", 3723)]
    [InlineData("1.5", 65)]
    [InlineData("01 : 30", 90)]
    [InlineData("+01:-5", 55)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("05:", 0)]
    [InlineData(":30", 0)]
    [InlineData("0a:30", 0)]
    [InlineData("00:3x", 0)]
    [InlineData("00:00", 0)]
    public void Clock_texts_fold_base_60_and_anything_unreadable_is_0(string? time, int seconds)
        => Assert.Equal(seconds, GameTimeData.ParseToSeconds(time));

    [Fact]
    public void Remaining_seconds_count_real_time_since_the_capture_and_keep_their_fraction()
    {
        var (host, clock) = TestHost.Create();
        using var _ = host.MakeCurrent();
        // Nothing has been captured yet, and the answer is 0 rather than an error.
        Assert.Equal(0f, GameTimeData.GetRemainingSeconds());

        GameTimeData.Set("g1", "00:45", "running");
        Assert.True(GameTimeData.IsSet);
        Assert.Equal(45, GameTimeData.TotalSeconds);
        Assert.Equal("running", GameTimeData.Type);
        host.Clock.TimeScale = 0.1f; // the engine's scaling does not touch the hand-over clock
        clock.Advance(TimeSpan.FromSeconds(10.4));
        // 45 - 10.4 leaves 34.6; the next step goes far past the end, where the result stops at 0
        // instead of turning negative.
        Assert.Equal(34.6f, GameTimeData.GetRemainingSeconds(), 3);
        clock.Advance(TimeSpan.FromSeconds(100));
        Assert.Equal(0f, GameTimeData.GetRemainingSeconds());
    }

    /// <summary>
    /// IsSet says that a clock was handed over, not that time is left on it.
    /// </summary>
    [Theory]
    [InlineData("00:00")]
    [InlineData("junk")]
    public void A_clock_of_zero_or_unreadable_text_is_set_with_nothing_remaining(string time)
    {
        var (_, scope) = Current();
        using var _ = scope;
        GameTimeData.Set("g1", time, "");
        Assert.True(GameTimeData.IsSet);
        Assert.Equal(0, GameTimeData.TotalSeconds);
        Assert.Equal(0f, GameTimeData.GetRemainingSeconds());
    }

    /// <summary>
    /// The balance has its own flag beside the clock's, and Clear must reset both.
    /// </summary>
    [Fact]
    public void Clear_returns_every_clock_field_to_its_start()
    {
        var (_, scope) = Current();
        using var _ = scope;
        GameTimeData.Set("g1", "01:00", "t");
        GameTimeData.SetBalance(12.5f);
        Assert.True(GameTimeData.IsBalanceSet);
        GameTimeData.Clear();
        Assert.False(GameTimeData.IsSet);
        Assert.False(GameTimeData.IsBalanceSet);
        Assert.Equal("", GameTimeData.GameId);
        Assert.Equal(0, GameTimeData.TotalSeconds);
        Assert.Equal(0f, GameTimeData.Balance);
    }

    /// <summary>
    /// The rule runs one way: an empty held id matches whatever is asked, but an empty asked id
    /// does not match a held "abc1".
    /// </summary>
    [Theory]
    [InlineData("", "anything", true)]
    [InlineData("AbC1", "abc1", true)]
    [InlineData("abc1", "abc2", false)]
    [InlineData("abc1", "", false)]
    public void Matching_ignores_case_and_an_empty_held_id_matches_every_game(string held, string asked, bool matches)
    {
        var (_, scope) = Current();
        using var _ = scope;
        GameTimeData.Set(held, "00:30", "");
        Assert.Equal(matches, GameTimeData.MatchesGame(asked));
    }

    /// <summary>
    /// "00" is held as 37 to keep it apart from "0". A hyphenated text fills the parts and leaves
    /// the single number at 0; one empty or unreadable part, as in "3--9", rejects the whole text
    /// and leaves the parts null.
    /// </summary>
    [Theory]
    [InlineData("7", true, false, 7, null)]
    [InlineData(" 12 ", true, false, 12, null)]
    [InlineData("00", true, false, 37, null)]
    [InlineData("0", true, false, 0, null)]
    [InlineData("3-0-9", true, true, 0, new[] { 3, 0, 9 })]
    [InlineData("3 - 0 - 9", true, true, 0, new[] { 3, 0, 9 })]
    [InlineData("3--9", false, false, 0, null)]
    [InlineData("x", false, false, 0, null)]
    [InlineData("3-a-9", false, false, 0, null)]
    [InlineData("", false, false, 0, null)]
    [InlineData(null, false, false, 0, null)]
    public void The_last_result_is_held_as_one_number_or_its_hyphenated_parts(string? winnerno, bool set, bool triple, int number, int[]? parts)
    {
        var (host, scope) = Current();
        using var _ = scope;
        WheelData.Clear();
        WheelData.Fill(winnerno);
        Assert.Equal(set, WheelData.IsSet);
        Assert.Equal(triple, WheelData.IsTriple);
        Assert.Equal(number, WheelData.WinNumber);
        Assert.Equal(parts, WheelData.WinNumberTriple);
        var log = (CaptureLog)host.Log;
        // Empty text is tested first because it also leaves IsSet false, yet it logs a different
        // line from text that could not be read.
        if (string.IsNullOrEmpty(winnerno)) Assert.True(log.Contains("winnerno not present in response"));
        else if (!set) Assert.True(log.Contains(LogLevel.Warning, "Could not read winnerno: "));
        else if (triple) Assert.True(log.Contains("WinNumberTriple stored: " + winnerno));
        else Assert.True(log.Contains($"WinNumber stored: {number}"));
    }

    /// <summary>
    /// The raw text is kept as it came, and "0" counts as a balance: emptiness decides, not the
    /// amount.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("0", true)]
    [InlineData("1234.50", true)]
    public void Balance_text_counts_as_set_when_not_empty(string raw, bool set)
    {
        var (_, scope) = Current();
        using var _ = scope;
        Assert.False(BalanceData.IsSet);
        BalanceData.Set(raw);
        Assert.Equal(raw, BalanceData.RawBalance);
        Assert.Equal(set, BalanceData.IsSet);
        BalanceData.Clear();
        Assert.False(BalanceData.IsSet);
    }

    /// <summary>
    /// A value set while one host is current must not be seen under another, which keeps tests in
    /// one process apart.
    /// </summary>
    [Fact]
    public void Holders_belong_to_their_host()
    {
        var (a, _) = TestHost.Create();
        var (b, _) = TestHost.Create();
        using (a.MakeCurrent()) BalanceData.Set("50");
        using (b.MakeCurrent()) Assert.False(BalanceData.IsSet);
    }
}
