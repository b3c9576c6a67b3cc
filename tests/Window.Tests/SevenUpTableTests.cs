using _7up7Down;
using Hub;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The 7Up7Down table drawn in the window through a game against a local operator and its round server on a fake
/// clock: the chip choice, the side choice and the win waiting for Take. The pictures stay in the temp folder's
/// "hub-sevenup" to be looked at; the checks only catch a table that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SevenUpTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-sevenup");

    [Fact]
    public async Task The_table_draws_the_chip_choice_the_side_choice_and_a_win()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        // 41-second games: 16 s into one, the betting clock shows 14.
        var start = DateTimeOffset.FromUnixTimeMilliseconds(1_772_445_600_000L / 41_000 * 41_000 + 16_100);
        var clock = new FakeTimeProvider(start);
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("7Up7Down");
        op.ForceNextResult(gameId, 11);
        var player = DemoData.Players[0];
        var shots = new[] { "chips", "sides", "win" }.Select(n => Path.Combine(Folder, $"sevenup-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player, HubSettings.ServedFrom(op.RootUrl), framesPerSecond: 10,
                // Loopback answers land within a few milliseconds; the round socket's work is never waited on.
                inFlightWait: TimeSpan.FromMilliseconds(50));
            scene.BootTable("7Up7Down", gameId);
            BetAmount Chip(int value) => BetManager.Instance!.allBetButtons.First(c => c.betValue == value);
            scene.LoadScene(SevenUpScene.NAME);
            scene.Until(() => ApiHandler.Instance is { hasNoTouchBeenDisabled: true }, 10);

            scene.Do(() => Chip(100).OnBetButtonClicked());
            scene.Shot(shots[0], 4);
            scene.Do(() => Chip(50).OnBetButtonClicked());
            scene.Shot(shots[1], 4);
            scene.Do(() => UIManager.Instance!.On7UpWithWinClicked());

            scene.Until(() => UIManager.Instance!.m_TotalWinAmount!.Value == "300", 20);
            scene.Shot(shots[2], 6);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
