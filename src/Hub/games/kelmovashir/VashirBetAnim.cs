using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The ring of twelve lights round the pictures: at the round's end a light steps round it at a steady pace, reads
/// the round's number half-way and is steered to land on it; then the round is settled and the landed light blinks
/// until the next ring or a touch on a spot.
/// </summary>
public sealed class VashirBetAnim : Behaviour
{
    /// <summary>The lights in ring order: item k stands for picture k + 1.</summary>
    public List<ScreenObject> items = new();
    public int targetIndex;
    public int loop = 8;
    public float delay = 0.2f;
    public bool showRebet;

    private Routine? animRoutine;
    private Routine? blinkRoutine;
    private int m_BlinkingItem = -1;
    private readonly List<Action> m_AfterSettle = new();

    /// <summary>This ring has read the round's number (or run without one); the result is no longer asked after.</summary>
    public bool HasReadResult { get; private set; }

    /// <summary>The ring is stepping.</summary>
    public bool IsRunning => animRoutine is { IsFinished: false };

    /// <summary>
    /// Runs <paramref name="step"/> now, or, while the ring runs, once its end has settled the round before: the
    /// ring's end takes that round's stakes off the table, and must not take the next round's with them.
    /// </summary>
    public void WhenSettled(Action step)
    {
        if (IsRunning) m_AfterSettle.Add(step);
        else step();
    }

    /// <summary>Lights shown in the last run, for the screen's readers.</summary>
    public int StepsShown { get; private set; }

    private static ApiHandler? Api => ApiHandler.Instance;
    private static UIManager? Ui => UIManager.Instance;

    protected override void Start() => ShowItem(-1);

    public void StartBetAnimation()
    {
        StopBlinking();
        Ui?.SetButtonInteractable(false);
        Ui?.ZelTargetAnim?.StartMiddleAnimation();
        if ((BetManager.Instance?.GetTotalBetAmount() ?? 0) > 0) showRebet = true;
        SoundManager.Instance?.PlayWheelRotateSound();
        if (items.Count == 0 || loop <= 0)
        {
            Host.Log.Warning("Invalid configuration.");
            return;
        }
        StopRoutine(animRoutine);
        HasReadResult = false;
        animRoutine = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var n = items.Count;
        var wait = new WaitForSeconds(delay);
        var total = loop * n;
        var index = 0;
        var i = 0;
        var landed = true;
        var a = 0;
        StepsShown = 1;
        ShowItem(0);
        yield return wait;
        while (true)
        {
            index = (index + 1) % n;
            if (!HasReadResult && i >= total / 2)
            {
                Host.Log.Info("Half done");
                a = Api?.winningNumber ?? ApiHandler.NO_RESULT;
                Host.Log.Info("...Fetched Target Index: " + a.ToString(CultureInfo.InvariantCulture));
                targetIndex = a;
                HasReadResult = true;
                if (a == ApiHandler.NO_RESULT)
                {
                    // No result came: the round is settled with no light landed.
                    landed = false;
                    break;
                }
                total = ((a + n - index) % n) + i + 1;
            }
            i++;
            if (i >= total) break;
            ShowItem(index);
            StepsShown++;
            yield return wait;
        }
        animRoutine = null;
        if (!landed) ShowItem(-1);
        Host.Log.Info("Animation complete at index: " + targetIndex.ToString(CultureInfo.InvariantCulture));
        Ui?.ZelTargetAnim?.StopMiddleAnimation();
        if (showRebet)
        {
            Ui?.ActiveReBet();
            showRebet = false;
        }
        Win(targetIndex);
        Ui?.SetWinPreview(targetIndex);
        if (landed && a >= 1 && a <= n && items[a - 1].GetComponent<CanvasGroup>() is { } fade)
        {
            m_BlinkingItem = a - 1;
            blinkRoutine = StartRoutine(BlinkItem(fade));
        }
        var waiting = m_AfterSettle.ToArray();
        m_AfterSettle.Clear();
        foreach (var step in waiting) step();
    }

    /// <summary>Hides every light, then shows light <paramref name="index"/> when it is one.</summary>
    public void ShowItem(int index)
    {
        for (var k = 0; k < items.Count; k++)
            if (items[k]) items[k].SetActive(k == index);
    }

    /// <summary>The round's end on the screen: the clock asked again, the outcome, the win, the history.</summary>
    public void Win(int Score)
    {
        var api = Api;
        var ui = Ui;
        if (api is not null && !api.isTimerFrozen) api.GetTimer();
        SoundManager.Instance?.StopWheelRotateSound();
        // The null slot shows no outcome, but the round is still settled.
        ui?.Closer.ShowOutcome(Score, UIManager.CLOSE);
        if (ui is null) return;
        ui.isWinAnimCompleted = true;
        ui.SetTotalWinAmountValue();
        api?.GetHistory(api.gameId);
        ui.isBetAccepted = false;
    }

    public IEnumerator BlinkItem(CanvasGroup canvas)
        => ScreenEffects.Alternate(0.3f, startOn: true, on =>
        {
            if (canvas) canvas.Alpha = on ? 1f : 0.2f;
        });

    /// <summary>Ends the landed light's blink: the light goes out at full opacity.</summary>
    public void StopBlinking()
    {
        if (blinkRoutine is null) return;
        StopRoutine(blinkRoutine);
        blinkRoutine = null;
        if (m_BlinkingItem >= 0 && m_BlinkingItem < items.Count && items[m_BlinkingItem])
        {
            if (items[m_BlinkingItem].GetComponent<CanvasGroup>() is { } fade) fade.Alpha = 1f;
            items[m_BlinkingItem].SetActive(false);
        }
        m_BlinkingItem = -1;
    }

    public bool IsBlinking => blinkRoutine is { IsFinished: false };

    /// <summary>The idle ring lights the last result only.</summary>
    public void SetWheelAngle()
    {
        var v = Api?.latestHistoryReward ?? -1;
        Host.Log.Error("History Reward: " + v.ToString(CultureInfo.InvariantCulture));
        if (v == -1 || IsRunning) return;
        StopBlinking();
        ShowItem(v - 1);
    }

    /// <summary>A touch on a spot: every light goes out.</summary>
    public void ClearAllData()
    {
        StopBlinking();
        ShowItem(-1);
    }

    public int GetWinNumber() => targetIndex;

    public IEnumerator WaitForSecondsToUpdateHistory()
    {
        yield return new WaitForSeconds(1f);
        Host.Log.Error("Updatinggg Laast History");
        if (Api is { } api) api.GetHistory(api.gameId);
    }
}
