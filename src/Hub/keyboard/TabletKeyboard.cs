/*
 * Compares the screen with a reference size once, at start, and scales the target on a match;
 * later screen changes have no effect.
 */
using System.Numerics;
using Engine;
using Hub.Keyboard;

/// <summary>Scales a keyboard down on the reference tablet's screen (either dimension matching is enough).</summary>
public sealed class TabletKeyboard : Behaviour
{
    public ScreenObject? targetObject;
    public int referenceWidth = 2660;
    public int referenceHeight = 1928;
    public Vector3 smallScreenScale = Vector3.One;

    protected override void Start()
    {
        if (!targetObject) return;
        if (KeyboardRules.IsTabletReference(Host.Screen.Width, Host.Screen.Height, referenceWidth, referenceHeight))
        {
            // Z is dropped. A 2660x1600 screen gets here too, on its width alone.
            targetObject!.Transform.LocalScale = new Vector2(smallScreenScale.X, smallScreenScale.Y);
            Host.Log.Error("Smalll Screennnnn");
        }
        else Host.Log.Error("NOrmal Screennnnn");
    }
}
