using Engine;

namespace Hub.Common.Games;

/// <summary>
/// The wheel's pointer over a result (the pins of <see cref="TableLayout.Pins"/>): the red glow and the resting pin
/// take turns until stopped; stopped, the pin rests.
/// </summary>
public sealed class PinBlink
{
    private const float BLINK_SECONDS = 0.2f;
    private readonly List<Routine> m_Routines = new();

    /// <summary>The pin is blinking.</summary>
    public bool IsOn { get; private set; }

    public void Start(Behaviour owner, ScreenObject? restingPin, ScreenObject? redPin)
    {
        if (!restingPin || !redPin) return;
        m_Routines.Add(owner.StartRoutine(Blink(restingPin!, redPin!)));
        IsOn = true;
    }

    /// <summary>The red glow and the resting pin taking turns, red first (for a screen that runs its own blinks).</summary>
    public static System.Collections.IEnumerator Blink(ScreenObject restingPin, ScreenObject redPin) =>
        ScreenEffects.Alternate(BLINK_SECONDS, startOn: true, red =>
        {
            if (redPin) redPin.SetActive(red);
            if (restingPin) restingPin.SetActive(!red);
        });

    public void Stop(Behaviour owner, ScreenObject? restingPin, ScreenObject? redPin)
    {
        if (restingPin) restingPin!.SetActive(true);
        if (redPin) redPin!.SetActive(false);
        foreach (var r in m_Routines) owner.StopRoutine(r);
        m_Routines.Clear();
        IsOn = false;
    }
}
