using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's platform services. A resolution change asked for during a frame is applied between frames (a
/// full-screen switch in the middle of drawing would tear the frame); until then the sizes read as requested.
/// </summary>
public sealed class RaylibPlatform : IPlatformBackend
{
    private (int Width, int Height, bool FullScreen)? m_Pending;

    internal RaylibPlatform()
    {
    }

    public Vector2 WindowSize => m_Pending is { } p ? new Vector2(p.Width, p.Height) : new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

    public Vector2 MonitorSize
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            return new Vector2(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
    }

    public bool IsFullScreen => m_Pending?.FullScreen ?? RL.IsWindowFullscreen();

    public int TargetFrameRate { get; private set; }

    public bool QuitRequested { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        m_Pending = (width, height, fullScreen);
    }

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = Math.Max(0, fps);
        RL.SetTargetFPS(TargetFrameRate);
    }

    // A desktop does not dim or lock the screen under a running game window; nothing to hold.
    public void SetKeepAwake(bool keepAwake)
    {
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Applies a pending resolution change; called between frames.</summary>
    internal void ApplyPending()
    {
        if (m_Pending is not { } p) return;
        m_Pending = null;
        var full = RL.IsWindowFullscreen();
        var sameSize = RL.GetScreenWidth() == p.Width && RL.GetScreenHeight() == p.Height;
        if (p.FullScreen)
        {
            if (full && sameSize) return;
            // Full screen takes the window's size as its mode.
            if (full) RL.ToggleFullscreen();
            RL.SetWindowSize(p.Width, p.Height);
            RL.ToggleFullscreen();
        }
        else
        {
            if (full) RL.ToggleFullscreen();
            if (!sameSize) RL.SetWindowSize(p.Width, p.Height);
        }
    }
}
