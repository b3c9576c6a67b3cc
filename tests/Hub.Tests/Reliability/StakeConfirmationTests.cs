using Hub.Common.Games;
using System.Text.RegularExpressions;
using Hub.Tests.Rig;
using Hub.Tests.ZelTarget;
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.Reliability;

/// <summary>
/// After a Bet OK whose answer was lost, the server's copy of the round decides whether the stakes were taken; a Bet OK
/// or Take sent again after such a loss carries the first one's key, so the server books it once.
/// </summary>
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
    // A result missing, null or "" is the running round's alike.
    [InlineData("{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15,\"resultDrawno\":\"\"},{\"_id\":\"7\",\"sumDrawQty\":5,\"resultDrawno\":null}]}", true)]
    [InlineData("{\"success\":true,\"data\":[]}", false)]
    [InlineData("{\"success\":false,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":15},{\"_id\":\"7\",\"sumDrawQty\":5}]}", false)]
    [InlineData("<html>", false)]
    public void The_stakes_count_as_taken_only_when_the_running_round_holds_every_sent_draw(string answer, bool held)
        => Assert.Equal(held, ApiHandler.ServerHoldsStakes(answer, Sent));

    [Fact]
    public async Task A_Bet_OK_that_lands_after_its_time_out_is_booked_once_when_the_lock_sends_it_again()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 35);
        kit.Stake(4, 10);
        // A proxy holds the request past the client's time-out and hands it on once the client's check has read
        // the round's bets without it.
        kit.Op.Switchboard.Set("/createbet", Faults.For(Fault.Stall));
        kit.BetOk();
        kit.Rig.WaitForRequest("/createbet");
        kit.Rig.Advance(ApiHandler.CREATE_BET_TIMEOUT + 0.5);
        kit.Rig.Until(() => !kit.Rig.Read(() => kit.Ui.isBetAccepted), 5, "the stakes unconfirmed again");
        Assert.Equal(10000m, kit.ServerBalance);
        var (firstKey, body) = SentBetOks(kit).Single();
        using (var proxy = kit.Op.ClientFor(kit.Player.UserId))
        {
            var late = new HttpRequestMessage(HttpMethod.Post, kit.Op.BaseUrl + "/createbet")
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            };
            late.Headers.Add("Idempotency-Key", firstKey);
            proxy.Send(late).EnsureSuccessStatusCode();
        }
        Assert.Equal(9990m, kit.ServerBalance);

        kit.Rig.Until(() => kit.Requests("/createbet") == 3, 30, "the automatic Bet OK at the lock");
        kit.Rig.Until(() => kit.Timer == "55", 70, "the next round");
        kit.Settle(2);
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.Equal("9990.00", kit.Balance);
        Assert.Equal([firstKey, firstKey], SentBetOks(kit).Select(sent => sent.Key));
    }

    [Fact]
    public async Task A_Take_whose_answer_and_check_were_lost_is_sent_again_with_the_same_key_and_pays_once()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 2);
        kit.Stake(2, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 30, "the win");
        // The server pays the first Take but its answer is lost, and so is every read of the win after it.
        kit.Op.Switchboard.Set("/take", new PathFault { Drop = DropMode.AfterHandling, Times = 1 });
        kit.Op.Switchboard.Set("/win", new PathFault { Drop = DropMode.BeforeHandling, Times = TakeSender.WIN_CHECK_TRIES });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Message == ApiHandler.CONNECTION_MESSAGE, 5, "the failure shown");
        Assert.Equal(10080m, kit.ServerBalance);

        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Requests("/take") == 2, 5, "the second Take");
        kit.Settle(2);
        Assert.Equal(10080m, kit.ServerBalance);
        Assert.Equal("10080.00", kit.Balance);
        var keys = kit.Rig.Log.Entries.Select(e => Regex.Match(e.Message, @"^\[Take\] POST with key (\w+)$")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, keys.Count);
        Assert.Equal(keys[0], keys[1]);
    }

    // A check that does not read is asked again: offering the win again would leave the paid win off the balance.
    [Theory]
    [InlineData(BodyFault.Malformed)]
    [InlineData(BodyFault.WrongTypes)]
    public async Task A_Take_whose_answer_and_first_check_do_not_read_shows_the_paid_win_without_a_second_press(BodyFault spoiled)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 2);
        kit.Stake(2, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 30, "the win");
        kit.Op.Switchboard.Set("/take", new PathFault { BodyFault = spoiled, Times = 1 });
        kit.Op.Switchboard.Set("/win", new PathFault { BodyFault = spoiled, Times = 1 });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Balance == "10080.00", 5, "the paid win shown\n" + kit.Rig.LogTail());
        Assert.Equal(10080m, kit.ServerBalance);
        Assert.Equal(1, kit.Requests("/take"));
    }

    // The key and body of each Bet OK the client sent, from its log.
    // The key line comes just before the request's own line.
    private static List<(string Key, string Body)> SentBetOks(TableKit kit)
    {
        var sent = new List<(string Key, string Body)>();
        string? key = null;
        foreach (var entry in kit.Rig.Log.Entries)
        {
            if (Regex.Match(entry.Message, @"^\[BetOK\] POST with key (\w+)$") is { Success: true } keyLine) key = keyLine.Groups[1].Value;
            else if (Regex.Match(entry.Message, @"^CreateBet POST URL: .* \| BODY: (.*)$") is { Success: true } post && key is not null)
            {
                sent.Add((key, post.Groups[1].Value));
                key = null;
            }
        }
        return sent;
    }
}
