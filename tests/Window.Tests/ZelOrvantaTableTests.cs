using Engine;
using Engine.Net;
using Hub;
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
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
            HubScenes.Register(host, new HubSettings
            {
                BaseUrl = op.BaseUrl, ProbeUrl = op.ProbeUrl, Network = new FixedNetworkStatus(true),
                TimerSocketUrl = op.RootUrl, StatusSocketUrlOverride = op.RootUrl,
            });
            using (host.MakeCurrent())
            {
                host.Store.SetString("UserId", player.UserId);
                Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
                host.Store.SetString("AdminId", op.AdminId);
                host.Store.SetString("TripleZel_GameId", gameId);
                host.Store.SetString("SelectedGame", "Triple Zel");
            }
            host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
            host.Start("Boot");
            var run = new WindowRun(window, host, clock);

            run.Until(() => NetworkConnectivity.IsOnline, 5);
            run.Do(() => host.Scenes.LoadScene(ZelOrvantaScene.NAME));
            run.Until(() => ApiHandler.Instance is { IsCountdownRunning: true } api && api.currentTime <= 18, 10);
            run.Do(() =>
            {
                var ui = UIManager.Instance!;
                BetManager.Instance!.SetCurrentBet(10);
                ui.triplesTableController!.OnButtonClicked(3);
                ScreenObject.Find("RowArrow4")!.GetComponent<ArrowBets>()!.UpdateBetButtons();
                ui.FindSpot("Bet_42")!.OnBetButtonClicked(false);
                ui.FindSpot("Bet_2")!.OnBetButtonClicked(false);
            });
            run.Frames(20);
            run.Shoot(shots[0]);

            run.Do(() => UIManager.Instance!.zelOrvantaAnim!.ScaleLeft());
            run.Frames(30);
            run.Shoot(shots[1]);
            run.Do(() =>
            {
                UIManager.Instance!.zelOrvantaAnim!.ResetLeft();
                UIManager.Instance!.OnBetButtonClicked();
            });

            run.Until(() => UIManager.Instance!.tripleWheelAnimator!.IsSpinning, 25);
            run.Frames(50);
            run.Shoot(shots[2]);

            run.Until(() => UIManager.Instance!.Message == UIManager.WIN_MESSAGE, 10);
            run.Frames(8);
            run.Shoot(shots[3]);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }

    /// <summary>Frames of a window on the fake clock, each after the requests in flight have answered.</summary>
    private sealed class WindowRun(Engine.Raylib.RaylibHost window, EngineHost host, FakeTimeProvider clock)
    {
        private static readonly TimeSpan s_Step = TimeSpan.FromSeconds(1.0 / 30.0);

        public void Frames(int n = 1)
        {
            for (var i = 0; i < n; i++)
            {
                var limit = DateTime.UtcNow.AddSeconds(10);
                while (host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
                clock.Advance(s_Step);
                window.RenderFrame(host);
            }
        }

        public void Do(Action act)
        {
            using (host.MakeCurrent()) act();
        }

        public void Until(Func<bool> done, double seconds)
        {
            bool Read()
            {
                using (host.MakeCurrent()) return done();
            }
            for (var i = 0; i < seconds * 30 && !Read(); i++) Frames();
            Assert.True(Read(), "timed out");
        }

        public void Shoot(string path)
        {
            window.CaptureNextFrame(path);
            Frames();
        }
    }
}
