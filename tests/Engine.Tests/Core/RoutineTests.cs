/*
 * Checks how the engine's coroutines start, wait, nest and end. Setup() gives a host and a Runner
 * that owns the routines; each test writes its routine as a local iterator that changes a captured
 * variable, then moves the host on and reads that variable. StartRoutine runs the body up to its
 * first wait before it returns, so counts already include that first step. What is yielded decides
 * when the body goes on: null, a timed wait, a condition, another routine or a custom instruction.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private static (Engine.Hosting.HeadlessHost Host, Runner Owner) Setup()
    {
        Runner? owner = null;
        var host = TestHosts.WithScene(h => owner = new ScreenObject("Owner").AddComponent<Runner>());
        // One frame is run first, so the owner is past its start-up when a test begins.
        host.Frame();
        return (host, owner!);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (host, owner) = Setup();
        var counter = 0;
        IEnumerator Body() { counter++; yield return null; counter++; }
        using (host.MakeCurrent()) owner.StartRoutine(Body());
        // The first increment happened inside StartRoutine, before any frame; the second needs one
        // frame, because the body yields null.
        Assert.Equal(1, counter);
        host.Frame();
        Assert.Equal(2, counter);
    }

    /// <summary>
    /// A scaled wait takes waitSeconds / scale of real time: 1 s at scale 2 ends after 0.5 s, and
    /// at scale 0.5 after 2 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0, 1.0)]
    [InlineData(2.0f, 1.0, 0.5)]
    [InlineData(0.5f, 1.0, 2.0)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_ignore_it(float scale, double waitSeconds, double expectedScaledRealSeconds)
    {
        var (host, owner) = Setup();
        host.Clock.TimeScale = scale;
        double? scaledDoneAt = null, realDoneAt = null;
        var start = host.Clock.RealtimeSinceStartupAsDouble;
        IEnumerator Scaled() { yield return new WaitForSeconds((float)waitSeconds); scaledDoneAt = host.Clock.RealtimeSinceStartupAsDouble - start; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime((float)waitSeconds); realDoneAt = host.Clock.RealtimeSinceStartupAsDouble - start; }
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        // Three seconds cover the longest case of 2 s, so both values are set when they are read.
        host.Advance(3);
        // Waits end on a frame boundary, so the window leaves more room for a late finish than for
        // an early one.
        Assert.InRange(scaledDoneAt!.Value, expectedScaledRealSeconds - 0.02, expectedScaledRealSeconds + 0.04);
        Assert.InRange(realDoneAt!.Value, waitSeconds - 0.02, waitSeconds + 0.04);
    }

    [Fact]
    public void Unscaled_waits_run_with_the_time_scale_at_zero()
    {
        var (host, owner) = Setup();
        host.Clock.TimeScale = 0;
        bool scaled = false, real = false;
        IEnumerator S() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        owner.StartRoutine(S());
        owner.StartRoutine(R());
        // Two seconds is four times the wait, so the scaled routine is held by the zero scale and
        // not by too little time.
        host.Advance(2);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_update_in_the_same_frame()
    {
        var order = new List<string>();
        Probe? probe = null;
        var host = TestHosts.WithScene(h => probe = new ScreenObject("P").AddComponent<Probe>(p => p.Order = order));
        host.Frame();
        // Drops the entries of the warm-up frame, so the list holds one frame only.
        order.Clear();
        IEnumerator Body() { yield return WaitForEndOfFrame.Instance; order.Add("end"); }
        probe!.StartRoutine(Body());
        host.Frame();
        Assert.Equal(new[] { "update", "late", "end" }, order);
    }

    [Fact]
    public void Condition_waits_resume_once_the_condition_holds()
    {
        var (host, owner) = Setup();
        var flag = false;
        bool until = false, whileDone = false;
        // The two conditions are opposites of each other, so both waits must end on the same
        // change of flag.
        IEnumerator U() { yield return new WaitUntil(() => flag); until = true; }
        IEnumerator W() { yield return new WaitWhile(() => !flag); whileDone = true; }
        owner.StartRoutine(U());
        owner.StartRoutine(W());
        host.Frames(3);
        Assert.False(until || whileDone);
        flag = true;
        host.Frame();
        Assert.True(until && whileDone);
    }

    [Fact]
    public void A_routine_waits_for_a_routine_started_in_the_same_frame()
    {
        var (host, owner) = Setup();
        var steps = new List<string>();
        IEnumerator Inner() { steps.Add("inner start"); yield return new WaitForSeconds(0.5f); steps.Add("inner end"); }
        // Inner is already running when it is yielded, so Outer must wait for that routine and not
        // start it again.
        IEnumerator Outer() { var r = owner.StartRoutine(Inner()); yield return r; steps.Add("outer after"); }
        IEnumerator Instant() { yield break; }
        IEnumerator OuterOfInstant() { yield return owner.StartRoutine(Instant()); steps.Add("instant after"); }
        owner.StartRoutine(Outer());
        owner.StartRoutine(OuterOfInstant());
        // Instant is finished by the time StartRoutine returns it, so its waiter goes on at once
        // and "instant after" appears before any frame has run.
        Assert.Equal(new[] { "inner start", "instant after" }, steps);
        host.Advance(1);
        Assert.Equal(new[] { "inner start", "instant after", "inner end", "outer after" }, steps);
    }

    [Fact]
    public void Stop_disposes_the_routine_so_its_finally_runs()
    {
        var (host, owner) = Setup();
        var cleaned = false;
        // An iterator paused inside try runs its finally block only when it is disposed, so
        // cleaned shows that StopRoutine does more than forget the routine.
        IEnumerator Body() { try { yield return new WaitForSeconds(10); } finally { cleaned = true; } }
        var r = owner.StartRoutine(Body());
        host.Frame();
        owner.StopRoutine(r);
        Assert.True(cleaned);
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void Routines_end_with_their_owner_object_but_not_when_only_the_component_is_disabled()
    {
        var (host, owner) = Setup();
        int ticks = 0;
        var finallyRan = false;
        IEnumerator Body() { try { while (true) { ticks++; yield return null; } } finally { finallyRan = true; } }
        owner.StartRoutine(Body());
        owner.Enabled = false;
        host.Frames(2);
        // One tick comes from StartRoutine and one from each of the two frames. Disabling the
        // component doesn't hold the routine up.
        Assert.Equal(3, ticks);
        // Deactivating the object does end it: the count stays at 3 and the finally block runs.
        owner.ScreenObject.SetActive(false);
        host.Frames(2);
        Assert.Equal(3, ticks);
        Assert.True(finallyRan);

        // The object and its component are switched on again so that the second half can test
        // destruction on the same owner.
        owner.ScreenObject.SetActive(true);
        owner.Enabled = true;
        var again = 0;
        IEnumerator Counting() { while (true) { again++; yield return null; } }
        owner.StartRoutine(Counting());
        EngineObject.Destroy(owner.ScreenObject);
        host.Frames(3);
        Assert.Equal(2, again); // one more step in the frame whose end destroys the owner
    }

    [Fact]
    public void A_held_up_countdown_takes_one_step_per_wait()
    {
        var (host, owner) = Setup();
        var ticks = 0;
        IEnumerator Countdown() { while (true) { yield return new WaitForSecondsRealtime(1); ticks++; } }
        owner.StartRoutine(Countdown());
        // One 5 s frame spans five waits of 1 s, but the next wait is created only after the body
        // resumes, so the frame gives a single tick.
        host.FrameInterval = TimeSpan.FromSeconds(5);
        host.Frame();
        Assert.Equal(1, ticks);
        host.FrameInterval = TimeSpan.FromSeconds(1.0 / 60);
        // Half a second is less than the new 1 s wait, so a second tick here would mean the
        // surplus of the long frame had been carried over.
        host.Advance(0.5);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Delayed_calls_fire_once_repeat_and_cancel_by_name()
    {
        var (host, owner) = Setup();
        int once = 0, repeat = 0;
        void Once() => once++;
        void Repeat() => repeat++;
        owner.Invoke(Once, 0.5f);
        owner.InvokeRepeating(Repeat, 0.1f, 0.25f);
        host.Advance(1.05);
        Assert.Equal(1, once);
        // Calls fall due at 0.1, 0.35, 0.6 and 0.85 s, which makes four by 1.05 s. The next is due
        // at 1.1 s, and the range allows for rounding to frames.
        Assert.InRange(repeat, 4, 5);
        Assert.True(owner.IsInvoking(nameof(Repeat)));
        // The call is found by its method name, so the string has to match the name of the method
        // given to InvokeRepeating.
        owner.CancelInvoke(nameof(Repeat));
        var before = repeat;
        host.Advance(1);
        Assert.Equal(before, repeat);
    }

    [Fact]
    public void A_custom_wait_such_as_a_request_is_polled_each_frame()
    {
        var (host, owner) = Setup();
        var op = new FakeOperation();
        var done = false;
        IEnumerator Body() { yield return op; done = true; }
        owner.StartRoutine(Body());
        host.Frames(5);
        Assert.False(done);
        op.Finished = true;
        host.Frame();
        Assert.True(done);
    }

    /// <summary>
    /// Stands for work that ends at a time the engine can't know. The routine stays paused while
    /// KeepWaiting is true, so setting Finished releases it at the next poll.
    /// </summary>
    private sealed class FakeOperation : CustomYieldInstruction
    {
        public bool Finished;
        public override bool KeepWaiting => !Finished;
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Order { get; set; } = new();
        protected internal override void Update() => Order.Add("update");
        protected internal override void LateUpdate() => Order.Add("late");
    }
}
