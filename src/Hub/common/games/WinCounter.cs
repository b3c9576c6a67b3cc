using System.Collections;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// A screen's win text counted down to 0 at Take (or up to the win) in the shrinking steps of <see cref="CountSteps"/>,
/// one every 0.08 s; each step ticks unless a tick sounded less than <see cref="TickGap"/> seconds of engine time ago,
/// so close steps share one; <paramref name="done"/> runs when the count ends. A new count stops the running one.
/// </summary>
public sealed class WinCounter(Behaviour owner, Func<Text?> text, Action tick, Action? done = null)
{
    private static readonly WaitForSeconds s_Step = new(0.08f);

    public float TickGap = 0.07f;

    /// <summary>Engine time of the last tick.</summary>
    public float LastTickTime = -10f;

    private Routine? m_Routine;

    public void Animate(float target, bool countDown)
    {
        owner.StopRoutine(m_Routine);
        m_Routine = owner.StartRoutine(Count(target, countDown));
    }

    private IEnumerator Count(float target, bool countDown)
    {
        yield return CountSteps.WinCount(target, countDown, s_Step, Show, TickUnlessJustTicked);
        done?.Invoke();
        m_Routine = null;
    }

    private void Show(int value)
    {
        if (text() is { } t && t) t.Value = NumberText.Of(value);
    }

    private void TickUnlessJustTicked()
    {
        var now = owner.Host.Clock.Time;
        if (now - LastTickTime < TickGap) return;
        tick();
        LastTickTime = now;
    }
}
