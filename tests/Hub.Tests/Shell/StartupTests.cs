/*
 * Checks what the client does between start and login: window size, canvas scaling, splash timing
 * and the base address it loads. The full-screen and splash tests run the real scenes on an
 * offline rig with a HeadlessPlatform, whose properties are read back afterwards. The scaler tests
 * register a scene of their own on a bare host, and the config tests load the asset from the
 * shipped resource folder with no scene started. Settings and platform values are put in place
 * before the start, because the startup code reads them then.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Hub.Common;
using Hub.Tests.Rig;

namespace Hub.Tests.Shell;

public class StartupTests
{
    /// <summary>
    /// A monitor at least 1024 wide and 768 high gets 1024x768; if either side is short, both sides
    /// come from the monitor. 1000x900 is short only in width and stays 1000x900, and an exact
    /// 1024x768 does not count as smaller.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1024, 768, false)]
    [InlineData(1280, 720, 1280, 720, true)]   // only the height is short: the monitor's own size, both sides
    [InlineData(1000, 900, 1000, 900, true)]
    [InlineData(1024, 768, 1024, 768, false)]
    [InlineData(800, 600, 800, 600, true)]
    public async Task Desktop_build_goes_full_screen_at_1024x768_or_the_smaller_monitor(int monitorW, int monitorH, int expectW, int expectH, bool clamped)
    {
        // The window starts at 640x480, a size no case expects, so a match below shows that
        // startup set it.
        var platform = new HeadlessPlatform { MonitorSize = new Vector2(monitorW, monitorH), WindowSize = new Vector2(640, 480) };
        await using var rig = HubRig.Offline(hostOptions: new HostOptions { Platform = platform });
        rig.Start();

        Assert.Equal(new Vector2(expectW, expectH), platform.WindowSize);
        Assert.True(platform.IsFullScreen);
        Assert.True(rig.Log.Contains($"🖥 Monitor Reported Size: {monitorW}x{monitorH}"));
        Assert.True(rig.Log.Contains("🎯 Requested Fullscreen Resolution: 1024x768"));
        // Compares for equality, so the warning must also be absent when nothing was clamped.
        Assert.Equal(clamped, rig.Log.Contains("⚠️ Monitor smaller than 1024x768. Clamping to fit screen."));
        Assert.True(rig.Log.Contains($"✅ Fullscreen Resolution Applied: {expectW}x{expectH}"));
    }

    [Fact]
    public async Task Mobile_build_keeps_its_window()
    {
        // The window differs from 1024x768, so a resize by the desktop path would show.
        var platform = new HeadlessPlatform { WindowSize = new Vector2(1280, 800) };
        await using var rig = HubRig.Offline(new HubSettings { IsExeBuild = false, BaseUrl = "http://127.0.0.1:9/api/app" },
            new HostOptions { Platform = platform });
        rig.Start();
        Assert.False(platform.IsFullScreen);
        Assert.Equal(new Vector2(1280, 800), platform.WindowSize);
    }

    [Theory]
    [InlineData(1920, 1080, false)] // exactly 16:9 leaves the scaler as it was
    [InlineData(1280, 720, false)]
    [InlineData(1280, 800, true)]   // 16:10
    [InlineData(1024, 768, true)]   // 4:3
    [InlineData(2560, 1080, true)]
    public void Canvas_scaler_matches_width_unless_the_screen_is_16_by_9(int width, int height, bool switched)
    {
        var platform = new HeadlessPlatform { WindowSize = new Vector2(width, height) };
        var (host, _) = TestHost.Create(platform);
        // Filled by the scene builder, which runs when the host starts the scene; it is null until
        // then.
        CanvasScaler? scaler = null;
        host.Scenes.Register("S", _ =>
        {
            var o = new ScreenObject("Canvas");
            o.AddComponent<Canvas>();
            // Starts at 0.5 so that an untouched scaler can be told from one switched to 0.
            scaler = o.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = 0.5f);
            o.AddComponent<CanvasScalerAdjuster>();
        });
        host.Start("S");
        host.Frame();

        Assert.Equal(switched ? 0f : 0.5f, scaler!.MatchWidthOrHeight);
        var log = (Engine.Logging.CaptureLog)host.Log;
        Assert.Equal(!switched, log.Contains("Aspect ratio is correct (16:9)."));
        // The ratio is logged with two decimals and a point whatever the culture: 1280x800 gives
        // 1.60 and 1024x768 gives 1.33.
        if (switched)
            Assert.True(log.Contains(FormattableString.Invariant($"Current Aspect Ratio: {(float)width / height:F2} (Width: {width}, Height: {height})")));
    }

    [Fact]
    public void Canvas_scaler_adjuster_without_a_scaler_logs_and_stops()
    {
        var (host, _) = TestHost.Create(new HeadlessPlatform());
        // The canvas object gets the adjuster but no scaler, so its lookup finds nothing; the
        // frame that follows must run without an exception.
        host.Scenes.Register("S", _ => new ScreenObject("Canvas").AddComponent<CanvasScalerAdjuster>());
        host.Start("S");
        host.Frame();
        Assert.True(((Engine.Logging.CaptureLog)host.Log).Contains(Engine.Logging.LogLevel.Error, "CanvasScaler"));
    }

    /// <summary>
    /// The splash lasts 4 seconds of real time whatever the time scale. Were it counted in scaled
    /// time, 0.25 would stretch it to 16 seconds and 3 would cut it to about 1.3.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public async Task Splash_keeps_the_screen_awake_at_60_fps_and_opens_the_login_scene_after_4_seconds(float timeScale)
    {
        var platform = new HeadlessPlatform();
        await using var rig = HubRig.Offline(hostOptions: new HostOptions { Platform = platform });
        rig.Host.Clock.TimeScale = timeScale;
        rig.Start();
        Assert.Equal(HubScenes.SPLASH, rig.ActiveScene);
        Assert.True(platform.KeepAwake);
        Assert.Equal(60, platform.TargetFrameRate);

        // Brackets the change: still the splash at 3.9 seconds, the login scene by 4.1.
        rig.Advance(3.9);
        Assert.Equal(HubScenes.SPLASH, rig.ActiveScene);
        rig.Advance(0.2);
        Assert.Equal(HubScenes.LOGIN_EXE, rig.ActiveScene);
    }

    [Fact]
    public async Task Mobile_splash_opens_the_mobile_login_scene()
    {
        await using var rig = HubRig.Offline(new HubSettings { IsExeBuild = false, BaseUrl = "http://127.0.0.1:9/api/app" });
        rig.Start();
        rig.Advance(4.1);
        Assert.Equal(HubScenes.LOGIN, rig.ActiveScene);
    }

    [Fact]
    public void Shipped_config_asset_holds_an_https_base_ending_in_api_app()
    {
        var (host, _) = TestHost.Create(new HeadlessPlatform(), HubScenes.ShippedResourceFolder);
        var config = ApiConfig.Load(host);
        Assert.NotNull(config);
        Assert.StartsWith("https://", config.baseUrl);
        Assert.EndsWith("/api/app", config.baseUrl);
    }

    [Fact]
    public void A_configured_base_replaces_the_shipped_one()
    {
        var (host, _) = TestHost.Create(new HeadlessPlatform(), HubScenes.ShippedResourceFolder);
        // Registering the scenes with a BaseUrl is what replaces the loaded value, so it has to
        // come before LoadBaseUrl.
        HubScenes.Register(host, new HubSettings { BaseUrl = "http://127.0.0.1:5000/api/app" });
        Assert.Equal("http://127.0.0.1:5000/api/app", ApiConfig.LoadBaseUrl(host, out _));
    }

    [Fact]
    public void A_missing_config_asset_gives_an_empty_base_and_one_error_per_load()
    {
        var (host, _) = TestHost.Create(new HeadlessPlatform(), HubScenes.ShippedResourceFolder);
        host.Resources.Remove(ApiConfig.ASSET_NAME);
        // A missing asset does not throw: the caller gets an empty string and a null config, and
        // must cope with request paths that have no host.
        Assert.Equal("", ApiConfig.LoadBaseUrl(host, out var config));
        Assert.Null(config);
        Assert.Equal(1, ((Engine.Logging.CaptureLog)host.Log).Count(Engine.Logging.LogLevel.Error, ApiConfig.NOT_FOUND));
    }
}
