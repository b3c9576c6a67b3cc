using KelmoVashir;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The KelmoVashir table drawn in the window through a round against a local operator on a fake clock: with
/// stakes down, while the ring runs and when the win waits for Take. The pictures stay in the temp folder's
/// "hub-kelmovashir" to be looked at; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KelmoVashirTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-kelmovashir");

    [Fact]
    public async Task The_table_draws_while_betting_while_the_ring_runs_and_on_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 38, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 11 });
        var gameId = op.GameId("Kelmo Vashir");
        op.ForceNextResult(gameId, 9);
        var player = DemoData.Players[0];
        var shots = new[] { "betting", "ring", "win" }.Select(n => Path.Combine(Folder, $"kelmovashir-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.BootTable("Kelmo Vashir", gameId);
            scene.LoadScene(KelmoVashirScene.NAME);
            scene.Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            scene.Until(() => ApiHandler.Instance!.currentTime <= 18, 5);

            // Chips on pictures 9, 3 and 12.
            foreach (var (chip, number, times) in new[] { (2, 9, 2), (1, 3, 1), (3, 12, 1), (0, 5, 3) })
            {
                scene.Do(() => UIManager.Instance!.m_CoinsButtons[chip].Press());
                for (var i = 0; i < times; i++)
                {
                    scene.Do(() => BetManager.Instance!.allBetButtons[number - 1].OnKeyboardPointerDown());
                    scene.Frame();
                    scene.Do(() => BetManager.Instance!.allBetButtons[number - 1].OnKeyboardPointerUp());
                    scene.Frame();
                }
            }
            scene.Until(() => ApiHandler.Instance!.currentTime <= 14, 5);
            scene.Until(() => UIManager.Instance!.TimerGlow!.ActiveSelf, 2);
            scene.Shot(shots[0]);
            scene.Do(() => UIManager.Instance!.OnBetButtonClicked());

            scene.Until(() => UIManager.Instance!.vashirBetAnim!.IsRunning, 20);
            scene.Frames(90);
            scene.Shot(shots[1]);

            scene.Until(() => UIManager.Instance!.Message == "Congratulations!!! You Win.", 15);
            scene.Frames(25);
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
