using Engine;
using Engine.Net;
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

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1.0 / 30.0);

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
        op.ForceNextResult(gameId, 37);
        var player = DemoData.Players[0];
        var shots = new[] { "betting", "spin", "win" }.Select(n => Path.Combine(Folder, $"zelroulette-{n}.png")).ToArray();

        fixture.On(() =>
        {
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
            HubScenes.Register(host, HubSettings.ServedFrom(op.RootUrl, true));
            var store = host.Store;
            store.SetString("UserId", player.UserId);
            Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
            store.SetString("AdminId", op.AdminId);
            store.SetString("ZelRoullet_GameId", gameId);
            store.SetString("SelectedGame", "Zel Roullet");
            host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
            host.Start("Boot");

            void Frame()
            {
                var limit = DateTime.UtcNow.AddSeconds(10);
                while (host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
                clock.Advance(Step);
                window.RenderFrame(host);
            }
            bool Read(Func<bool> read)
            {
                using (host.MakeCurrent()) return read();
            }
            void Do(Action act)
            {
                using (host.MakeCurrent()) act();
            }
            void Until(Func<bool> done, double seconds)
            {
                for (var i = 0; i < seconds * 30 && !Read(done); i++) Frame();
                Assert.True(Read(done), "timed out");
            }

            Until(() => NetworkConnectivity.IsOnline, 5);
            Do(() => host.Scenes.LoadScene(ZelRouletteScene.NAME));
            Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            Until(() => ApiHandler.Instance!.currentTime <= 16, 5);
            Do(() =>
            {
                var table = BetManager.Instance!;
                foreach (var (spot, chip) in new[] { ("LBet_00", 10f), ("MLBet_Row_61", 50f), ("MLBet_Row_31", 5f), ("Bet_2to12", 100f), ("Bet_AllRed", 10f) })
                {
                    table.SetCurrentBet(chip);
                    table.allBetButtons.First(s => s.ScreenObject.Name == spot).AddBet();
                }
            });
            Until(() => UIManager.Instance!.TimerGlow!.ActiveSelf, 2);
            window.CaptureNextFrame(shots[0]);
            Frame();
            Do(() => UIManager.Instance!.OnBetButtonClicked());

            Until(() => UIManager.Instance!.rouletteWheelAnimator!.IsSpinning, 20);
            for (var i = 0; i < 90; i++) Frame();
            window.CaptureNextFrame(shots[1]);
            Frame();

            Until(() => UIManager.Instance!.Message == UIManager.WIN_MESSAGE, 10);
            for (var i = 0; i < 45; i++) Frame();
            window.CaptureNextFrame(shots[2]);
            Frame();
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
