/*
 * Passes screen and process settings from ScreenInfo to the host's IPlatformBackend. Sizes and the
 * full-screen flag are read from the platform on each access; frame rate and the never-sleep flag
 * are also kept in ScreenInfo, since the interface has no getter for them. Size changes are
 * signalled by raising the host's LayoutVersion, from SetResolution or from CheckResize.
 */
using System.Numerics;

namespace Engine;

/// <summary>What the host's platform does for the screen and the process; the window host implements it.</summary>
public interface IPlatformBackend
{
    Vector2 WindowSize { get; }
    Vector2 MonitorSize { get; }
    bool IsFullScreen { get; }
    void SetResolution(int width, int height, bool fullScreen);
    void SetTargetFrameRate(int fps);
    void SetKeepAwake(bool keepAwake);
    void Quit();
}

/// <summary>A platform without a window: sizes are settings, requests are recorded.</summary>
public sealed class HeadlessPlatform : IPlatformBackend
{
    public Vector2 WindowSize { get; set; } = new(1024, 768);
    public Vector2 MonitorSize { get; set; } = new(1024, 768);
    public bool IsFullScreen { get; private set; }
    public int TargetFrameRate { get; private set; } = -1;
    public bool KeepAwake { get; private set; }
    public bool QuitRequested { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        WindowSize = new Vector2(width, height);
        IsFullScreen = fullScreen;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
    public void Quit() => QuitRequested = true;
}

/// <summary>The screen and application settings the system reads and sets.</summary>
public sealed class ScreenInfo
{
    private readonly EngineHost m_Host;
    /// <summary>
    /// Size seen by the last CheckResize. It starts at zero, so the first check of a window with a
    /// non-zero size counts as a resize.
    /// </summary>
    private Vector2 m_LastSize;

    internal ScreenInfo(EngineHost host) => m_Host = host;

    public Vector2 Size => m_Host.Platform.WindowSize;
    /// <summary>
    /// The cast drops a fraction: 1023.9 reads as 1023.
    /// </summary>
    public int Width => (int)Size.X;
    public int Height => (int)Size.Y;
    public Vector2 MonitorSize => m_Host.Platform.MonitorSize;
    public bool IsFullScreen => m_Host.Platform.IsFullScreen;
    public int TargetFrameRate { get; private set; } = -1;
    public bool NeverSleep { get; private set; }
    public bool RunInBackground { get; set; } = true;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        m_Host.Platform.SetResolution(width, height, fullScreen);
        // Raised even if the size stays the same. m_LastSize is not updated here, so a changed
        // size raises it again at the next CheckResize.
        m_Host.LayoutVersion++;
    }

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        m_Host.Platform.SetTargetFrameRate(fps);
    }

    public void SetNeverSleep(bool neverSleep)
    {
        NeverSleep = neverSleep;
        m_Host.Platform.SetKeepAwake(neverSleep);
    }

    /// <summary>
    /// Polls the size, so a change made without SetResolution, such as through HeadlessPlatform's
    /// WindowSize setter, is noticed too.
    /// </summary>
    internal void CheckResize()
    {
        var s = Size;
        if (s != m_LastSize)
        {
            m_LastSize = s;
            m_Host.LayoutVersion++;
        }
    }
}
