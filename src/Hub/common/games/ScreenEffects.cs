using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// The timed screen effects of the table games (glow pulses, blinks, alternating sprites), as routines that a
/// screen controller starts and stops. They count engine time, as screen effects do.
/// </summary>
public static class ScreenEffects
{
    /// <summary>An endless glow: the image's alpha fades 0 to 1 and back, each way in <paramref name="halfPeriod"/> seconds.</summary>
    public static IEnumerator GlowLoop(Image image, float halfPeriod = 0.25f)
    {
        // One loop instead of nested fades, so a lit glow allocates nothing from frame to frame.
        var elapsed = 0f;
        var rising = true;
        while (true)
        {
            var t = halfPeriod <= 0 ? 1f : Math.Clamp(elapsed / halfPeriod, 0f, 1f);
            if (image) image.Color = image.Color with { A = rising ? t : 1f - t };
            if (t >= 1f)
            {
                rising = !rising;
                elapsed = 0f;
            }
            yield return null;
            elapsed += EngineHost.Current.Clock.DeltaTime;
        }
    }

    /// <summary>
    /// Lights or puts out a glow object: lit, it shows and its image pulses (one loop per image, kept in
    /// <paramref name="loops"/>); out, it hides and its image's alpha is 0.
    /// </summary>
    public static void SetGlow(Behaviour owner, Dictionary<Image, Routine> loops, ScreenObject? glow, bool on, float halfPeriod)
    {
        if (!glow) return;
        var image = glow!.GetComponent<Image>();
        if (on)
        {
            glow.SetActive(true);
            if (image is not null && !loops.ContainsKey(image)) loops[image] = owner.StartRoutine(GlowLoop(image, halfPeriod));
            return;
        }
        glow.SetActive(false);
        if (image is null) return;
        if (loops.Remove(image, out var loop)) owner.StopRoutine(loop);
        image.Color = image.Color with { A = 0f };
    }

    /// <summary>Alpha from one value to another, set every frame, ending exactly at the target.</summary>
    public static IEnumerator Fade(Image image, float from, float to, float duration)
    {
        var elapsed = 0f;
        while (true)
        {
            var t = duration <= 0 ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            if (image) image.Color = image.Color with { A = from + (to - from) * t };
            if (t >= 1f) yield break;
            yield return null;
            elapsed += EngineHost.Current.Clock.DeltaTime;
        }
    }

    /// <summary>Flips a state every <paramref name="interval"/> seconds: applies <paramref name="startOn"/> at once, then the opposite, and so on.</summary>
    public static IEnumerator Alternate(float interval, bool startOn, Action<bool> apply)
    {
        var wait = new WaitForSeconds(interval);
        var on = startOn;
        apply(on);
        while (true)
        {
            yield return wait;
            on = !on;
            apply(on);
        }
    }

    /// <summary>An image alternating between two sprites, starting with the first.</summary>
    public static IEnumerator AlternateSprites(Image image, Sprite? first, Sprite? second, float interval)
        => Alternate(interval, true, on =>
        {
            if (image) image.Sprite = on ? first : second;
        });

    /// <summary>An object shown and hidden in turn, starting shown.</summary>
    public static IEnumerator ShowHide(ScreenObject target, float interval)
        => Alternate(interval, true, on =>
        {
            if (target) target.SetActive(on);
        });
}

/// <summary>
/// The chips of a table: the selected chip grows to <see cref="SelectedScale"/> and shows its highlighted sprite,
/// the one before it goes back to scale 1 and its rest sprite. Sprites are looked up by the chip's object name.
/// </summary>
public sealed class ChipRack
{
    public readonly Dictionary<string, (Sprite? Highlighted, Sprite? AtRest)> Sprites = new(StringComparer.Ordinal);

    public float SelectedScale = 1.1f;

    /// <summary>The chip shown as selected.</summary>
    public ScreenObject? Selected;

    public void Select(ScreenObject? chip)
    {
        if (chip is null) return;
        if (Selected && Selected != chip)
        {
            Selected!.Transform.LocalScale = Vector2.One;
            if (Sprites.TryGetValue(Selected.Name, out var previous)) SetSprite(Selected, previous.AtRest);
        }
        chip.Transform.LocalScale = new Vector2(SelectedScale, SelectedScale);
        if (Sprites.TryGetValue(chip.Name, out var sprites)) SetSprite(chip, sprites.Highlighted);
        Selected = chip;
    }

    private static void SetSprite(ScreenObject chip, Sprite? sprite)
    {
        if (chip.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}
