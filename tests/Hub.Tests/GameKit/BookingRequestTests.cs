/*
 * Checks two rules behind booking a bet: when a bet item belongs to the running round, and how
 * long a request key stays in use. A repeat of the same request must carry the same key until its
 * outcome is known.
 */
using System.Text.Json;
using Hub.Common.Games;

namespace Hub.Tests.GameKit;

public sealed class BookingRequestTests
{
    [Theory]
    [InlineData("{\"_id\":\"3\"}", true)]
    [InlineData("{\"_id\":\"3\",\"resultDrawno\":null}", true)]
    [InlineData("{\"_id\":\"3\",\"resultDrawno\":\"\"}", true)]
    [InlineData("{\"_id\":\"3\",\"resultDrawno\":\"4\"}", false)]
    [InlineData("{\"_id\":\"3\",\"resultDrawno\":0}", false)]
    public void A_bet_item_is_the_running_rounds_while_it_has_no_result(string item, bool running)
    {
        // Missing, null and empty results all mean no draw yet, while a numeric 0 is a drawn
        // number and ends the round.
        using var document = JsonDocument.Parse(item);
        Assert.Equal(running, RunningRound.IsRunning(document.RootElement));
    }

    [Fact]
    public void A_key_is_reused_only_for_the_same_body_in_the_same_round_until_settled()
    {
        var keys = new RequestKey();
        var first = keys.For("{\"a\":1}", 4);
        Assert.Equal(first, keys.For("{\"a\":1}", 4));
        var otherBody = keys.For("{\"a\":2}", 4);
        Assert.NotEqual(first, otherBody);
        // The body is unchanged here; the new round alone brings a new key.
        Assert.NotEqual(otherBody, keys.For("{\"a\":2}", 5));

        var beforeRefusal = keys.For("{\"a\":2}", 5);
        using (var refusal = JsonDocument.Parse("{\"success\":false}")) keys.SettledIfRefused(refusal.RootElement);
        Assert.NotEqual(beforeRefusal, keys.For("{\"a\":2}", 5));

        var beforeUnreadable = keys.For("{\"a\":2}", 5);
        // An answer without a success field does not say whether the bet was refused, so the key
        // is kept for a retry.
        using (var unreadable = JsonDocument.Parse("{}")) keys.SettledIfRefused(unreadable.RootElement);
        Assert.Equal(beforeUnreadable, keys.For("{\"a\":2}", 5));

        keys.Settled();
        Assert.NotEqual(beforeUnreadable, keys.For("{\"a\":2}", 5));
    }
}
