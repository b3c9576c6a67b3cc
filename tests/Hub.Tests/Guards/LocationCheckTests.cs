/*
 * Follows the location check from entering the lobby to the end of the browser it opened.
 * LobbyAsync logs in with a fake process launcher, and that first visit uses up the check, so
 * tests that need a page call Reenter to store one and load the lobby again. From there the check
 * opens the browser, polls the status address, ends the browser and hides the panel, and the tests
 * measure those steps in engine time. One test starts a real script as the browser and looks at
 * actual processes, and another checks the panel's dots without a rig.
 */
using System.Diagnostics;
using Engine;
using Engine.Logging;
using Engine.Platform;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

/// <summary>The desktop lobby's location check: browser, polling of "/location-status", and its end.</summary>
public sealed class LocationCheckTests
{
    /// <summary>
    /// Holds an escaped space and an ampersand, so the argument check below would notice an address
    /// that was split or escaped twice.
    /// </summary>
    private const string PAGE = "https://operator.example/location?session=a%20b&x=1";
    private const string STATUS = "/location-status";

    private static async Task<(HubRig Rig, FakeProcessLauncher Browser)> LobbyAsync(Func<HubSettings, HubSettings>? settings = null)
    {
        var rig = await HubRig.StartAsync(settings);
        var browser = new FakeProcessLauncher();
        // Must be replaced before the login, because the lobby that follows already runs the
        // check.
        rig.Host.Shared<PlatformServices>().ProcessLauncher = browser;
        rig.LogIn();
        return (rig, browser);
    }

    /// <summary>Seeds the page, as a login that stored the answer's "redirectUrl" would, and enters the lobby again.</summary>
    private static double Reenter(HubRig rig, string page = PAGE)
    {
        // The first visit left "LocationChecked" at 1, which would skip the check. Both values
        // must be stored before the scene loads, since the lobby reads them on entry.
        rig.Do(() =>
        {
            rig.Host.Store.SetString("RedirectUrl", page);
            rig.Host.Store.SetInt("LocationChecked", 0);
        });
        rig.Do(() => rig.Host.Scenes.LoadScene(HubScenes.MAIN_MENU));
        rig.Frames(2);
        // The start for the time ranges in the tests, taken two frames after the load was asked
        // for.
        return rig.Host.Clock.TimeAsDouble;
    }

    private static bool PanelShown(HubRig rig) => rig.IsShown("ExeLocationPanel");

    [Fact]
    public async Task Without_a_stored_page_the_first_lobby_visit_opens_nothing_and_remembers_the_check()
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        Assert.Equal(1, rig.StoredInt("LocationChecked"));
        Assert.Empty(browser.Started);
        Assert.False(PanelShown(rig));
        Assert.True(rig.Log.Contains("Login success → Opening Chrome"));
        // Longer than the 2.5 s before a first poll, so a poll started by mistake would show in
        // the count.
        rig.Settle(5);
        Assert.Equal(0, rig.Op.Switchboard.RequestCount(STATUS));
    }

    [Fact]
    public async Task Saved_on_the_third_poll_ends_the_browser_and_hides_the_panel_a_moment_later()
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        // The player's position is saved on the server, but the first two answers still say no.
        await GuardKit.LogInHereAsync(rig, HubRig.Player1, latitude: 12.5);
        // Answers only the first two polls; the third reaches the operator's own endpoint, which
        // knows the position saved by the login above.
        rig.Op.Switchboard.Set(STATUS, new PathFault { Body = "{\"success\":true,\"locationSaved\":false}", Times = 2 });

        var opened = Reenter(rig);
        var process = Assert.Single(browser.Started);
        Assert.True(PanelShown(rig));
        // The order matters: two switches, then the profile folder, then the address as the fourth
        // and last argument.
        Assert.Equal(["--new-window", "--start-maximized"], process.Arguments.Take(2));
        Assert.StartsWith("--user-data-dir=", process.Arguments[2]);
        Assert.Equal(new Uri(PAGE).AbsoluteUri, process.Arguments[3]);
        Assert.Equal(4, process.Arguments.Count);

        rig.Until(() => process.HasExited, 10, "the browser ended");
        // The first poll comes after 2.5 s and the others 2 s apart, so the third falls at 2.5 + 2
        // + 2 = 6.5 s. The rest of the range allows for frame boundaries.
        Assert.InRange(rig.Host.Clock.TimeAsDouble - opened, 6.5, 6.7);
        Assert.Equal(3, rig.Op.Switchboard.RequestCount(STATUS));
        Assert.True(rig.Log.Contains("Location saved → Closing Chrome"));
        Assert.True(rig.Log.Contains("Killed Chrome process PID: " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var ended = rig.Host.Clock.TimeAsDouble;
        rig.Until(() => !PanelShown(rig), 3, "the panel hidden");
        // The panel stays for about 1.5 s after the browser has ended.
        Assert.InRange(rig.Host.Clock.TimeAsDouble - ended, 1.45, 1.6);
        // Time for two more polls at 2 s apart, so an unchanged count shows that the polling has
        // stopped.
        rig.Settle(5);
        Assert.Equal(3, rig.Op.Switchboard.RequestCount(STATUS));
    }

    /// <summary>
    /// The third value is the text logged for a failed poll; it is null in the first row, where the
    /// operator answers properly but has no position for the player.
    /// </summary>
    public static TheoryData<string, PathFault?, string?> NeverSaved => new()
    {
        { "never saved", null, null },
        { "answers that are not JSON", new PathFault { BodyFault = BodyFault.Malformed }, "Location status check failed: " },
        { "server errors", new PathFault { Status = 503 }, "Location status check failed: HTTP/1.1 503" },
    };

    [Theory]
    [MemberData(nameof(NeverSaved))]
    public async Task Without_a_saved_location_it_polls_15_times_then_ends_the_browser_anyway(string name, PathFault? fault, string? logged)
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        if (fault is not null) rig.Op.Switchboard.Set(STATUS, fault);
        var opened = Reenter(rig);
        var process = Assert.Single(browser.Started);

        rig.Until(() => process.HasExited, 40, "the browser ended: " + name);
        // 2.5 s, then 15 polls 2 s apart; each request and each wait ends on a frame boundary.
        Assert.InRange(rig.Host.Clock.TimeAsDouble - opened, 32.5, 33.2);
        Assert.Equal(15, rig.Op.Switchboard.RequestCount(STATUS));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Timed out waiting for locationSaved. Closing Chrome anyway."));
        // Once per poll: a failed request uses up one of the 15 attempts and does not end the
        // polling early.
        if (logged is not null) Assert.Equal(15, rig.Log.Count(logged));
        rig.Until(() => !PanelShown(rig), 3, "the panel hidden");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--renderer-cmd-prefix=calc")]
    [InlineData("javascript:alert(1)")]
    public async Task Only_a_web_page_is_ever_opened(string page)
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        Reenter(rig, page);
        Assert.Empty(browser.Started);
        // The panel must go away even though no browser was opened, or it would stay over the
        // lobby.
        rig.Until(() => !PanelShown(rig), 3, "the panel hidden");
        Assert.Equal(0, rig.Op.Switchboard.RequestCount(STATUS));
    }

    [Fact]
    public async Task A_browser_that_cannot_start_or_cannot_be_ended_leaves_no_panel_behind()
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        // The first half covers a failed start. The failure is cleared below, so that the second
        // visit gets a process whose ending can fail.
        browser.StartFailure = new System.ComponentModel.Win32Exception(2, "No such file");
        Reenter(rig);
        Assert.True(rig.Log.Contains("❌ Failed to open Chrome: No such file"));
        rig.Until(() => !PanelShown(rig), 3, "the panel hidden after a failed start");

        browser.StartFailure = null;
        browser.KillFailure = new InvalidOperationException("Access is denied");
        // Saved at the first poll, so the kill is tried after about 2.5 s, well within the 10 s
        // allowed.
        rig.Op.Switchboard.Set(STATUS, new PathFault { Body = "{\"locationSaved\":true}" });
        Reenter(rig);
        rig.Until(() => rig.Log.Contains("❌ Failed to kill Chrome: Access is denied"), 10, "the failed kill");
        rig.Until(() => !PanelShown(rig), 3, "the panel hidden after a failed kill");
    }

    [Fact]
    public async Task Leaving_the_lobby_while_the_page_is_open_ends_the_browser()
    {
        var (rig, browser) = await LobbyAsync();
        await using var _ = rig;
        Reenter(rig);
        var process = Assert.Single(browser.Started);
        rig.Do(() => rig.Host.Scenes.LoadScene(HubScenes.LOGIN_EXE));
        // Two frames are far less than the 2.5 s before the first poll, so it is leaving the scene
        // that ends the browser here.
        rig.Frames(2);
        Assert.True(process.HasExited);
    }

    [Fact]
    public void The_panel_dots_light_one_at_a_time_while_it_is_shown()
    {
        var (host, _) = GuardKit.Bare();
        using (host)
        {
            ExeLocationPanelAnim? anim = null;
            host.Scenes.Register("Panel", _ =>
            {
                var panel = Engine.UI.Ui.Canvas("Canvas");
                // Hidden before the check is added, so that the animation starts only when the
                // test shows the panel.
                panel.SetActive(false);
                GuardObjects.AddExeLocationCheck(new ScreenObject("Lobby"), panel, new HubSettings());
                // The panel is inactive at this point, and a plain search would pass over its
                // children.
                anim = panel.GetComponentInChildren<ExeLocationPanelAnim>(includeInactive: true);
            });
            host.Start("Panel");
            host.Frame();
            var dots = anim!.loadingImages;
            // Index of the first dot in the highlight colour, or -1 when none is lit.
            int Lit() => dots.FindIndex(d => d.Color == anim.highlightColor);

            anim.ScreenObject.Parent!.SetActive(true);
            host.Frame();
            Assert.Equal(0, Lit());
            // A step lasts 0.3 s, so 0.31 s passes exactly one of them and the second dot lights.
            host.Advance(0.31);
            Assert.Equal(1, Lit());
            // Each step ends on a frame boundary, so allow a little for the wrap to the first dot.
            host.Advance(0.3 * (dots.Count - 1) + 0.12);
            Assert.Equal(0, Lit());
            // Hiding the panel must also reset the dots, so that none is left highlighted for the
            // next showing.
            anim.ScreenObject.Parent!.SetActive(false);
            Assert.All(dots, d => Assert.Equal(anim.defaultColor, d.Color));
        }
    }

    [Fact]
    public async Task A_real_browser_program_is_started_without_a_shell_and_ended_with_its_whole_tree()
    {
        if (!OperatingSystem.IsLinux()) return; // the stand-in browser is a shell script
        var folder = Directory.CreateTempSubdirectory("fake-browser-").FullName;
        try
        {
            var script = Path.Combine(folder, "browser");
            // The script writes its arguments one per line, starts a child that sleeps for 300 s,
            // notes the child's process id and waits. Ending only the script would leave that
            // child running, which is what the test looks for.
            File.WriteAllText(script, $"""
                #!/bin/sh
                printf '%s\n' "$@" > '{folder}/args'
                sleep 300 &
                echo $! > '{folder}/child'
                wait
                """);
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var profile = Path.Combine(folder, "profile");
            await using var rig = await HubRig.StartAsync(s => GuardKit.With(s, (nameof(HubSettings.BrowserCommand), script), (nameof(HubSettings.BrowserProfileFolder), profile)));
            rig.LogIn();
            rig.Op.Switchboard.Set(STATUS, new PathFault { Body = "{\"locationSaved\":false}" });
            // Semicolon, dollar sign and brackets mean something to a shell. They must arrive as
            // plain text in one argument, with only the space escaped.
            Reenter(rig, "https://operator.example/loc?a=1;b=$(touch pwned)");

            // The file exists a moment before the id is written to it, so the wait also asks for
            // some content.
            GuardKit.UntilReal(rig, () => File.Exists(Path.Combine(folder, "child")) && File.ReadAllText(Path.Combine(folder, "child")).Trim().Length > 0, "the browser running");
            var child = int.Parse(File.ReadAllText(Path.Combine(folder, "child")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var args = File.ReadAllLines(Path.Combine(folder, "args"));
            Assert.Equal(["--new-window", "--start-maximized", "--user-data-dir=" + profile, "https://operator.example/loc?a=1;b=$(touch%20pwned)"], args);
            // The profile folder must be open to its owner alone.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(profile));
            Assert.True(Alive(child));

            // The answer never turns true, so the browser ends only after all 15 polls, at about
            // 32.5 s; 40 s covers that.
            rig.Until(() => rig.Log.Contains("Killed Chrome process PID: "), 40, "the browser ended");
            // Real time, not engine time: the operating system ends the child at its own pace.
            var limit = DateTime.UtcNow.AddSeconds(5);
            while (Alive(child) && DateTime.UtcNow < limit) Thread.Sleep(20);
            Assert.False(Alive(child), "the browser's child process was left running");
            Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A killed process whose parent is gone may linger unreaped as a zombie: that one has ended too.
    private static bool Alive(int pid)
    {
        var stat = "/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/stat";
        try
        {
            var text = File.ReadAllText(stat);
            // The state follows the program name, which stands in brackets and may itself hold a
            // closing one, so the search starts from the last. "42 (sleep) S 1" gives "S".
            var state = text[(text.LastIndexOf(')') + 2)..].Split(' ')[0];
            return state != "Z" && state != "X";
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
