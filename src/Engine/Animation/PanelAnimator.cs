using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Named show and hide states for a panel, entered by trigger as an animator's would be: "Stay" shows the panel
/// (fades and scales it in, blocks the pointer), "Close" hides it (fades and scales it out, lets the pointer
/// through) and leaves the object active. A screen may add states of its own.
/// </summary>
public sealed class PanelAnimator : Behaviour
{
    private readonly Dictionary<string, Func<PanelAnimator, Tween?>> m_States = new(StringComparer.Ordinal);
    private Tween? m_Running;

    public const string Stay = "Stay";
    public const string Close = "Close";

    public PanelAnimator()
    {
        m_States[Stay] = static a => a.Show();
        m_States[Close] = static a => a.Hide();
    }

    public float Duration { get; set; } = 0.25f;

    /// <summary>The scale a panel grows from when shown and shrinks to when hidden.</summary>
    public float HiddenScale { get; set; } = 0.92f;

    public string? CurrentState { get; private set; }

    /// <summary>Triggers in the order received (tests read it).</summary>
    public List<string> TriggerLog { get; } = new();

    /// <summary>Raised when a state's motion ends, with the state's name.</summary>
    public event Action<string>? StateFinished;

    public bool IsShown => CurrentState != Close;

    public void AddState(string name, Func<PanelAnimator, Tween?> enter) => m_States[name] = enter;

    public bool HasState(string name) => m_States.ContainsKey(name);

    public void SetTrigger(string name)
    {
        TriggerLog.Add(name);
        if (!m_States.TryGetValue(name, out var enter))
        {
            Host.Log.Warning($"Animator on {ScreenObject.Name} has no state {name}");
            return;
        }
        m_Running?.Kill();
        CurrentState = name;
        var tween = enter(this);
        m_Running = tween;
        if (tween is null) StateFinished?.Invoke(name);
        else tween.OnComplete(() => StateFinished?.Invoke(name));
    }

    /// <summary>Shows or hides at once, without motion.</summary>
    public void Snap(bool shown)
    {
        m_Running?.Kill();
        var g = Group();
        g.Alpha = shown ? 1 : 0;
        g.BlocksRaycasts = shown;
        g.Interactable = shown;
        Transform.LocalScale = Vector2.One * (shown ? 1f : HiddenScale);
        CurrentState = shown ? Stay : Close;
    }

    public CanvasGroup Group() => GetComponent<CanvasGroup>() ?? ScreenObject.AddComponent<CanvasGroup>();

    private Tween Show()
    {
        var g = Group();
        g.BlocksRaycasts = true;
        g.Interactable = true;
        var seq = Host.Tweens.Sequence(this);
        seq.Append(g.TweenFade(1, Duration).SetEase(Ease.OutQuad));
        seq.Join(Transform.TweenScale(1f, Duration).SetEase(Ease.OutBack));
        return seq;
    }

    private Tween Hide()
    {
        var g = Group();
        g.BlocksRaycasts = false;
        g.Interactable = false;
        var seq = Host.Tweens.Sequence(this);
        seq.Append(g.TweenFade(0, Duration * 0.8f).SetEase(Ease.InQuad));
        seq.Join(Transform.TweenScale(HiddenScale, Duration * 0.8f).SetEase(Ease.InQuad));
        return seq;
    }
}
