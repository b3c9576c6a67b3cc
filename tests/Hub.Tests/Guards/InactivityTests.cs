/*
 * Pins down the idle limit to the frame: 180 seconds without input keep the scene, and the next
 * frame loads the login scene. Start builds a bare host with three small scenes, and the tests
 * then step it with Idle and Load while scripting input. Only the Game scene creates the detector,
 * so counting on in the login scene relies on it outliving the scene that made it.
 */
using Engine;
using Engine.Hosting;

namespace Hub.Tests.Guards;

public sealed class InactivityTests
{
    // Quarter-second frames keep engine time exact, so "180.0 s" is exactly that.
    private const double FRAME = 0.25;

    private static HeadlessHost Start()
    {
        var (host, _) = GuardKit.Bare();
        host.FrameInterval = TimeSpan.FromSeconds(FRAME);
        host.Scenes.Register("Game", _ => new ScreenObject("InactivityDetector").AddComponent<InactivityDetector>(d => d.sceneName = "Login-Exe"));
        host.Scenes.Register("MainMenu", _ => new ScreenObject("Lobby"));
        host.Scenes.Register("Login-Exe", _ => new ScreenObject("LoginScreen"));
        host.Start("Game");
        host.Frame(); // the timer starts: its count begins now
        return host;
    }

    /// <summary>
    /// Turns seconds into whole frames, so 180 s is 720 frames. Use multiples of FRAME, since other
    /// values are rounded.
    /// </summary>
    private static void Idle(HeadlessHost host, double seconds) => host.Frames((int)Math.Round(seconds / FRAME));

    private static void Load(HeadlessHost host, string scene)
    {
        host.Scenes.LoadScene(scene);
        host.Frame(); // the load happens at the end of this frame; the count restarts from it
    }

    [Fact]
    public void Exactly_180_seconds_without_input_keep_the_visit_and_the_next_frame_ends_it()
    {
        using var host = Start();
        Idle(host, 180.0);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        host.Frame();
        Assert.Equal("Login-Exe", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_lobby_pauses_the_count_and_entering_a_game_restarts_it()
    {
        using var host = Start();
        Idle(host, 150);
        Load(host, "MainMenu");
        // With the 150 s before it this makes 750 idle seconds, far over the limit, so staying
        // here shows that the lobby does not count.
        Idle(host, 600);
        Assert.Equal("MainMenu", host.Scenes.ActiveSceneName);

        Load(host, "Game");
        Idle(host, 180.0);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        host.Frame();
        Assert.Equal("Login-Exe", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_held_touch_keeps_the_visit_alive_and_a_key_press_restarts_the_count()
    {
        using var host = Start();
        host.Script.HoldButton(PointerButton.Left);
        // More than twice the limit, survived only because the held button counts as input in
        // every frame.
        Idle(host, 400);
        host.Script.ReleaseButton(PointerButton.Left);
        Idle(host, 100);
        // The key goes down 100 s after the release. Without a restart, the 180 s that follow
        // would reach 280 s and end the visit.
        host.Script.Hold(Key.Space);
        host.Frame();
        host.Script.Release(Key.Space);
        // Counted from the press: a held key counts only in the frame it went down.
        Idle(host, 180.0);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        host.Frame();
        Assert.Equal("Login-Exe", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_login_scene_counts_too_and_reloads_itself_once_per_idle_spell()
    {
        using var host = Start();
        // One frame past the limit, 721 in all, which brings up the login scene.
        Idle(host, 180.0 + FRAME);
        Assert.Equal("Login-Exe", host.Scenes.ActiveSceneName);
        var loads = 0;
        // Subscribed after the first load, so only reloads of the login scene are counted.
        host.Scenes.SceneLoaded += _ => loads++;
        Idle(host, 180.0);
        Assert.Equal(0, loads);
        host.Frame();
        Assert.Equal(1, loads);
        Assert.Equal("Login-Exe", host.Scenes.ActiveSceneName);
    }
}
