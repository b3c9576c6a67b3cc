/*
 * Runs a ClipPlayer, a PanelAnimator and an AngularBody inside a headless host and checks what
 * they report after set amounts of host time. The clip tests share Wheel(), whose clips write
 * their name and time to a list instead of drawing, so the order and time of every sample can be
 * compared as text. The other two tests build their own scene. Time passes only through Frame and
 * Advance calls, so a test must advance the host before it reads a timed result.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// Builds a scene with a one-second clip "7" and a half-second clip "D7", and runs one frame so
    /// the player is ready before a test uses it. The scene callback fills in player, so the tuple
    /// must be made after WithScene returns.
    /// </summary>
    private static (HeadlessHost Host, ClipPlayer Player, List<string> Shown) Wheel()
    {
        var shown = new List<string>();
        ClipPlayer player = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var o = new ScreenObject("Wheel");
            player = o.AddComponent<ClipPlayer>();
            player.AddClip(new AnimationClip("7", 1f, t => shown.Add($"7@{t:0.00}")));
            player.AddClip(new AnimationClip("D7", 0.5f, t => shown.Add($"D7@{t:0.00}")));
            player.SetupPose = () => shown.Add("setup");
        });
        // An eighth of a second is exact in binary, so four frames add up to exactly 0.5 and
        // TrackTime can be compared without a tolerance.
        host.FrameInterval = TimeSpan.FromSeconds(0.125);
        host.Frame();
        return (host, player, shown);
    }

    [Fact]
    public void A_clip_shows_its_first_frame_at_once_reports_time_and_completes_once()
    {
        var (host, player, shown) = Wheel();
        var completes = 0;
        var entry = player.SetAnimation(0, "7")!;
        entry.Complete += _ => completes++;
        player.Advance(0);
        player.Apply();
        Assert.Equal(["7@0.00", "7@0.00"], shown);
        Assert.Equal(1f, entry.AnimationEnd);
        host.Advance(0.5);
        Assert.Equal(0.5f, entry.TrackTime);
        // This brings the total to 2.5 s, well past the clip's 1 s. The last sample must stay at
        // 1.00, Complete must not be raised again, and the finished entry remains current on its
        // track.
        host.Advance(2);
        Assert.Equal(1, completes);
        Assert.False(entry.WasInterrupted);
        Assert.Equal("7@1.00", shown[^1]);
        Assert.Same(entry, player.GetCurrent(0));
    }

    [Theory]
    [InlineData("pose")]
    [InlineData("replace")]
    [InlineData("clear")]
    public void A_clip_cut_short_completes_once(string how)
    {
        var (host, player, shown) = Wheel();
        var completes = 0;
        var entry = player.SetAnimation(0, "7")!;
        entry.Complete += _ => completes++;
        // Two frames of 0.125 s leave "7" at a quarter of its length, so it can't have completed
        // by itself before the switch below cuts it short.
        host.Advance(0.25);
        switch (how)
        {
            case "pose": Assert.True(player.PoseAtLastFrame("D7")); break;
            case "replace": player.SetAnimation(0, "D7"); break;
            default: player.ClearTracks(); break;
        }
        // Two seconds outlast both clips, so a second Complete raised at the natural end of "7"
        // would show up in the count.
        host.Advance(2);
        Assert.Equal(1, completes);
        Assert.True(entry.WasInterrupted);
        if (how == "pose")
        {
            // D7 lasts 0.5 s, so its last frame is at 0.50. These are still the newest entries
            // after two seconds, which shows that a pose is drawn once and leaves nothing playing
            // on the track.
            Assert.Equal(["setup", "D7@0.50"], shown[^2..]);
            Assert.Null(player.GetCurrent(0));
        }
    }

    [Fact]
    public void An_unknown_clip_plays_nothing()
    {
        var (_, player, _) = Wheel();
        Assert.Null(player.FindAnimation("99"));
        Assert.Null(player.SetAnimation(0, "99"));
        Assert.False(player.PoseAtLastFrame("D99"));
    }

    [Fact]
    public void A_panel_animator_shows_and_hides_by_trigger_and_stays_active()
    {
        PanelAnimator animator = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            var panel = Ui.Panel(root, "Keyboard", UiRect.Stretch());
            animator = panel.ScreenObject.AddComponent<PanelAnimator>();
        });
        var finished = new List<string>();
        animator.StateFinished += finished.Add;
        animator.SetTrigger(PanelAnimator.Close);
        host.Advance(1);
        var group = animator.Group();
        // Hiding works through alpha and raycast blocking, not by deactivating the object, so the
        // animator can still take the Stay trigger afterwards.
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
        Assert.True(animator.ScreenObject.ActiveSelf);
        animator.SetTrigger(PanelAnimator.Stay);
        host.Advance(1);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
        Assert.Equal(["Close", "Stay"], finished);
    }

    [Fact]
    public void An_angular_body_turns_slows_by_drag_and_stops_when_not_simulated()
    {
        AngularBody body = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var o = new ScreenObject("Wheel");
            body = o.AddComponent<AngularBody>(b => b.AngularDrag = 0);
        });
        // Steps of 0.02 s make Advance(1) exactly fifty steps, the exponent used in the drag check
        // below.
        host.FrameInterval = TimeSpan.FromSeconds(0.02);
        host.Frame();
        body.AngularVelocity = -600;
        host.Advance(1);
        Assert.Equal(-600f, body.Rotation, 1);
        body.AngularDrag = 1;
        host.Advance(1);
        // Fifty steps of 0.02 s, each dividing by 1 + drag × step.
        Assert.Equal(-600 * Math.Pow(1 / 1.02, 50), body.AngularVelocity, 2);
        body.AddTorque(100, Engine.Physics.ForceMode.Impulse);
        // Both values are read after the impulse, so the last check only asks that nothing changes
        // while Simulated is false.
        var v = body.AngularVelocity;
        body.Simulated = false;
        var r = body.Rotation;
        host.Advance(1);
        Assert.Equal((r, v), (body.Rotation, body.AngularVelocity));
    }
}
