using System.Numerics;
using Engine.Hosting;

namespace Engine.Events;

/// <summary>Test steps that use the real pointer path: move over an object, press, release, click.</summary>
public static class HeadlessPointer
{
    /// <summary>The centre of an object's rect on screen.</summary>
    public static Vector2 CenterOf(ScreenObject obj) => Vector2.Transform(obj.Transform.LocalRect.Center, obj.Transform.LocalToScreen);

    /// <summary>Moves the pointer over the object and runs a frame (enter events).</summary>
    public static void HoverObject(this HeadlessHost host, ScreenObject obj)
    {
        host.Script.Pointer = CenterOf(obj);
        host.Frame();
    }

    public static void PressObject(this HeadlessHost host, ScreenObject obj, PointerButton button = PointerButton.Left)
    {
        host.Script.Pointer = CenterOf(obj);
        host.Script.HoldButton(button);
        host.Frame();
    }

    public static void ReleasePointer(this HeadlessHost host, PointerButton button = PointerButton.Left)
    {
        host.Script.ReleaseButton(button);
        host.Frame();
    }

    /// <summary>Presses and releases over the object's centre: one frame down, one frame up.</summary>
    public static void ClickObject(this HeadlessHost host, ScreenObject obj, PointerButton button = PointerButton.Left)
    {
        host.PressObject(obj, button);
        host.ReleasePointer(button);
    }

    /// <summary>Clicks the active object with this name.</summary>
    public static void ClickObject(this HeadlessHost host, string name, PointerButton button = PointerButton.Left)
    {
        ScreenObject? obj;
        using (host.MakeCurrent()) obj = ScreenObject.Find(name);
        if (obj is null) throw new InvalidOperationException($"No active object named '{name}'");
        host.ClickObject(obj, button);
    }

    /// <summary>Holds a key for one frame and releases it the next.</summary>
    public static void TapKey(this HeadlessHost host, Key key)
    {
        host.Script.Hold(key);
        host.Frame();
        host.Script.Release(key);
        host.Frame();
    }

    /// <summary>Types text (one frame).</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        host.Script.TypeText(text);
        host.Frame();
    }
}
