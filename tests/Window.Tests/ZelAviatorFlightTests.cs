/*
 * Plays a round with a stake on both panels, cashes out the left one during the climb and saves
 * seven pictures along the way. The driving happens inside one fixture.On call, on the window's
 * thread, where the main waits are for a state of the game. Their order matters: stakes go in
 * during the countdown, the cash-out comes while the plane flies, and the keyboard is opened after
 * the fly-away. The test's thread then reloads the pictures to check them.
 */
using Engine;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;
using ZelAviator;

namespace Window.Tests;

/// <summary>
/// The ZelAviator screen drawn in the window through a round on a fake clock: the countdown with a stake placed,
/// three frames of the climb, a cash-out, the fly-away and a number keyboard open. The pictures stay in the temp folder's
/// "hub-zelaviator" to be looked at; the checks catch a screen that did not draw or a climb that does not move.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ZelAviatorFlightTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-zelaviator");

    [Fact]
    public async Task The_screen_draws_the_countdown_the_climb_a_cash_out_and_the_fly_away()
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        var player = DemoData.Players[0];
        var names = new[] { "countdown", "climb-1", "climb-2", "climb-3", "cashout", "flyaway", "keyboard" };
        var shots = names.Select(n => Path.Combine(Folder, $"zelaviator-{n}.png")).ToArray();

        fixture.On(() =>
        {
            using var scene = new SceneWindow(fixture.Window, clock, op, player);
            scene.Host.Start(ZelAviatorScene.NAME);
            void Frame() => scene.Frame();
            T Read<T>(Func<T> read) => scene.Read(read);
            void Do(Action act) => scene.Do(act);
            void Until(Func<bool> done, double seconds) => scene.Until(done, seconds);
            void Shot(string path) => scene.Shot(path);
            AvaitorPlaneAnim Plane() => EngineObject.FindFirst<AvaitorPlaneAnim>()!;
            // Single makes the test fail unless exactly one panel is on the asked side.
            BetAmount Panel(bool left) => BetManager.Instance!.panels.Single(p => p.isLeftTable == left);

            Until(() => PlayerData.Instance is { totalCoins: > 0 }, 10);
            Until(() => EngineObject.FindFirst<AviatorLoading>(true) is { IsCounting: true }, 15);
            Do(() =>
            {
                Panel(true).OnPlaceBetButtonCurrentAmountClicked();
                BetManager.Instance!.SetRightBetAmount(50);
                Panel(false).OnPlaceBetButtonCurrentAmountClicked();
            });
            for (var i = 0; i < 60; i++) Frame();
            Shot(shots[0]);

            // The climb pictures start once the multiplier reaches 1.8, and the cash-out below
            // waits for 2.35, so the climb is photographed before the test cashes out.
            Until(() => Plane().isRoundRunning && Plane().currentMultiplier >= 1.8f, 15);
            var heights = new List<float>();
            for (var k = 1; k <= 3; k++)
            {
                // The height is read just before its picture is taken. The countdown holds index 0
                // of the shots, so k from 1 to 3 picks climb-1 to climb-3.
                heights.Add(Read(() => Plane().plane!.Transform.AnchoredPosition.Y));
                Shot(shots[k]);
                for (var i = 0; i < 6; i++) Frame();
            }
            // Y must fall from each reading to the next, as a smaller anchored Y counts as higher
            // here. Equal readings fail too, which catches a plane that stands still.
            Assert.True(heights[0] > heights[1] && heights[1] > heights[2], "the plane climbs: " + string.Join(", ", heights));

            Until(() => Plane().currentMultiplier >= 2.35f, 5);
            Do(() => Panel(true).PerformCashOut());
            for (var i = 0; i < 4; i++) Frame();
            Shot(shots[4]);

            Until(() => Plane().isLoading, 10);
            for (var i = 0; i < 20; i++) Frame();
            Shot(shots[5]);

            // The right panel's auto cash-out typed on its number keyboard.
            Do(() =>
            {
                Panel(false).AutoBetButton!.Press();
                Panel(false).CashoutValueChange!.Press();
            });
            for (var i = 0; i < 15; i++) Frame();
            // The text goes to the keyboard that the presses above open, so they get 15 frames to
            // take effect first.
            Do(() => Panel(false).AutoCashOutKeyboardManager!.SetActualText("2.5"));
            for (var i = 0; i < 3; i++) Frame();
            Shot(shots[6]);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
        // Compares the first and third climb pictures, at least twelve frames apart, and only in a
        // band 1024 wide and 400 high that starts 64 pixels down, so a change elsewhere on the
        // screen cannot pass for a moving sky.
        var a = Picture.Load(shots[1]).Region(0, 64, 1024, 400);
        var b = Picture.Load(shots[3]).Region(0, 64, 1024, 400);
        Assert.False(a.AsSpan().SequenceEqual(b), "the sky did not change between the climb's frames");
    }
}
