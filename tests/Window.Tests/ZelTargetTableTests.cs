using Engine.UI;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using ZelTarget;

namespace Window.Tests;

/// <summary>
/// The ZelTarget table drawn in the window through a round against a local operator on a fake clock: while the
/// stakes are placed, while the wheel spins and when the win waits for Take. The pictures stay in the temp
/// folder's "hub-zeltarget" to be looked at; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZelTargetTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-zeltarget");

    [Fact]
    public async Task The_table_draws_while_betting_while_spinning_and_on_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        // 40 seconds into a round: 19 seconds of betting are left.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 40, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("Zel Target");
        op.ForceNextResult(gameId, 7);
        var player = DemoData.Players[0];
        var shots = new[] { "betting", "spin", "win" }.Select(n => Path.Combine(Folder, $"zeltarget-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.BootTable("Zel Target", gameId);
            scene.LoadScene(ZelTargetScene.NAME);
            scene.Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            scene.Until(() => ApiHandler.Instance!.currentTime <= 17, 5);

            // Chips on 7, 2 and 0, then Bet OK.
            void Stake(int chipIndex, int digit, int times)
            {
                scene.Do(() => UIManager.Instance!.m_CoinsButtons[chipIndex].Press());
                for (var i = 0; i < times; i++)
                {
                    scene.Do(() => BetManager.Instance!.allBetButtons[digit == 0 ? 9 : digit - 1].OnKeyboardPointerDown());
                    scene.Frame();
                    scene.Do(() => BetManager.Instance!.allBetButtons[digit == 0 ? 9 : digit - 1].OnKeyboardPointerUp());
                    scene.Frame();
                }
            }
            Stake(2, 7, 3);
            Stake(3, 2, 1);
            Stake(4, 0, 1);
            Stake(1, 4, 2);
            scene.Until(() => ApiHandler.Instance!.currentTime <= 13, 5);
            scene.Until(() => UIManager.Instance!.TimerGlow!.ActiveSelf, 2);
            scene.Shot(shots[0]);
            scene.Do(() => UIManager.Instance!.OnBetButtonClicked());

            scene.Until(() => UIManager.Instance!.roulette!.IsSpinning, 20);
            scene.Frames(45);
            scene.Shot(shots[1]);

            scene.Until(() => UIManager.Instance!.Message == "Congratulations!!! You Win.", 10);
            scene.Frames(20);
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
