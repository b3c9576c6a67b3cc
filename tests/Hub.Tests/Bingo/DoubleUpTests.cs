/*
 * Plays the double-up guess that follows a win and checks that the screen, the stored counters and
 * the server agree afterwards. A round with a forced draw leaves a win of 100 waiting on the
 * server, and Guesses then fixes the random draws that decide each press of Big or Small. The
 * screen shows the result at once and the report reaches the server later, so the tests wait for
 * the server's value before they go on. The win reaches the balance only through Take.
 */
using Bingo;
using LocalOperator.Faults;

namespace Hub.Tests.BingoGame;

/// <summary>The double-up card on a seeded random, and a series of rounds whose balance agrees with the server's after each Take.</summary>
public class DoubleUpTests
{
    private static readonly int[] WIN_100 = [1, 2, 3, 10, 20]; // three of card 1's numbers: ten times a stake of 10
    private static readonly int[] MISS = [6, 12, 18, 24, 30];

    /// <summary>
    /// Replaces the card's random source with a fixed list, one draw for each guess in order. Give
    /// as many draws as the test makes guesses: taking from an empty queue throws.
    /// </summary>
    private static void Guesses(BingoKit kit, params float[] draws)
    {
        var queue = new Queue<float>(draws);
        kit.Rig.Do(() => CardReveal.Instance!.RandomPercent = () => queue.Dequeue());
    }

    private static int Hearts(BingoKit kit) => kit.Rig.Read(() => CardReveal.Instance!.heartObjects.Count(h => h.ActiveSelf) +
        (CardReveal.Instance.heartsVisible ? 0 : CardReveal.Instance.currentWinCount));

    [Fact]
    public async Task Guesses_double_or_lose_the_win_report_it_and_move_the_hearts_and_the_counter()
    {
        await using var kit = await BingoKit.StartAsync();
        Assert.Equal("113", kit.Rig.TextOf("PressCount"));
        kit.PlayRound(WIN_100, stake: (1, 10));
        // The draws sit on the edge of the rule: 69.9 and 0 win, 70 loses, whichever button is
        // pressed.
        Guesses(kit, 69.9f, 0f, 70f);

        kit.Rig.Click("BigButton");
        // The doubled amount shows straight after the click; the wait below is for the server to
        // hear of it.
        Assert.Equal("200", kit.TotalWin);
        Assert.Equal(UIManager.GUESS_MESSAGE, kit.Message);
        Assert.Equal("114", kit.Rig.TextOf("PressCount"));
        Assert.Equal(114, kit.Rig.StoredInt(CardReveal.PRESS_COUNT_KEY));
        Assert.Equal(1, kit.Rig.StoredInt(CardReveal.WIN_COUNT_KEY));
        kit.Rig.Until(() => kit.ServerWin == 200, 3, "the doubled win reported");
        // This gives the card time to turn back, after which the buttons have their lasting state.
        kit.Rig.Settle(1.1);
        // The doubled win still waits: the table stays locked after the card turns back.
        Assert.False(kit.StartOpen);
        Assert.True(kit.IsInteractable("TakeButton"));

        kit.Rig.Click("SmallButton");
        kit.Rig.Until(() => kit.ServerWin == 400, 3, "the second doubling reported");
        Assert.Equal(2, kit.Rig.StoredInt(CardReveal.WIN_COUNT_KEY));
        var smallFaces = kit.Rig.Read(() => CardReveal.Instance!.smallCardSprites.ToList());
        Assert.Contains(kit.Rig.Read(() => CardReveal.Instance!.cardImage!.Sprite), smallFaces);

        kit.Rig.Click("BigButton");
        Assert.Equal("YOU PRESSED THE 'Big BUTTON' SORRY TRY AGAIN.", kit.Message);
        // A lost guess shows the other side: Big was pressed, so the face is one of the small
        // ones.
        Assert.Contains(kit.Rig.Read(() => CardReveal.Instance!.cardImage!.Sprite), smallFaces);
        Assert.Equal("0", kit.TotalWin);
        kit.Rig.Until(() => kit.ServerWin == 0, 3, "the lost win reported");
        // The loss takes one off the stored win count, from 2 to 1, and does not reset it.
        Assert.Equal(1, kit.Rig.StoredInt(CardReveal.WIN_COUNT_KEY));
        Assert.False(kit.IsInteractable("TakeButton"));
        kit.Rig.Settle(1.1);
        Assert.True(kit.StartOpen);
        // With the win lost, only the stake of 10 is missing from the 10000.
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.Equal("9990.00", kit.Balance);
    }

    /// <summary>
    /// 200 is the doubled win, 100 the win from before the guess, and 0 a loss the server has
    /// recorded. A fault with Times = 1 lets the next try through, while three failures make the
    /// screen give up. A 409 is not tried again, or the second try would have left 200. With
    /// AfterHandling the server has already set 200, so the repeated report must not make it 400.
    /// </summary>
    public static TheoryData<string, float, PathFault, long> ReportFaults => new()
    {
        // what, the guess's draw (under 70 wins), the report's fault, the win waiting afterwards
        { "a won guess whose report was refused at the door is sent again", 0f, new PathFault { Drop = DropMode.BeforeHandling, Times = 1 }, 200 },
        { "a won guess whose answer was lost is sent again and counts once", 0f, new PathFault { Drop = DropMode.AfterHandling, Times = 1 }, 200 },
        { "a won guess the server never took leaves its win", 0f, new PathFault { Status = 500, Times = 3 }, 100 },
        { "a won guess the server refused leaves its win", 0f, new PathFault { Status = 409, Times = 1 }, 100 },
        { "a lost guess whose answer was lost is sent again", 90f, new PathFault { BodyFault = BodyFault.Malformed, Times = 1 }, 0 },
        { "a lost guess the server never took leaves its win", 90f, new PathFault { Drop = DropMode.BeforeHandling, Times = 3 }, 100 },
    };

    [Theory]
    [MemberData(nameof(ReportFaults))]
    public async Task A_guess_report_that_fails_ends_with_the_screen_offering_what_the_server_holds(string what, float draw, PathFault fault, long waiting)
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound(WIN_100, stake: (1, 10));
        Guesses(kit, draw);
        // Set after the round, so the fault meets the guess's report and not the requests of the
        // round.
        kit.Op.Switchboard.Set("/updateamountbyuser", fault);
        kit.Rig.Click("BigButton");
        // Long enough for the repeated tries to finish, whether they succeed or give up.
        kit.Rig.Settle(5);

        Assert.True(waiting == kit.ServerWin, what + ": the server holds " + kit.ServerWin);
        Assert.True(waiting.ToString(System.Globalization.CultureInfo.InvariantCulture) == kit.TotalWin, what + ": shown " + kit.TotalWin);
        // Exactly one way on is open: Take while a win waits, START when none does.
        Assert.Equal(waiting > 0, kit.IsInteractable("TakeButton"));
        Assert.Equal(waiting == 0, kit.StartOpen);
        if (waiting == 0) return;
        kit.Take();
        // The balance shown after Take must include what the server held, such as 9990 + 100 =
        // "10090.00".
        kit.Rig.Until(() => kit.Balance == (9990m + waiting).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), 5, what + ": the win taken");
    }

    [Fact]
    public async Task A_series_of_rounds_keeps_the_shown_balance_equal_to_the_servers_after_every_Take()
    {
        await using var kit = await BingoKit.StartAsync();
        // The two draws serve the whole series: 10 wins the Small guess in the first round and 90
        // loses the Big guess in the second.
        Guesses(kit, 10f, 90f);

        // A win doubled once, then taken.
        kit.PlayRound(WIN_100, stake: (1, 10));
        // The win of 100 is read from BoxAmount1, or from the total win once that box shows "0".
        Assert.Equal("100", kit.Rig.TextOf("BoxAmount1") is "0" ? kit.TotalWin : kit.Rig.TextOf("BoxAmount1"));
        kit.Rig.Click("SmallButton");
        kit.Rig.Until(() => kit.ServerWin == 200, 3, "the doubling reported");
        kit.Take();
        // Both must hold: the waiting win is gone and the balance has grown to 9990 + 200 = 10190.
        kit.Rig.Until(() => kit.ServerWin == 0 && kit.ServerBalance == 10190m, 5, "the win paid");
        kit.Rig.Until(() => kit.Balance == "10190.00", 5, "the balance counted up");

        // A win lost on the card: nothing to take.
        kit.Tap(1);
        // No stake is passed here: the tap above has put the chip still chosen, 10, on card 1.
        kit.PlayRound(WIN_100);
        kit.Rig.Click("BigButton");
        kit.Rig.Until(() => kit.ServerWin == 0, 3, "the loss reported");
        kit.Rig.Settle(1.1);
        Assert.True(kit.StartOpen);

        // A lost round, the stakes left on the cards sent again by START, then a joker round taken.
        kit.PlayRound(MISS);
        Assert.Equal(UIManager.OPEN_MESSAGE, kit.Message);
        // The booster of 2 turns the usual win of 100 into 200 without any guess.
        kit.PlayRound(WIN_100, booster: 2);
        Assert.Equal("200", kit.TotalWin);
        Assert.True(kit.Rig.IsShown("BoosterJoker"));
        kit.Take();
        // Three stakes of 10 have gone since the last Take, for the win lost on the card, the
        // missed round and this one: 10190 - 30 + 200 = 10360.
        var expected = 10190m - 10 - 10 - 10 + 200;
        kit.Rig.Until(() => kit.ServerBalance == expected, 5, "the joker win paid");
        kit.Rig.Until(() => kit.Balance == expected.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), 5, "the balance counted up");
    }
}
