using System.Collections;
using Engine;
using Engine.Events;
using Engine.Tweening;
using Engine.UI;

/// <summary>Shows a glow in place of the normal look while the pointer is over the object.</summary>
public sealed class LoginHoverEffects : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public ScreenObject? defaultObj;
    public ScreenObject? glowObj;

    protected override void Awake()
    {
        if (!defaultObj || !glowObj) return;
        defaultObj!.SetActive(true);
        glowObj!.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        glowObj?.SetActive(true);
        defaultObj?.SetActive(false);
    }

    public void OnPointerExit(PointerEventData e)
    {
        glowObj?.SetActive(false);
        defaultObj?.SetActive(true);
    }
}

/// <summary>Swaps an image to its glow picture while the pointer is over the object.</summary>
public sealed class HoverMenu : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Image? targetImage;
    public Sprite? defaultSprite;
    public Sprite? glowSprite;

    protected override void Awake() => Show(defaultSprite);

    public void OnPointerEnter(PointerEventData e) => Show(glowSprite);

    public void OnPointerExit(PointerEventData e) => Show(defaultSprite);

    private void Show(Sprite? sprite)
    {
        if (targetImage && sprite is not null) targetImage!.Sprite = sprite;
    }
}

/// <summary>Flashes the glow of a pressed button for 0.1 seconds; each press hides the other glows first.</summary>
public sealed class ButtonHighlight : Behaviour
{
    public const float FLASH_SECONDS = 0.1f;

    public List<Button> buttons = new();
    public List<ScreenObject> glows = new();

    protected override void Start()
    {
        foreach (var glow in glows) glow?.SetActive(false);
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i]?.OnClick.AddListener(() => OnButtonClicked(index));
        }
    }

    public void OnButtonClicked(int index) => StartRoutine(GlowTemporarily(index));

    // Flashes of different buttons run side by side: an older one still hides its own glow when it ends.
    public IEnumerator GlowTemporarily(int index)
    {
        if (index < 0 || index >= glows.Count || !glows[index]) yield break;
        foreach (var glow in glows) glow?.SetActive(false);
        glows[index].SetActive(true);
        yield return new WaitForSeconds(FLASH_SECONDS);
        if (glows[index]) glows[index].SetActive(false);
    }
}

/// <summary>Cycles a text's colour towards the accent and back, for ever.</summary>
public sealed class AnimateBottomText : Behaviour
{
    public static readonly Color TARGET = new(0.035f, 1f, 0.831f, 1f);

    public Text? bottomText;
    public float duration = 1f;

    protected override void Start()
    {
        bottomText ??= GetComponent<Text>();
        if (!bottomText)
        {
            Host.Log.Warning("AnimateBottomText: no text label found.");
            return;
        }
        LoopTextColor();
    }

    public void LoopTextColor() => bottomText!.TweenColor(TARGET, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>A spinner: turns its object clockwise.</summary>
public sealed class Loader : Behaviour
{
    public float rotationSpeed = 180f;

    protected override void Update() => Transform.Rotation -= rotationSpeed * Host.Clock.DeltaTime;
}

/// <summary>Scrolls a scroll view with the mouse wheel, ignoring the smallest movements.</summary>
public sealed class SmoothScroll : Behaviour
{
    public ScrollRect? scrollRect;
    public float scrollSpeed = 20f;

    protected override void Update()
    {
        if (!scrollRect) return;
        var wheel = Host.Input.WheelDelta;
        if (MathF.Abs(wheel) <= 0.01f) return;
        scrollRect!.VerticalNormalizedPosition += wheel * scrollSpeed * Host.Clock.DeltaTime;
    }
}

/// <summary>The target of an animation event that hides its object.</summary>
public sealed class DeactivateAnimation : Behaviour
{
    public void Deactivate() => ScreenObject.SetActive(false);
}
