using ZelTarget;

namespace Hub.Tests.Reliability;

/// <summary>After a Bet OK whose answer was lost, the server's copy of the round decides whether the stakes were taken.</summary>
public sealed class StakeConfirmationTests
{
    private static readonly List<SimpleDraw> Sent = [new(3, 10, 10), new(7, 5, 5), new(3, 5, 5)];

    [Theory]
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15},{\"_id\":\"7\",\"sumDrawQty\":5}]}", true)]
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":25},{\"_id\":\"7\",\"sumDrawQty\":5},{\"_id\":\"1\",\"sumDrawQty\":5}]}", true)]
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":10},{\"_id\":\"7\",\"sumDrawQty\":5}]}", false)]
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15}]}", false)]
    // Bets of an earlier round (their result is drawn) are not the running round's.
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15,\"resultDrawno\":\"4\"},{\"_id\":\"7\",\"sumDrawQty\":5,\"resultDrawno\":\"4\"}]}", false)]
    [InlineData("{\"success\":true,\"data\":[]}", false)]
    [InlineData("{\"success\":false,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15},{\"_id\":\"7\",\"sumDrawQty\":5}]}", false)]
    [InlineData("<html>", false)]
    public void The_stakes_count_as_taken_only_when_the_running_round_holds_every_sent_draw(string answer, bool held)
        => Assert.Equal(held, ApiHandler.ServerHoldsStakes(answer, Sent));
}
