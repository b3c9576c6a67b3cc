/*
 * Plays one roulette round with a forced result against a local operator and saves a picture of
 * the betting, the spin and the win. The operator and its result are set up first, then one
 * fixture.On call boots the table, loads its scene and drives it on the window's thread. Each
 * picture follows a wait for a state of the table, so the stakes must be placed and confirmed
 * before the spin is awaited. The saved files are loaded and checked afterwards on the test's
 * thread.
 */
using Hub;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using ZelRoulette;

namespace Window.Tests;

/// <summary>
/// The roulette table drawn in the window through a round on a fake clock: the stakes placed, the wheel zoomed in
/// mid-spin, and the win waiting for Take. The pictures stay in the temp folder's "hub-zelroulette" to be looked
/// at; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZelRouletteTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-zelroulette");

    [Fact]
    public async Task The_table_draws_while_betting_while_the_zoomed_wheel_spins_and_on_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 40, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("Zel Roullet");
        // The wait for WIN_MESSAGE further down needs a round that pays, so this result and the
        // spots staked below belong together: change one and the other has to be looked at again.
        op.ForceNextResult(gameId, 37);
        var player = DemoData.Players[0];
        var shots = new[] { "betting", "spin", "win" }.Select(n => Path.Combine(Folder, $"zelroulette-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player, HubSettings.ServedFrom(op.RootUrl, true));
            scene.BootTable("Zel Roullet", gameId);
            scene.LoadScene(ZelRouletteScene.NAME);
            scene.Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            scene.Until(() => ApiHandler.Instance!.currentTime <= 16, 5);
            scene.Do(() =>
            {
                var table = BetManager.Instance!;
                // The chip is chosen before each AddBet, and every spot gets one, so the stakes
                // come to 10 + 50 + 5 + 100 + 10 = 175. First throws when no button has the given
                // name, so a renamed spot stops the test here.
                foreach (var (spot, chip) in new[] { ("LBet_00", 10f), ("MLBet_Row_61", 50f), ("MLBet_Row_31", 5f), ("Bet_2to12", 100f), ("Bet_AllRed", 10f) })
                {
                    table.SetCurrentBet(chip);
                    table.allBetButtons.First(s => s.ScreenObject.Name == spot).AddBet();
                }
            });
            scene.Until(() => UIManager.Instance!.TimerGlow!.ActiveSelf, 2);
            scene.Shot(shots[0]);
            scene.Do(() => UIManager.Instance!.OnBetButtonClicked());

            scene.Until(() => UIManager.Instance!.rouletteWheelAnimator!.IsSpinning, 20);
            // The animator reports a spin from its start, so 90 more frames are drawn to
            // photograph the wheel well into it.
            scene.Frames(90);
            scene.Shot(shots[1]);

            scene.Until(() => UIManager.Instance!.Message == UIManager.WIN_MESSAGE, 10);
            scene.Frames(45);
            scene.Shot(shots[2]);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
