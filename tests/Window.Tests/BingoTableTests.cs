using Bingo;
using Engine;
using Engine.UI;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The Bingo table drawn in the window through a round against a local operator on a fake clock: the staked cards,
/// the reels spinning, the win boxes counting, the double-up card after a guess won, and Take. The pictures stay in
/// the temp folder's "hub-bingo" to be looked at; the checks only catch a table that did not draw or a round that
/// did not pay.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BingoTableTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-bingo");

    [Fact]
    public async Task The_table_draws_the_cards_the_reels_the_boxes_and_the_double_up_card_through_a_round()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var gameId = op.GameId("Bingo");
        // Three of card 1 (1 to 5) pay ten times, two of card 2 (6 to 10) twice: two boxes, 100 + 40.
        op.ForceNextBingoDraw([1, 2, 3, 8, 9]);
        var player = DemoData.Players[0];
        var shots = new[] { "cards", "reels", "boxes", "double-up" }.Select(n => Path.Combine(Folder, $"bingo-{n}.png")).ToArray();
        Directory.CreateDirectory(Folder);
        var paid = false;

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.BootTable("Bingo", gameId);
            scene.LoadScene(BingoScene.NAME);
            scene.Until(() => PlayerData.Instance is { totalCoins: > 0 } && UIManager.Instance is { IsBetOpen: true }, 10);

            void Press(string name) => scene.Do(() => ScreenObject.Find(name)!.GetComponent<Button>()!.OnClick.Invoke());
            void Stake(int chip, int card, int times)
            {
                Press(BingoScene.ChipName(chip));
                for (var i = 0; i < times; i++) scene.Do(() => ScreenObject.Find(BingoScene.CardName(card))!.GetComponent<BetAmount>()!.OnBetButtonClicked());
            }
            Stake(10, 1, 1);
            Stake(10, 2, 2);
            Stake(5, 4, 1);
            scene.Frames(10);
            scene.Shot(shots[0]);

            Press("StartButton");
            scene.Until(() => NumberAnim.Instance!.IsSpinning, 10);
            scene.Frames(30);
            scene.Shot(shots[1]);

            scene.Until(() => RedBoxes.Instance!.IsCounting, 10);
            scene.Frames(6);
            scene.Shot(shots[2]);

            scene.Until(() => ApiHandler.Instance is { IsChainRunning: false } && !RedBoxes.Instance!.IsCounting, 30);
            scene.Frames(40);
            scene.Do(() => CardReveal.Instance!.RandomPercent = () => 0f);
            Press("BigButton");
            scene.Frames(8);
            // The heart the guess won blinks: the picture is taken while it shows.
            scene.Until(() => CardReveal.Instance!.heartsVisible, 1);
            scene.Shot(shots[3]);
            Xunit.Assert.Equal(280, op.GetUntakenWin(player.UserId, gameId));

            scene.Frames(40);
            Press("TakeButton");
            scene.Until(() => PlayerData.Instance!.totalCoins == 10000 - 35 + 280, 10);
            paid = op.GetUntakenWin(player.UserId, gameId) == 0;
        });

        Assert.True(paid || fixture.SkipReason is not null, "Take paid the doubled win");
        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
