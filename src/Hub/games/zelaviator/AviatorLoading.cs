using System.Collections;
using Engine;
using Engine.UI;

namespace ZelAviator;

/// <summary>
/// The countdown between two flights: a spinner and the seconds left, a tick at each new second, the auto-bet
/// trigger once when the trigger time is reached, and the end of the countdown.
/// </summary>
public sealed class AviatorLoading : Behaviour
{
    public ScreenObject? loadingPanel;
    public float rotationSpeed = 180f;
    public Text? timeText;
    public float loadingTime = 10f;
    public float autoBetTriggerOffset = 2f;

    public event Action? OnLoadingComplete;
    public event Action? OnAutoBetTrigger;

    private Routine? timerRoutine;

    // Two-digit seconds, made once: the countdown writes no new strings.
    private static readonly string[] s_TwoDigits = Enumerable.Range(0, 100)
        .Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string TwoDigits(int value) => value is >= 0 and < 100 ? s_TwoDigits[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsCounting => timerRoutine is { IsFinished: false };

    public void StartLoading()
    {
        if (loadingPanel)
        {
            loadingPanel!.SetActive(true);
            loadingPanel.Transform.Rotation = 0f;
        }
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(Timer());
    }

    private IEnumerator Timer()
    {
        var remaining = loadingTime;
        var trigger = MathF.Max(0f, autoBetTriggerOffset);
        var lastShown = -1;
        var triggered = false;
        while (remaining > 0f)
        {
            var shown = (int)MathF.Ceiling(remaining);
            if (timeText) timeText!.Value = TwoDigits(shown);
            if (shown != lastShown)
            {
                lastShown = shown;
                SoundManager.Instance?.PlayTimerSound();
            }
            if (!triggered && remaining <= trigger)
            {
                triggered = true;
                OnAutoBetTrigger?.Invoke();
            }
            yield return null;
            remaining -= Host.Clock.DeltaTime;
        }
        timerRoutine = null;
        if (timeText) timeText!.Value = TwoDigits(0);
        if (loadingPanel) loadingPanel!.SetActive(false);
        ScreenObject.SetActive(false);
        OnLoadingComplete?.Invoke();
    }

    protected override void Update()
    {
        if (loadingPanel && loadingPanel!.ActiveSelf)
            loadingPanel.Transform.Rotation = (loadingPanel.Transform.Rotation + rotationSpeed * Host.Clock.DeltaTime) % 360f;
    }

    protected override void OnDisable()
    {
        // Deactivating the object stops its routines; the panel goes with them.
        timerRoutine = null;
        if (loadingPanel) loadingPanel!.SetActive(false);
    }
}
