/*
 * Times the engine's per-frame work on a synthetic scene that is built once and then left to run.
 * Run fills the scene with Waiter and Idle behaviours and tweens, steps a headless host on a fake
 * clock through 600 unmeasured frames, and measures the next 2000. The routines and tweens never
 * finish, so the two counts printed last show whether the intended load was still running.
 */
using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Microsoft.Extensions.Time.Testing;

namespace Bench;

/// <summary>
/// A headless frame with 1,000 screen objects, 200 routines waiting on mixed clocks and 100 looping tweens:
/// the update cost per frame and the bytes allocated per steady frame.
/// </summary>
public static class FrameBench
{
    private sealed class Idle : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    private sealed class Waiter : Behaviour
    {
        public int Kind;
        /// <summary>
        /// Static, so the routines share one instance of each wait and a yield creates no object
        /// that would show up in the allocation figure.
        /// </summary>
        private static readonly WaitForSeconds s_Scaled = new(0.25f);
        private static readonly WaitForSecondsRealtime s_Real = new(0.5f);

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                switch (Kind % 3)
                {
                    case 0: yield return s_Scaled; break;
                    case 1: yield return s_Real; break;
                    default: yield return null; break;
                }
            }
        }
    }

    public static void Run()
    {
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(clock, clock.Advance);
        host.Scenes.Register("Bench", h =>
        {
            var root = new ScreenObject("Root");
            root.AddComponent<Engine.UI.Canvas>();
            for (var i = 0; i < 1000; i++)
            {
                var o = new ScreenObject($"Obj{i}", root);
                // Gives 200 Waiters (objects 0 to 199) and 200 Idles (each fourth object from 200
                // to 996). The tweens go to objects 200 to 299, 25 of which also carry an Idle, so
                // 525 objects carry nothing extra.
                if (i < 200) o.AddComponent<Waiter>(w => w.Kind = i);
                else if (i % 4 == 0) o.AddComponent<Idle>();
                if (i >= 200 && i < 300)
                {
                    var t = o.Transform;
                    switch (i % 3)
                    {
                        case 0: t.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                        case 1: t.TweenRotate(45f, 0.7f).SetLoops(-1, LoopType.Restart); break;
                        default: t.TweenAnchorPos(new System.Numerics.Vector2(50, 20), 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true); break;
                    }
                }
            }
        });
        host.Start("Bench");
        host.Frames(600);

        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Milliseconds times 1000 gives microseconds: 100 ms over 2000 frames prints 50.0 us.
        Console.WriteLine($"frame.update_cost: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        Console.WriteLine($"frame.allocated_per_frame: {(double)bytes / frames:F1} bytes");
        // Should print 200, one endless Loop for each Waiter; a lower number means the cost above
        // was measured on a lighter load.
        Console.WriteLine($"frame.routines: {host.Routines.Count} count");
        Console.WriteLine($"frame.tweens: {host.Tweens.ActiveCount} count");
    }
}
