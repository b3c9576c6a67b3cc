using Hub.Common.Games;

namespace Hub.Tests.GameKit;

public class ResultFetcherTests
{
    [Theory]
    // an answer, whether its newest (last) item is read, and the "_id" that decides whether it is stale; null keeps today's path
    [InlineData("""{"success":true,"data":[{"_id":"41","drawno":3}]}""", false, "41")]
    [InlineData("""{"success":true,"data":[{"_id":"40"},{"_id":"41"}]}""", true, "41")]
    [InlineData("""{"success":true,"data":[{"_id":"40"},{"_id":"41"}]}""", false, "40")]
    [InlineData("""{"success":true,"data":[{"_id":41}]}""", false, "41")]
    [InlineData("""{"success":true,"data":[{"drawno":3}]}""", false, null)]
    [InlineData("""{"success":true,"data":[{"_id":""}]}""", false, null)]
    [InlineData("""{"success":true,"data":[]}""", true, null)]
    [InlineData("""{"success":true,"data":[3]}""", false, null)]
    [InlineData("<html>error</html>", false, null)]
    public void An_answers_item_id_is_read_only_where_it_carries_one(string json, bool last, string? expected)
        => Assert.Equal(expected, ResultFetcher.ItemId(json, last));
}
