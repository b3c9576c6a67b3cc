using Engine;
using Engine.Net;
using Hub;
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

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1.0 / 30.0);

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
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
            HubScenes.Register(host, new HubSettings
            {
                BaseUrl = op.BaseUrl, ProbeUrl = op.ProbeUrl, Network = new FixedNetworkStatus(true),
                TimerSocketUrl = op.RootUrl, StatusSocketUrlOverride = op.RootUrl,
            });
            var store = host.Store;
            store.SetString("UserId", player.UserId);
            Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
            store.SetString("AdminId", op.AdminId);
            store.SetString("KelmoVashir_GameId", gameId);
            store.SetString("SelectedGame", "Kelmo Vashir");
            host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
            host.Start("Boot");

            void Frame()
            {
                var limit = DateTime.UtcNow.AddSeconds(10);
                while (host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
                clock.Advance(Step);
                window.RenderFrame(host);
            }
            bool Holds(Func<bool> test)
            {
                using (host.MakeCurrent()) return test();
            }
            void Do(Action act)
            {
                using (host.MakeCurrent()) act();
            }
            void Until(Func<bool> done, double seconds)
            {
                for (var i = 0; i < seconds * 30 && !Holds(done); i++) Frame();
                Assert.True(Holds(done), "timed out");
            }
            void Shoot(string file)
            {
                window.CaptureNextFrame(file);
                Frame();
            }

            Until(() => NetworkConnectivity.IsOnline, 5);
            Do(() => host.Scenes.LoadScene(KelmoVashirScene.NAME));
            Until(() => UIManager.Instance is { } ui && ui.TimerText.Length > 0, 10);
            Until(() => ApiHandler.Instance!.currentTime <= 18, 5);

            // Chips on pictures 9, 3 and 12.
            foreach (var (chip, number, times) in new[] { (2, 9, 2), (1, 3, 1), (3, 12, 1), (0, 5, 3) })
            {
                Do(() => UIManager.Instance!.m_CoinsButtons[chip].Press());
                for (var i = 0; i < times; i++)
                {
                    Do(() => BetManager.Instance!.allBetButtons[number - 1].OnKeyboardPointerDown());
                    Frame();
                    Do(() => BetManager.Instance!.allBetButtons[number - 1].OnKeyboardPointerUp());
                    Frame();
                }
            }
            Until(() => ApiHandler.Instance!.currentTime <= 14, 5);
            Until(() => UIManager.Instance!.TimerGlow!.ActiveSelf, 2);
            Shoot(shots[0]);
            Do(() => UIManager.Instance!.OnBetButtonClicked());

            Until(() => UIManager.Instance!.vashirBetAnim!.IsRunning, 20);
            for (var i = 0; i < 90; i++) Frame();
            Shoot(shots[1]);

            Until(() => UIManager.Instance!.Message == "Congratulations!!! You Win.", 15);
            for (var i = 0; i < 25; i++) Frame();
            Shoot(shots[2]);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
