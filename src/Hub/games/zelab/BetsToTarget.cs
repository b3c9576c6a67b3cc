using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using ZelAB;

/// <summary>
/// The chip flight of the ZelAB table: a chip button pressed becomes the source; a spot touched gets a copy of the
/// source chip flown onto it, which is removed a little after it lands. A spot already at its limit gets none.
/// </summary>
public sealed class BetsToTarget : Behaviour
{
    /// <summary>The flying chips' faces, by the name of their chip button.</summary>
    public readonly Dictionary<string, Sprite?> betTemplates = new(StringComparer.Ordinal);
    public ScreenObject? betParent;
    public ScreenObject? DefaultTarget;
    public ScreenObject? selectedSource;
    public float moveDuration = 0.5f;
    public float destroyDelay = 0.5f;
    public float chipSize = 40f;

    public static BetsToTarget? Instance => EngineHost.CurrentOrNull?.GetInstance<BetsToTarget>();

    protected override void Awake() => Host.SetInstance(this);

    protected override void OnDestroy()
    {
        if (Host.GetInstance<BetsToTarget>() == this) Host.SetInstance<BetsToTarget>(null);
    }

    protected override void Start() => selectedSource = DefaultTarget;

    public void OnBetTargetSelected(ScreenObject button)
    {
        if (button.GetComponent<BetAmount>() is { } spot && spot.betAmount >= BetAmount.MAX_BET_PER_SPOT)
        {
            Host.Log.Error("Amount REAACHED! NO ANIM ");
            return;
        }
        if (!button.Name.EndsWith("Target", StringComparison.Ordinal))
        {
            selectedSource = button;
            return;
        }
        if (selectedSource is not { } source || !source || !betParent || !betTemplates.TryGetValue(source.Name, out var face)) return;
        var chip = new ScreenObject(Host, "Flying" + source.Name, betParent);
        chip.AddComponent<Image>(i =>
        {
            i.Sprite = face;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        chip.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, new Vector2(chipSize, chipSize), new Vector2(0.5f, 0.5f));
        chip.Transform.ScreenPosition = source.Transform.ScreenRect.Center;
        chip.Transform.TweenMove(button.Transform.ScreenRect.Center + new Vector2(0, 15), moveDuration).SetEase(Ease.OutQuad)
            .OnComplete(() => Invoke(() => Destroy(chip), destroyDelay));
    }
}
