using Engine;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using ZelAB;

namespace Window.Tests;

/// <summary>
/// The ZelAB table drawn in the window through a round against a local operator on a fake clock: stakes in piles,
/// the card flip, the dealt piles and the win waiting for Take. The pictures stay in the temp folder's "hub-zelab"
/// to be looked at; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZelABTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-zelab");

    [Fact]
    public async Task The_table_draws_its_piles_the_flip_the_deal_and_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        // 20 seconds into a 45-second round: 24 seconds of betting are left.
        clock.Advance(TimeSpan.FromMilliseconds(45_000 - clock.GetUtcNow().ToUnixTimeMilliseconds() % 45_000 + 20_000));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("Zel AB");
        // The seven of hearts on Andar.
        op.ForceNextResult(gameId, 6);
        var player = DemoData.Players[0];
        var shots = new[] { "piles", "flip", "deal", "win" }.Select(n => Path.Combine(Folder, $"zelab-{n}.png")).ToArray();
        Directory.CreateDirectory(Folder);

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.BootTable("Zel AB", gameId);
            scene.LoadScene(ZelABScene.NAME);
            scene.Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            scene.Until(() => BetManager.Instance!.Points!.totalCoins > 0, 5);

            void Stake(int chip, string spot, int times)
            {
                scene.Do(() => BetManager.Instance!.SetCurrentBet(chip));
                for (var i = 0; i < times; i++) scene.Do(() => ScreenObject.Find(spot)!.GetComponent<BetAmount>()!.OnBetButtonClicked());
            }
            Stake(10, "AndarTarget", 7);
            Stake(25, "SevenTarget", 3);
            Stake(50, "HeartTarget", 2);
            Stake(100, "7Target", 1);
            Stake(10, "A-6Target", 4);
            scene.Frames(10);
            scene.Shot(shots[0]);
            scene.Do(() => UIManager.Instance!.OnBetButtonClicked());

            scene.Until(() => UIManager.Instance!.cardShuffle!.IsShuffling, 30);
            scene.Frames(20);
            scene.Shot(shots[1]);

            scene.Until(() => UIManager.Instance!.cardShuffle!.dealtPairs.Count >= 4, 20);
            scene.Shot(shots[2]);

            scene.Until(() => UIManager.Instance!.Message == "Congratulations!!! You Win.", 20);
            scene.Frames(20);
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
