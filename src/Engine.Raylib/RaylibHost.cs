using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; init; } = "Hub";
    public int Width { get; init; } = 1024;
    public int Height { get; init; } = 768;

    /// <summary>What shows where no widget draws.</summary>
    public Color ClearColor { get; init; } = Color.Black;

    /// <summary>Pixel size the font atlases are made at.</summary>
    public int FontBaseSize { get; init; } = 64;

    /// <summary>Where relative font paths are found; null is the program's folder.</summary>
    public string? FontFolder { get; init; }

    /// <summary>Fonts rasterized on a worker thread while the window opens (the faces the first screen shows).</summary>
    public IReadOnlyList<string> PreparedFonts { get; init; } = [FontCatalog.RegularFontPath];

    /// <summary>Fonts rasterized on a worker once the first frame is up (faces later screens show).</summary>
    public IReadOnlyList<string> LaterFonts { get; init; } = [FontCatalog.BoldFontPath];

    /// <summary>
    /// Four-sample anti-aliasing of shape edges. Off by default: on a software renderer it costs about a quarter of
    /// the window's start-up time.
    /// </summary>
    public bool Antialiasing { get; init; }

    /// <summary>raylib's own console messages at this level and above.</summary>
    public TraceLogLevel RaylibLogLevel { get; init; } = TraceLogLevel.Warning;
}

/// <summary>
/// The native window (raylib): opens it, owns its platform, input and draw context, and runs an engine host's
/// frames in it. One window per process, on the thread that made it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Raylib_cs.Color m_Clear;
    private readonly IReadOnlyList<string> m_LaterFonts;
    private readonly X11RawButtons? m_RawButtons;
    private string? m_RawButtonsProblem;
    private string? m_CapturePath;
    private bool m_Disposed;

    public RaylibHost(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        if (!X11Display.CanOpen(out var problem)) throw new InvalidOperationException($"The window could not be opened: {problem}");
        RL.SetTraceLogLevel(options.RaylibLogLevel);
        // The font tables and the first faces are made on a worker while the window opens (start-up time).
        var fontsStart = Task.Run(() =>
        {
            var catalog = new FontCatalog(options.FontFolder, options.FontBaseSize);
            foreach (var path in options.PreparedFonts) catalog.Prepare(path);
            return catalog;
        });
        if (options.Antialiasing) RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        var fonts = fontsStart.GetAwaiter().GetResult();
        if (!RL.IsWindowReady())
        {
            fonts.Dispose();
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }
        // Escape belongs to the screens (leave a game), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        // Flat drawing has no back faces: a mirrored widget (negative scale) turns its triangles round and must still show.
        Rlgl.DisableBackfaceCulling();
        m_RawButtons = X11RawButtons.Open(out m_RawButtonsProblem);
        m_LaterFonts = options.LaterFonts;
        m_Clear = new Raylib_cs.Color(options.ClearColor.R8, options.ClearColor.G8, options.ClearColor.B8, options.ClearColor.A8);
        Platform = new RaylibPlatform();
        Draw = new RaylibDrawContext(fonts);
    }

    public RaylibPlatform Platform { get; }

    public RaylibDrawContext Draw { get; }

    /// <summary>Frames rendered so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Raised after each frame reached the screen, with the frame's number from 1.</summary>
    public event Action<int>? FrameRendered;

    /// <summary>The last screenshot: its path and whether it was written.</summary>
    public (string Path, bool Saved)? LastCapture { get; private set; }

    /// <summary>Saves the next frame, as drawn, to a PNG file.</summary>
    public void CaptureNextFrame(string pngPath) => m_CapturePath = Path.GetFullPath(pngPath);

    /// <summary>Lets the host draw through this window and read its input.</summary>
    public void Attach(EngineHost host)
    {
        if (host.Platform != Platform) throw new ArgumentException("The host must be built with this window's platform", nameof(host));
        host.Ui.Context = Draw;
        Draw.Log = host.Log;
        if (m_RawButtonsProblem is { } problem)
        {
            m_RawButtonsProblem = null;
            host.Log.Warning($"[Window] Mouse clicks shorter than a frame may be missed: {problem}");
        }
        if (host.InputSource is not RaylibInput) host.InputSource = new RaylibInput(host, m_RawButtons);
    }

    /// <summary>
    /// Runs frames until the window is closed, the host quits, or <paramref name="maxFrames"/> frames (when above 0)
    /// have been drawn; returns the frames drawn.
    /// </summary>
    public int Run(EngineHost host, int maxFrames = 0)
    {
        Attach(host);
        var drawn = 0;
        while (!host.QuitRequested && !Platform.QuitRequested)
        {
            if (RL.WindowShouldClose())
            {
                host.Quit();
                break;
            }
            RenderFrame(host);
            drawn++;
            if (maxFrames > 0 && drawn >= maxFrames) break;
        }
        return drawn;
    }

    /// <summary>Draws one frame of the host: begin, the host's frame (its widgets draw here), screenshot, end.</summary>
    public void RenderFrame(EngineHost host)
    {
        if (host.Ui.Context != Draw) Attach(host);
        Platform.ApplyPending();
        RL.BeginDrawing();
        RL.ClearBackground(m_Clear);
        Draw.BeginFrame();
        host.RunFrame();
        Draw.EndFrame();
        if (m_CapturePath is { } path)
        {
            m_CapturePath = null;
            LastCapture = (path, SaveScreen(path, host.Log));
        }
        RL.EndDrawing();
        FrameCount++;
        // The other faces (symbols and emoji, bold) are made in the background once the first frame is up.
        if (FrameCount == 1)
        {
            Draw.Fonts.PrepareFallbacks();
            foreach (var font in m_LaterFonts) Draw.Fonts.Prepare(font);
        }
        FrameRendered?.Invoke(FrameCount);
    }

    // The back buffer is read before it is swapped; the batch is flushed first so that everything is in it.
    private static bool SaveScreen(string path, ILog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var saved = (bool)RL.ExportImage(image, path);
            if (saved) log.Info($"Screenshot saved: {path}");
            else log.Error($"Screenshot could not be saved: {path}");
            return saved;
        }
        catch (IOException e)
        {
            log.Error($"Screenshot could not be saved: {path}: {e.Message}");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Draw.Dispose();
        m_RawButtons?.Dispose();
        RL.CloseWindow();
    }
}
