using _7up7Down;
using Engine;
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

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1.0 / 10.0);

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
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = clock });
            HubScenes.Register(host, HubSettings.ServedFrom(op.RootUrl));
            var store = host.Store;
            store.SetString("UserId", player.UserId);
            Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
            store.SetString("AdminId", op.AdminId);
            store.SetString("7Up7Down_GameId", gameId);
            store.SetString("SelectedGame", "7Up7Down");
            host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
            host.Start("Boot");

            void Frame()
            {
                // Loopback answers land within a few milliseconds; the round socket's work is never waited on.
                var limit = DateTime.UtcNow.AddMilliseconds(50);
                while (host.InFlight.Count > 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
                clock.Advance(Step);
                window.RenderFrame(host);
            }
            T Read<T>(Func<T> read)
            {
                using (host.MakeCurrent()) return read();
            }
            void Do(Action act)
            {
                using (host.MakeCurrent()) act();
            }
            void Until(Func<bool> done, double seconds)
            {
                for (var i = 0; i < seconds * 10 && !Read(done); i++) Frame();
                Assert.True(Read(done), "timed out");
            }
            void Shot(string path, int frames = 4)
            {
                for (var i = 0; i < frames; i++) Frame();
                window.CaptureNextFrame(path);
                Frame();
            }
            BetAmount Chip(int value) => BetManager.Instance!.allBetButtons.First(c => c.betValue == value);

            Until(() => NetworkConnectivity.IsOnline, 5);
            Do(() => host.Scenes.LoadScene(SevenUpScene.NAME));
            Until(() => ApiHandler.Instance is { hasNoTouchBeenDisabled: true }, 10);

            Do(() => Chip(100).OnBetButtonClicked());
            Shot(shots[0]);
            Do(() => Chip(50).OnBetButtonClicked());
            Shot(shots[1]);
            Do(() => UIManager.Instance!.On7UpWithWinClicked());

            Until(() => UIManager.Instance!.m_TotalWinAmount!.Value == "300", 20);
            Shot(shots[2], 6);
        });

        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            var picture = Picture.Load(shot);
            Assert.True(picture.DistinctColours() >= 16, $"{Path.GetFileName(shot)}: only {picture.DistinctColours()} colours");
        }
    }
}
