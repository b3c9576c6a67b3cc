using Engine;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using ZelOrvanta;

namespace Window.Tests;

/// <summary>
/// The ZelOrvanta table drawn in the window through a round against a local operator on a fake clock: a page of
/// the triple table staked, the double table zoomed, the wheels spinning and the win blinking. The pictures stay in
/// the temp folder's "hub-zelorvanta"; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZelOrvantaTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-zelorvanta");

    [Fact]
    public async Task The_table_draws_a_staked_page_the_zoom_the_spin_and_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        // 100 seconds into a 120 s round: 19 seconds of betting are left.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 1, 40, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("Triple Zel");
        op.ForceNextResult(gameId, 342);
        var player = DemoData.Players[0];
        var shots = new[] { "page", "zoom", "spin", "win" }.Select(n => Path.Combine(Folder, $"zelorvanta-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.BootTable("Triple Zel", gameId);
            scene.LoadScene(ZelOrvantaScene.NAME);
            scene.Until(() => ApiHandler.Instance is { IsCountdownRunning: true } api && api.currentTime <= 18, 10);
            scene.Do(() =>
            {
                var ui = UIManager.Instance!;
                BetManager.Instance!.SetCurrentBet(10);
                ui.triplesTableController!.OnButtonClicked(3);
                ScreenObject.Find("RowArrow4")!.GetComponent<ArrowBets>()!.UpdateBetButtons();
                ui.FindSpot("Bet_42")!.OnBetButtonClicked(false);
                ui.FindSpot("Bet_2")!.OnBetButtonClicked(false);
            });
            scene.Frames(20);
            scene.Shot(shots[0]);

            scene.Do(() => UIManager.Instance!.zelOrvantaAnim!.ScaleLeft());
            scene.Frames(30);
            scene.Shot(shots[1]);
            scene.Do(() =>
            {
                UIManager.Instance!.zelOrvantaAnim!.ResetLeft();
                UIManager.Instance!.OnBetButtonClicked();
            });

            scene.Until(() => UIManager.Instance!.tripleWheelAnimator!.IsSpinning, 25);
            scene.Frames(50);
            scene.Shot(shots[2]);

            scene.Until(() => UIManager.Instance!.Message == UIManager.WIN_MESSAGE, 10);
            scene.Frames(8);
            scene.Shot(shots[3]);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
