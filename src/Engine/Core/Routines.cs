/*
 * Runs iterator-based routines and timed callbacks, both driven by the host calling their run
 * methods rather than by threads or timers. A routine takes its first step as soon as it is
 * started; each value it yields is turned into a wait kind plus its data, and a later pass resumes
 * it once that wait is over. Both runners keep a live list and walk a reused snapshot of it, so
 * callbacks may start, stop or cancel work during a pass. Ended work is only marked at first, then
 * swept from the live list when the pass is over.
 */
using System.Collections;

namespace Engine;

/// <summary>Waits for a number of scaled engine seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// Polls the condition once per due pass, starting in the frame after the yield, so a condition
/// that already holds still costs one frame.
/// </summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_Condition;
    public WaitUntil(Func<bool> condition) => m_Condition = condition;
    public override bool KeepWaiting => !m_Condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_Condition;
    public WaitWhile(Func<bool> condition) => m_Condition = condition;
    public override bool KeepWaiting => m_Condition();
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, ScaledUntil, RealUntil, EndOfFrame, Custom, Routine }

    internal readonly Behaviour Owner;
    internal IEnumerator Body;
    /// <summary>
    /// Iterators yielded by the body or by each other, innermost on top; only the top one advances,
    /// and the body continues when the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> m_Nested = new();
    internal WaitKind Kind;
    /// <summary>
    /// Absolute time on the scaled or the real clock, as Kind says; meaningless for other kinds.
    /// </summary>
    internal double WaitUntilTime;
    internal CustomYieldInstruction? WaitCustom;
    internal Routine? WaitRoutine;
    /// <summary>
    /// True only while MoveNext is on the call stack, which makes a stop requested from inside wait
    /// until it returns.
    /// </summary>
    internal bool Running;
    internal bool StopRequested;
    /// <summary>
    /// Frame in which the current wait began, renewed at each yield.
    /// </summary>
    internal int FrameStarted;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsFinished { get; internal set; }
}

/// <summary>Runs every routine of a host; stepped by the host's frame.</summary>
public sealed class RoutineRunner
{
    private readonly EngineHost m_Host;
    private readonly List<Routine> m_Active = new();
    /// <summary>
    /// Shared by both passes, so neither may be run from inside a routine: refilling the list would
    /// break the enumeration in progress.
    /// </summary>
    private readonly List<Routine> m_Snapshot = new();

    internal RoutineRunner(EngineHost host) => m_Host = host;

    /// <summary>
    /// Finished routines still count until the next pass sweeps them.
    /// </summary>
    public int Count => m_Active.Count;

    /// <summary>
    /// Runs the body up to its first real wait before returning, so the routine handed back may
    /// already be finished.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { FrameStarted = m_Host.Clock.FrameCount };
        if (owner.m_Destroyed || !owner.ScreenObject.ActiveInHierarchy)
        {
            m_Host.Log.Warning($"Routine not started: {owner.Name} is inactive");
            // Marked finished so that a routine yielding this one goes straight on instead of
            // waiting forever.
            r.IsFinished = true;
            return r;
        }
        // Registered before the first step, so that a StopAll made by the body itself finds this
        // routine.
        owner.m_Routines.Add(r);
        m_Active.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsFinished) return;
        // Disposing an iterator during its own MoveNext has no defined result, so Step finishes
        // the routine once the call returns.
        if (r.Running) { r.StopRequested = true; return; }
        Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.m_Routines.Count == 0) return;
        // Copied because Finish removes each routine from the owner's list during the loop.
        foreach (var r in owner.m_Routines.ToArray()) Stop(r);
    }

    /// <summary>Resumes routines whose waits are over (everything but end-of-frame waits).</summary>
    internal void RunDue()
    {
        m_Snapshot.Clear();
        m_Snapshot.AddRange(m_Active);
        foreach (var r in m_Snapshot)
        {
            if (r.IsFinished || r.Kind == Routine.WaitKind.EndOfFrame) continue;
            if (IsDue(r)) Step(r);
        }
        m_Active.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>
    /// Has no frame check, so a wait begun earlier in this frame ends in it. A routine that yields
    /// another end-of-frame wait here is not in the snapshot again and resumes at the next call.
    /// </summary>
    internal void RunEndOfFrame()
    {
        m_Snapshot.Clear();
        foreach (var r in m_Active)
            if (!r.IsFinished && r.Kind == Routine.WaitKind.EndOfFrame) m_Snapshot.Add(r);
        foreach (var r in m_Snapshot)
        {
            r.Kind = Routine.WaitKind.None;
            Step(r);
        }
        m_Active.RemoveAll(static r => r.IsFinished);
    }

    private bool IsDue(Routine r)
    {
        // A wait never ends in the frame it began, except a wait for another routine's end.
        if (r.Kind != Routine.WaitKind.Routine && r.FrameStarted >= m_Host.Clock.FrameCount) return false;
        switch (r.Kind)
        {
            case Routine.WaitKind.None:
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.ScaledUntil:
                return m_Host.Clock.TimeAsDouble >= r.WaitUntilTime;
            case Routine.WaitKind.RealUntil:
                return m_Host.Clock.RealtimeSinceStartupAsDouble >= r.WaitUntilTime;
            case Routine.WaitKind.Custom:
                return !SafeKeepWaiting(r);
            case Routine.WaitKind.Routine:
                // Can come true in the same pass if the awaited routine finished earlier in the
                // snapshot.
                return r.WaitRoutine!.IsFinished;
            default:
                return false;
        }
    }

    private bool SafeKeepWaiting(Routine r)
    {
        try { return r.WaitCustom!.KeepWaiting; }
        catch (Exception e)
        {
            m_Host.Log.Error($"Routine wait failed in {r.Owner.Name}: {e}");
            // A condition that throws counts as met, so the routine resumes rather than failing
            // again every frame.
            return false;
        }
    }

    /// <summary>
    /// Advances the innermost iterator until something must be waited for or the routine ends.
    /// Entering a nested iterator, and returning from it to its parent, both happen within the same
    /// step without losing a frame.
    /// </summary>
    private void Step(Routine r)
    {
        while (true)
        {
            if (r.IsFinished) return;
            // An inactive owner ends the routine for good; it is not paused until reactivation.
            if (r.Owner.m_Destroyed || !r.Owner.ScreenObject.ActiveInHierarchy) { Finish(r); return; }
            var current = r.m_Nested.Count > 0 ? r.m_Nested.Peek() : r.Body;
            bool moved;
            r.Running = true;
            try { moved = current.MoveNext(); }
            catch (Exception e)
            {
                r.Running = false;
                m_Host.Log.Error($"Routine failed in {r.Owner.Name}: {e}");
                Finish(r);
                return;
            }
            r.Running = false;
            // Checked before the result of MoveNext, so a value yielded after the stop request is
            // dropped.
            if (r.StopRequested) { Finish(r); return; }
            if (!moved)
            {
                if (r.m_Nested.Count > 0)
                {
                    (current as IDisposable)?.Dispose();
                    r.m_Nested.Pop();
                    continue;
                }
                Finish(r);
                return;
            }
            if (SetWait(r, current.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when the wait is already over and it may go on at once.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        r.WaitCustom = null;
        r.WaitRoutine = null;
        r.FrameStarted = m_Host.Clock.FrameCount;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.ScaledUntil;
                // With the clock at 10.0 and a wait of 0.5, the routine resumes in the first later
                // frame whose time is at least 10.5; a wait of 0 resumes in the next frame.
                r.WaitUntilTime = m_Host.Clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealUntil;
                r.WaitUntilTime = m_Host.Clock.RealtimeSinceStartupAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case Routine other:
                if (other.IsFinished) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.WaitRoutine = other;
                return true;
            case CustomYieldInstruction c:
                r.Kind = Routine.WaitKind.Custom;
                r.WaitCustom = c;
                return true;
            case IEnumerator nested:
                r.m_Nested.Push(nested);
                return false;
            default:
                // Any unrecognised value, such as a yielded number, waits one frame just like
                // null.
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>
    /// Leaves the routine in the active list for the pass to sweep. Nested iterators are disposed
    /// innermost first, then the body, so finally blocks run in the order of a normal unwind.
    /// </summary>
    private void Finish(Routine r)
    {
        if (r.IsFinished) return;
        // Set before any disposal, so a finally block that stops this same routine returns at
        // once.
        r.IsFinished = true;
        r.Kind = Routine.WaitKind.None;
        while (r.m_Nested.Count > 0) SafeDispose(r.m_Nested.Pop());
        SafeDispose(r.Body);
        r.Owner.m_Routines.Remove(r);
    }

    private void SafeDispose(IEnumerator e)
    {
        try { (e as IDisposable)?.Dispose(); }
        catch (Exception ex) { m_Host.Log.Error($"Routine cleanup failed: {ex}"); }
    }

    /// <summary>
    /// Covers the whole subtree, the object's own behaviours before those of its children.
    /// </summary>
    internal void StopForObject(ScreenObject obj)
    {
        foreach (var c in obj.m_Components)
            if (c is Behaviour b) StopAll(b);
        foreach (var child in obj.Children) StopForObject(child);
    }
}

/// <summary>Delayed and repeating calls, cancellable by owner and name.</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public double Due;
        /// <summary>
        /// Seconds between calls; a negative value marks a single call.
        /// </summary>
        public float Repeat;
        public bool Realtime;
        public required Action Call;
        public Behaviour? Owner;
        public string? Name;
        public bool Cancelled;
    }

    private readonly EngineHost m_Host;
    private readonly List<Entry> m_Entries = new();
    private readonly List<Entry> m_Snapshot = new();

    internal DelayedCalls(EngineHost host) => m_Host = host;

    public int Count => m_Entries.Count;

    private double Now(bool realtime) => realtime ? m_Host.Clock.RealtimeSinceStartupAsDouble : m_Host.Clock.TimeAsDouble;

    internal void Add(float delay, bool realtime, Action call, Behaviour? owner, string? name)
        => m_Entries.Add(new Entry { Due = Now(realtime) + delay, Realtime = realtime, Call = call, Owner = owner, Name = name, Repeat = -1 });

    /// <summary>
    /// The floor keeps the interval positive, since RunDue would take 0 for a single call. Even a
    /// tiny interval fires at most once per pass.
    /// </summary>
    internal void AddRepeating(float delay, float repeat, bool realtime, Action call, Behaviour? owner, string? name)
        => m_Entries.Add(new Entry { Due = Now(realtime) + delay, Realtime = realtime, Call = call, Owner = owner, Name = name, Repeat = Math.Max(repeat, 0.0001f) });

    /// <summary>Schedules a call that belongs to no behaviour (a delayed call of the tweening kind).</summary>
    public void Schedule(float delay, Action call, bool realtime = false, string? name = null) => Add(delay, realtime, call, null, name);

    /// <summary>
    /// Only marks entries, which the snapshot shares, so a call cancelled by an earlier one in the
    /// same pass is skipped. A null name matches every entry of the owner.
    /// </summary>
    internal void Cancel(Behaviour? owner, string? name)
    {
        foreach (var e in m_Entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public void CancelByName(string name)
    {
        foreach (var e in m_Entries)
            if (e.Name == name) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in m_Entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void RunDue()
    {
        if (m_Entries.Count == 0) return;
        m_Snapshot.Clear();
        m_Snapshot.AddRange(m_Entries);
        foreach (var e in m_Snapshot)
        {
            if (e.Cancelled) continue;
            // The pattern tests the actual reference; the overloaded != would treat a destroyed
            // owner as null and let its call run.
            if (e.Owner is not null && e.Owner.m_Destroyed) { e.Cancelled = true; continue; }
            if (Now(e.Realtime) < e.Due) continue;
            // Settled before the call, so a repeating call can cancel itself and one that throws
            // stays scheduled. The next time counts from now, not from the missed due time: due at
            // 1.0, repeating every 0.5 and run at 1.2, it is next due at 1.7.
            if (e.Repeat > 0) e.Due = Now(e.Realtime) + e.Repeat;
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { m_Host.Log.Error($"Delayed call failed: {ex}"); }
        }
        // Entries added by the calls above are kept and first looked at in the next pass, even
        // with no delay.
        m_Entries.RemoveAll(static e => e.Cancelled);
    }
}
