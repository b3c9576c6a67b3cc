/*
 * Starts a host on the window's thread, draws the first scene for two frames and has the second
 * saved to a uniquely named file in the temp folder. The picture is loaded before the host goes
 * away, then checked on the test's thread for its colours and for pixels unlike its corner. The
 * file is deleted whether or not the checks hold.
 */
using Engine;
using Hub;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The system's first scene, drawn in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SplashTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void The_splash_scene_draws_a_picture_that_is_not_blank()
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"window-splash-{Guid.NewGuid():N}.png");
        try
        {
            var picture = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                // No request leaves the machine: the address is a closed loopback port.
                HubScenes.Register(host, new HubSettings { BaseUrl = "http://127.0.0.1:9/api/app", ProbeUrl = "http://127.0.0.1:9/" });
                host.Start(HubScenes.FIRST_SCENE);
                window.RenderFrame(host);
                window.CaptureNextFrame(path);
                window.RenderFrame(host);
                Assert.Equal(HubScenes.FIRST_SCENE, host.Scenes.ActiveSceneName);
                host.Screen.SetResolution(1024, 768, fullScreen: false);
                window.RenderFrame(host);
                return Picture.Load(path);
            });

            Assert.True(picture.DistinctColours() >= 3, $"only {picture.DistinctColours()} colours");
            var common = picture[0, 0];
            var other = picture.Count(0, 0, picture.Width, picture.Height, p => p != common);
            // A splash may be mostly background, so little more than one pixel in 500 is enough: a
            // 1024 by 768 picture passes from 1573 differing pixels on.
            Assert.True(other > picture.Width * picture.Height / 500, $"only {other} pixels differ from the background");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
