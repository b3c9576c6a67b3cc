/*
 * Runs tweens on a headless host with stepped time and compares positions, colours, scales and
 * callback counts with values worked out by hand. Scene builds one 10 by 10 panel, sets the frame
 * length and runs a first frame, so a test starts with the panel at 0, opaque and at scale 1. A
 * test then makes its tweens, moves time on with Frame or Advance and reads the panel. Most
 * expected numbers rest on Ease.Linear, which makes progress proportional to time.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Core;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public sealed class TweenTests
{
    // 1/8 s frames keep the sums exact in floating point.
    private static (HeadlessHost Host, RectTransform Box, Image Image) Scene()
    {
        // WithScene runs the callback before it returns, so the field is set by the time the host
        // is used.
        Image image = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            image = Ui.Panel(root, "Box", UiRect.At(0, 0, 10, 10), Color.White);
        });
        host.FrameInterval = TimeSpan.FromSeconds(0.125);
        host.Frame();
        return (host, image.Transform, image);
    }

    /// <summary>
    /// The middle values are rounded to five decimals and compared to four: InSine gives 1 -
    /// cos(45°) = 0.29289. InBack dips below 0 and OutBack passes 1 by the same amount, so a clamp
    /// to 0..1 inside Evaluate would fail these two rows.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.08769f)]
    [InlineData(Ease.OutBack, 1.08769f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Each_ease_runs_from_0_to_1_through_its_mid_value(Ease ease, float mid)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        Assert.Equal(mid, Eases.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void A_tween_starts_the_frame_after_it_was_made_and_completes_once()
    {
        var (host, box, _) = Scene();
        var completes = 0;
        box.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        // One frame is 1/8 of the 1 s tween, so the very next frame already shows 100 / 8 = 12.5.
        host.Frame();
        Assert.Equal(12.5f, box.AnchoredPosition.X, 3);
        // Four more frames bring the elapsed time to 0.625 s, which is 62.5.
        host.Advance(0.5);
        Assert.Equal(62.5f, box.AnchoredPosition.X, 3);
        // This runs to 1.625 s, past the end: the value must stop at exactly 100, the callback
        // must run once, and the finished tween must leave the active list.
        host.Advance(1);
        Assert.Equal((100f, 1), (box.AnchoredPosition.X, completes));
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    /// <summary>
    /// Values are read at 0.5, 1, 1.5, 2 and 2.5 s. At 1 s Restart reads 0, not 100, because the
    /// end of one loop is already the start of the next; only the last loop rests on its end value.
    /// Yoyo with two loops therefore ends back at 0, while -1 loops go on and read 50 at 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 50f, 0f, 50f, 100f, 100f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 50f, 100f, 50f, 0f, 0f })]
    [InlineData(LoopType.Yoyo, -1, new[] { 50f, 100f, 50f, 0f, 50f })]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float[] everyHalfSecond)
    {
        var (host, box, _) = Scene();
        var steps = 0;
        var completes = 0;
        box.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (var i = 0; i < everyHalfSecond.Length; i++)
        {
            host.Advance(0.5);
            seen.Add(box.AnchoredPosition.X);
        }
        Assert.Equal(everyHalfSecond, seen);
        // Both kinds expect 2: the finite tween stops after its two loops, and the endless one is
        // halfway through its third after 2.5 s.
        Assert.Equal(loops < 0 ? 2 : 2, steps);
        // An endless tween reports its steps but never completes.
        Assert.Equal(loops < 0 ? 0 : 1, completes);
    }

    [Fact]
    public void A_sequence_appends_joins_inserts_waits_and_calls_back()
    {
        var (host, box, image) = Scene();
        var log = new List<string>();
        var seq = host.Tweens.Sequence();
        // The timeline in seconds: X and the fade run from 0 to 1, the interval lasts to 1.5,
        // where the callback sits, and Y runs from 1.5 to 2. Insert takes an absolute time, so the
        // scale runs from 0.5 to 1 beside the first pair and does not lengthen the sequence.
        seq.Append(box.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear))
            .Join(image.TweenFade(0, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"call x={box.AnchoredPosition.X}"))
            .Append(box.TweenAnchorPosY(40, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, box.TweenScale(2, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2f, seq.Duration);
        host.Advance(0.5);
        // At 0.5 s the inserted scale is only about to start, so it still reads 1.
        Assert.Equal((50f, 0.5f, 1f), (box.AnchoredPosition.X, image.Color.A, box.LocalScale.X));
        host.Advance(0.5);
        Assert.Equal((100f, 0f, 2f), (box.AnchoredPosition.X, image.Color.A, box.LocalScale.X));
        host.Advance(0.5);
        // At 1.5 s the callback has run, but the Y move that begins at the same moment has not
        // moved anything yet.
        Assert.Equal(["call x=100"], log);
        Assert.Equal(0f, box.AnchoredPosition.Y);
        host.Advance(0.25);
        Assert.Equal(20f, box.AnchoredPosition.Y);
        host.Advance(1);
        Assert.Equal(40f, box.AnchoredPosition.Y);
        Assert.Equal(["call x=100", "done"], log);
    }

    [Fact]
    public void A_looping_sequence_rewinds_chained_moves_each_loop()
    {
        var (host, box, _) = Scene();
        var calls = 0;
        var seq = host.Tweens.Sequence();
        // The second move starts where the first one ends, at 10 and not at the position the box
        // had when the tween was made. At 0.75 s it is half done: 10 + 20 / 2 = 20.
        seq.Append(box.TweenAnchorPosX(10, 0.5f).SetEase(Ease.Linear))
            .Append(box.TweenAnchorPosX(30, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        host.Advance(0.75);
        Assert.Equal(20f, box.AnchoredPosition.X);
        // At 1.25 s the second loop is 0.25 s into the first move. Reading 5 shows that this move
        // starts from 0 again and not from 30, where the first loop ended.
        host.Advance(0.5);
        Assert.Equal(5f, box.AnchoredPosition.X);
        host.Advance(2);
        Assert.Equal((30f, 2), (box.AnchoredPosition.X, calls));
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_the_sequences_holding_them_only()
    {
        var (host, box, image) = Scene();
        var completes = 0;
        box.TweenAnchorPosX(100, 1f).OnComplete(() => completes++);
        host.Tweens.Sequence().Append(box.TweenScale(3, 1f));
        image.TweenFade(0, 1f).SetEase(Ease.Linear);
        host.Advance(0.5);
        // The count is one for the position tween and one for the scale tween together with its
        // sequence. The fade belongs to the image and must go on.
        Assert.Equal(2, box.KillTweens());
        // These tweens use the default ease, so the values are noted here and compared later
        // instead of being worked out.
        var x = box.AnchoredPosition.X;
        var scale = box.LocalScale.X;
        host.Advance(1);
        Assert.Equal((x, scale, 0), (box.AnchoredPosition.X, box.LocalScale.X, completes));
        Assert.Equal(0f, image.Color.A);

        box.TweenAnchorPosX(300, 1f).OnComplete(() => completes++);
        // With complete: true the tween jumps to its end value and its callback runs, so the
        // counter left at 0 by the first kill becomes 1.
        host.Tweens.Kill(box, complete: true);
        Assert.Equal((300f, 1), (box.AnchoredPosition.X, completes));
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_run_while_the_time_scale_is_0()
    {
        var (host, box, image) = Scene();
        var called = new List<string>();
        // At time scale 0 only what is marked unscaled moves on; the scaled fade keeps its alpha
        // of 1 and the scaled call never comes.
        host.Clock.TimeScale = 0;
        box.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        image.TweenFade(0, 1f).SetEase(Ease.Linear);
        host.Tweens.DelayedCall(0.5f, () => called.Add("real"), unscaled: true);
        host.Tweens.DelayedCall(0.5f, () => called.Add("scaled"));
        host.Advance(2);
        Assert.Equal(100f, box.AnchoredPosition.X);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(["real"], called);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        var (host, box, _) = Scene();
        var completes = 0;
        box.TweenAnchorPosX(100, 1f).OnComplete(() => completes++);
        // The tween is still running here. It must end without its completion callback and without
        // staying in the active list.
        EngineObject.Destroy(box.ScreenObject);
        host.Advance(2);
        Assert.Equal(0, completes);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Speed_based_paths_pass_through_every_point()
    {
        var (host, box, _) = Scene();
        var points = new[] { new Vector2(100, 0), new Vector2(100, 100) };
        // With SetSpeedBased the 400 is units per second, not seconds. The straight lines measure
        // 100 + 100 = 200 units, so the tween lasts at least 0.5 s; the upper bound of 0.6 s
        // accepts a path up to a fifth longer.
        var tween = box.TweenPath(points, 400f).SetSpeedBased();
        host.Frame();
        Assert.InRange(tween.Duration, 0.5f, 0.6f);
        var passed = false;
        // Eight frames add a full second, more than the longest duration accepted above.
        for (var i = 0; i < 8; i++)
        {
            host.Frame();
            // A frame covers about 50 units at this speed, so the box can't be expected to land
            // exactly on the corner; coming within 30 counts as passing it.
            if (Vector2.Distance(box.AnchoredPosition, points[0]) < 30) passed = true;
        }
        Assert.True(passed);
        Assert.Equal(points[1], box.AnchoredPosition);
    }
}
