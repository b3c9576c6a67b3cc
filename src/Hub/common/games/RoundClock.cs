using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Storage;

namespace Hub.Common.Games;

/// <summary>
/// The parts of a timed game's round clock that every game shares: reading the server's "mm:ss", the guard
/// that keeps a new-round server time from pulling the local count past 0, and the round-end rule that wraps
/// the clock or freezes it while a win waits for Take.
/// </summary>
public static class RoundClock
{
    /// <summary>"mm:ss" as exactly two integer parts; "01:00" gives 60 and "5:07" gives 307.</summary>
    public static bool TryParseClock(string? time, out int seconds)
    {
        seconds = 0;
        if (string.IsNullOrEmpty(time)) return false;
        var parts = time.Split(':');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes)) return false;
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var secs)) return false;
        seconds = minutes * 60 + secs;
        return true;
    }

    /// <summary>
    /// The resync guard: while the local count runs to the end of its round (a spin pending, or 0 &lt; count &lt;=
    /// the hold window), a server time that has already wrapped into the next round (near the top of the round's
    /// length, well above the local count) is not taken.
    /// </summary>
    public static bool ServerTimeWouldSkipZero(RoundSettings round, bool countdownRunning, bool frozen, bool offline, bool spinPending,
        float currentTime, float holdTime, float newTime)
    {
        if (!countdownRunning || frozen || offline) return false;
        var ending = spinPending || (currentTime > 0 && currentTime <= holdTime);
        if (!ending) return false;
        return newTime >= round.NewRoundMinTime && newTime > currentTime + round.NewRoundDrift;
    }

    /// <summary>
    /// The round end with a first-round key: the first round end with an untaken win sets the key; the next one
    /// with the win still untaken freezes the clock. Returns true when the clock freezes.
    /// </summary>
    public static bool FreezesAtRoundEnd(KeyValueStore store, ILog log, string firstRoundKey, bool hasWin)
    {
        var key = store.GetInt(firstRoundKey, 0);
        if (key == 1 && hasWin)
        {
            log.Error("🛑 Timer is now frozen. Win amount exists after first round.");
            return true;
        }
        if (key == 1) log.Error("🔁 Timer reached 0, no win amount. Continuing to next round.");
        else if (hasWin)
        {
            log.Error("✅ First round completed with a win amount. Saving " + firstRoundKey + " = 1.");
            store.SetInt(firstRoundKey, 1);
            store.Save();
        }
        else log.Error("🔁 First round completed but No win. Continuing without saving.");
        return false;
    }
}

/// <summary>The controller a countdown belongs to: it owns the seconds left and shows each step.</summary>
public interface IRoundCountdownOwner : IRoundClockOwner
{
    /// <summary>The clock stopped at a round end; the countdown ends at its next step.</summary>
    bool IsClockFrozen { get; }

    /// <summary>The count went below 0: set the next round's value and return true, or return false to stop here.</summary>
    bool OnRoundRanOut();

    /// <summary>One shown value: the first step at once (<paramref name="first"/>), then one a second.</summary>
    void OnCountdownStep(float time, bool first, bool wrapped);
}

/// <summary>
/// The one-second countdown of a timed game: shows the value at once, then every second of real time lowers it
/// by 1 (also when frozen, so a frozen clock reads -1), ends when frozen, and lets the owner wrap or stop it.
/// The steps keep to whole seconds from the start, so a slow frame delays a step but never shifts the ones
/// after it; a frame longer than a second runs each step it covered, in order.
/// </summary>
public static class RoundCountdown
{
    public static IEnumerator Run(IRoundCountdownOwner owner)
    {
        var due = new RealtimeMark(EngineHost.Current.Clock);
        owner.OnCountdownStep(owner.currentTime, first: true, wrapped: false);
        while (true)
        {
            due.At += 1;
            if (due.KeepWaiting) yield return due;
            owner.currentTime -= 1;
            if (owner.IsClockFrozen) yield break;
            var wrapped = false;
            if (owner.currentTime < 0)
            {
                if (!owner.OnRoundRanOut()) yield break;
                wrapped = true;
            }
            owner.OnCountdownStep(owner.currentTime, first: false, wrapped);
        }
    }
}

/// <summary>A wait for a moment of real time, moved on by its owner.</summary>
internal sealed class RealtimeMark : CustomYieldInstruction
{
    private readonly EngineClock m_Clock;

    public RealtimeMark(EngineClock clock)
    {
        m_Clock = clock;
        At = clock.RealtimeSinceStartupAsDouble;
    }

    public double At;

    public override bool KeepWaiting => m_Clock.RealtimeSinceStartupAsDouble < At;
}

/// <summary>
/// The count a game keeps while the network is lost: shows each whole second (engine time), and when it steps
/// down to 0 (or starts at 0 or below) the round has ended offline.
/// </summary>
public static class OfflineCountdown
{
    private static readonly WaitForSeconds s_OneSecond = new(1f);

    /// <param name="read">The seconds left, read at each step (the owner's field).</param>
    /// <param name="lower">Lowers the seconds left by one and returns the new value.</param>
    /// <param name="show">Shows one value through the game's per-second effects.</param>
    /// <param name="onRoundEnd">The count ended: the game decides whether it leaves.</param>
    public static IEnumerator Run(Func<float> read, Func<float> lower, Action<float> show, Action onRoundEnd)
    {
        if (read() <= 0)
        {
            onRoundEnd();
            yield break;
        }
        while (read() > 0)
        {
            show((int)read());
            yield return s_OneSecond;
            var left = lower();
            EngineHost.Current.Log.Info("Local Timer: " + left.ToString(CultureInfo.InvariantCulture));
            if (left == 0) onRoundEnd();
        }
    }
}

/// <summary>
/// The betting lock of a round: due once per round at the first shown value at or below the threshold (a
/// higher one in robot mode), and re-armed when a value above it is shown.
/// </summary>
public sealed class BettingCutoff
{
    public float Threshold = 10f;
    public float RobotThreshold = 15f;

    /// <summary>The lock of this round has been applied.</summary>
    public bool Applied;

    public float ThresholdFor(bool robot) => robot ? RobotThreshold : Threshold;

    /// <summary>True once, when the lock falls due at <paramref name="time"/> and nothing holds it back.</summary>
    public bool IsDue(float time, bool robot, bool heldBack) => !Applied && !heldBack && time <= ThresholdFor(robot);

    /// <summary>A value above the threshold opens the next round's lock again; true when it did.</summary>
    public bool RearmAbove(float time, bool robot)
    {
        if (time <= ThresholdFor(robot)) return false;
        Applied = false;
        return true;
    }
}
