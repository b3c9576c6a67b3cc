/*
 * Plays three rounds in a row on one rig, entering through login and the lobby tile so that the
 * hand-over of clock and balance is exercised as well. Results are forced on the operator before
 * each spin, and the server's balance is compared with the one shown after each step. The rounds
 * depend on each other: Rebet needs the stakes of round 1, and every expected balance builds on
 * the one before.
 */
using System.Globalization;
using Hub.Tests.Rig;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>Whole rounds as a player plays them, from the lobby's tile on.</summary>
public class LobbyRoundTests
{
    private static string Shown(decimal balance) => balance.ToString("F2", CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_player_opens_the_game_from_the_lobby_and_plays_three_rounds()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Clock.Advance(TimeSpan.FromSeconds(8));
        rig.LogIn();
        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        rig.UntilScene(ZelTargetScene.NAME, 15);
        // Attach puts the kit on the rig that is already running, so the lobby's session and clock
        // carry on.
        var kit = TableKit.Attach(rig);
        rig.Until(() => kit.Timer.Length > 0, 5, "the first tick");
        Assert.True(rig.Log.Contains("[Timer] Started from saved value"));
        Assert.True(rig.Log.Contains("[Balance] Started from saved value"));
        rig.Until(() => kit.Balance == "10000.00", 3, "the balance");

        // Round 1: a win on 5, taken.
        kit.Op.ForceNextResult(kit.GameId, 5);
        kit.Stake(5, 10);
        kit.Stake(2, 5);
        kit.BetOk();
        rig.Until(() => kit.Message == "Congratulations!!! You Win.", 70, "the win\n" + rig.LogTail());
        Assert.Equal("5", kit.Op.GetResults(kit.GameId, 1)[0].Result.Drawno);
        // The remainder by 360 drops the full turns of the spin; the angle left must match the
        // pocket's to one decimal.
        Assert.Equal(ZelTargetScene.RestAngle(5), rig.Read(() => rig.Get("WheelRotor").Transform.Rotation) % 360f, 1);
        Assert.Equal(Shown(kit.ServerBalance), kit.Balance);
        kit.Press("TakeButton");
        // 10000 - 15 staked + 90 won on the 10 = 10075. Until Take, the win is in neither balance.
        rig.Until(() => kit.ServerBalance == 10075m, 5, "the take");
        rig.Until(() => kit.Balance == Shown(kit.ServerBalance), 3, "the balance after Take");

        // Round 2: Rebet the same stakes; a loss.
        rig.Until(() => kit.IsShown("RebetButton") && kit.IsInteractable("RebetButton"), 3, "Rebet offered");
        kit.Op.ForceNextResult(kit.GameId, 1);
        kit.Press("RebetButton");
        Assert.Equal("15", kit.TotalBet);
        kit.BetOk();
        // Rebet puts both stakes back, 10 + 5, so 10075 - 15 = 10060.
        rig.Until(() => kit.ServerBalance == 10060m, 3, "the rebet taken");
        rig.Until(() => kit.Message == "Game Over", 70, "the loss");
        rig.Until(() => kit.TotalBet == "0", 2, "the lost stakes off the table");
        Assert.Equal(Shown(kit.ServerBalance), kit.Balance);

        // Round 3: stakes left for the automatic Bet OK at the lock; another loss.
        kit.Op.ForceNextResult(kit.GameId, 9);
        rig.Until(() => kit.IsInteractable(kit.SpotName(3)), 60, "the table open again");
        // Bet OK is deliberately not pressed: the lock at 10 has to send the stake, so by 9 the
        // server moves from 10060 to 10010.
        kit.Stake(3, 50);
        kit.UntilTimer("9", 60);
        rig.Until(() => kit.ServerBalance == 10010m, 3, "the automatic Bet OK");
        rig.Until(() => kit.Message == "Game Over", 30, "the loss");
        Assert.Equal(Shown(kit.ServerBalance), kit.Balance);
        // The strip holds ten results with the newest last, so the 9 just drawn must be at its
        // end.
        rig.Until(() => rig.Read(() => GameHistoryHandler.Instance!.ShownResults()) is { Count: 10 } r && r[^1] == "9", 3, "the strip");
    }
}
