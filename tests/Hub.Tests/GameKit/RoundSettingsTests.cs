using Hub.Common.Games;

namespace Hub.Tests.GameKit;

/// <summary>The round settings that are worked out from a game's round length.</summary>
public class RoundSettingsTests
{
    [Theory]
    // length, server time, local count at the round's end, held back
    [InlineData(60, 50, 3, true)]
    [InlineData(60, 49, 3, false)] // a 60 s round keeps its guard at 50
    [InlineData(60, 57, 55, false)] // not above the local count by the drift
    [InlineData(30, 25, 3, true)] // a short round: a server time of 25 is already the next round
    [InlineData(30, 24, 3, false)]
    [InlineData(120, 100, 4, true)]
    [InlineData(120, 90, 4, false)] // a long round: 90 is still inside it, so it is taken
    public void A_server_time_in_the_top_of_the_round_is_held_back_at_the_rounds_end(float length, float server, float local, bool held)
    {
        var round = new RoundSettings { LogName = "x", RoundLength = length, FirstRoundKey = "a", LatestResultKey = "b", TakeWinMessage = "c" };
        Assert.Equal(held, RoundClock.ServerTimeWouldSkipZero(round, countdownRunning: true, frozen: false, offline: false,
            spinPending: true, currentTime: local, holdTime: 5, newTime: server));
    }
}
