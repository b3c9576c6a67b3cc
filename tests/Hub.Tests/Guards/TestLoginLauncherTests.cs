/*
 * Checks LoginManager's test login: it posts to the operator's /login path, opens the returned
 * page in a browser process and closes that process after five seconds. StartAsync builds the rig,
 * sets the answer /login gives and swaps in a FakeProcessLauncher, so the tests read started
 * processes from a list and no browser opens. Time moves through rig.Settle, which makes the
 * countdown checks depend on the sum of the settled seconds.
 */
using Engine;
using Engine.Logging;
using Engine.Platform;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

public sealed class TestLoginLauncherTests
{
    private const string PAGE = "https://operator.example/after-login";

    private static async Task<(HubRig Rig, LoginManager Launcher, FakeProcessLauncher Browser)> StartAsync(PathFault? fault)
    {
        var rig = await HubRig.StartAsync(s => GuardKit.With(s,
            (nameof(HubSettings.TestLoginApiUrl), s.BaseUrl + "/login"),
            (nameof(HubSettings.TestLoginId), HubRig.Player1.Username),
            (nameof(HubSettings.TestLoginPassword), HubRig.Player1.Password)));
        // With no fault the operator answers /login itself.
        if (fault is not null) rig.Op.Switchboard.Set("/login", fault);
        var browser = new FakeProcessLauncher();
        rig.Host.Shared<PlatformServices>().ProcessLauncher = browser;
        LoginManager? launcher = null;
        // The launcher exists only once rig.Start has run this callback, so it is returned after
        // that call. The caller owns the rig and must dispose it.
        rig.Host.Scenes.Register("Launcher", _ => launcher = new ScreenObject("LoginManager").AddComponent<LoginManager>());
        rig.Start("Launcher");
        return (rig, launcher!, browser);
    }

    [Fact]
    public async Task A_test_login_opens_its_page_for_five_seconds()
    {
        var (rig, launcher, browser) = await StartAsync(new PathFault { Body = "{\"success\":true,\"message\":\"ok\",\"redirectUrl\":\"" + PAGE + "\"}" });
        await using var _ = rig;
        rig.Do(launcher.Login);
        rig.Settle(0.2);
        var process = Assert.Single(browser.Started);
        Assert.Equal(PAGE, process.Arguments[^1]);
        Assert.True(rig.Log.Contains("API URL: " + rig.Settings.TestLoginApiUrl));
        Assert.True(rig.Host.Screen.RunInBackground);

        // Together with the 0.2 above this makes 4.7 seconds, just short of the five: the process
        // still runs and all five countdown lines are out. The 0.7 below brings it to 5.4, past
        // the end.
        rig.Settle(4.5);
        Assert.False(process.HasExited);
        Assert.Equal(["Time left: 5", "Time left: 4", "Time left: 3", "Time left: 2", "Time left: 1"],
            rig.Log.Entries.Where(e => e.Message.StartsWith("Time left: ", StringComparison.Ordinal)).Select(e => e.Message));
        rig.Settle(0.7);
        Assert.True(process.HasExited);
        Assert.True(rig.Log.Contains("Timer finished → Closing only our Chrome window"));
    }

    /// <summary>
    /// The four rows fail at different points: a refusal in the body, a body that is not JSON, an
    /// HTTP error status, and a successful login whose page has a file address. Each must log at
    /// Error level and start no process.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":false,\"message\":\"Blocked\"}", null, "❌ Login failed: Blocked")]
    [InlineData("not json", null, "❌ Login failed: ")]
    [InlineData(null, 503, "❌ API Error: HTTP/1.1 503 Service Unavailable")]
    [InlineData("{\"success\":true,\"redirectUrl\":\"file:///etc/passwd\"}", null, "❌ Login page refused, not an http or https address.")]
    public async Task A_failed_test_login_opens_nothing(string? body, int? status, string logged)
    {
        var (rig, launcher, browser) = await StartAsync(new PathFault { Body = body, Status = status });
        await using var _ = rig;
        rig.Do(launcher.Login);
        rig.Settle(0.5);
        Assert.True(rig.Log.Contains(LogLevel.Error, logged), rig.LogTail());
        Assert.Empty(browser.Started);
    }

    [Fact]
    public async Task Destroying_the_launcher_ends_its_browser()
    {
        var (rig, launcher, browser) = await StartAsync(new PathFault { Body = "{\"success\":true,\"redirectUrl\":\"" + PAGE + "\"}" });
        await using var _ = rig;
        rig.Do(() => launcher.OnLoginButtonClick("QZ10000002", "whatever"));
        rig.Settle(0.2);
        var process = Assert.Single(browser.Started);
        // Only about 0.2 seconds of the five have passed, so the exit seen after the next frame
        // comes from the destroy and not from the countdown.
        rig.Do(() => EngineObject.Destroy(launcher.ScreenObject));
        rig.Frames(1);
        Assert.True(process.HasExited);
        // The password typed into this call must not turn up in the log.
        SecretWatch.AssertClean(rig.Log, ["whatever"]);
    }
}
