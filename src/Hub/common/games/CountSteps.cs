using System.Collections;
using Engine;

namespace Hub.Common.Games;

/// <summary>
/// The step lists of the count animations (a balance counting up, a win counting down): from a whole amount,
/// values shrinking by a factor, rounded half to even, each appended once, ending at 0.
/// </summary>
public static class CountSteps
{
    /// <summary>The factor every count of the games uses: each step is two thirds of the one before.</summary>
    public const float TWO_THIRDS = 2f / 3f;

    /// <summary>100 with 2/3 and 1 gives 100, 67, 44, 30, 20, 13, 9, 6, 4, 3, 2, 1, 0.</summary>
    public static List<int> GenerateDecaySequence(int startAmount, float decayFactor, int minValue)
    {
        var list = new List<int>();
        float x = startAmount;
        while (x >= minValue)
        {
            var value = (int)MathF.Round(x, MidpointRounding.ToEven);
            if (list.Count == 0 || list[^1] != value) list.Add(value);
            x *= decayFactor;
            // A factor of 1 or more would never end.
            if (decayFactor >= 1f) break;
        }
        list.Add(0);
        return list;
    }

    /// <summary>The steps of a count-up by <paramref name="difference"/>: from 0 up to it, in growing steps.</summary>
    public static List<int> Rising(int difference)
    {
        var list = GenerateDecaySequence(difference, TWO_THIRDS, 1);
        list.Reverse();
        return list;
    }

    /// <summary>
    /// A win counting down to 0 from the amount (or up to it from 0), one value shown per <paramref name="step"/>;
    /// <paramref name="moved"/> runs on each value that differs from the one before (a tick sound), and the
    /// last value shown is 0 (or the amount).
    /// </summary>
    public static IEnumerator WinCount(float amount, bool countDown, YieldInstruction step, Action<int> show, Action moved)
    {
        var n = (int)MathF.Round(amount, MidpointRounding.ToEven);
        var steps = GenerateDecaySequence(n, TWO_THIRDS, 1);
        if (!countDown) steps.Reverse();
        var previous = countDown ? n : 0;
        foreach (var v in steps)
        {
            if (countDown ? v < previous : v > previous) moved();
            previous = v;
            show(v);
            yield return step;
        }
        show(countDown ? 0 : n);
    }
}
