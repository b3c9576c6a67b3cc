using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Storage;
using Engine.UI;
using Hub;
using LocalOperator;

namespace Desktop;

/// <summary>The desktop program: the user's folders and stores, the window, the system's scenes, the embedded operator.</summary>
public static class DesktopProgram
{
    public const string AppName = "Hub";
    public const string StoreFileName = "prefs.db";
    public const string OperatorDatabaseFileName = "local-operator.db";

    public static int Run(DesktopSettings settings)
    {
        var folders = new UserFolders(AppName, settings.DataRoot);

        // What needs no window starts on worker threads while the window opens on this one (start-up time).
        var logStart = Task.Run(() => OpenLog(folders));
        var storeStart = Task.Run(() => new KeyValueStore(Path.Combine(folders.DataFolder, StoreFileName)));
        var deviceStart = Task.Run(() => new DeviceIdentity(folders.DataFolder, settings.DeviceId).Id);
        var warmUp = Task.Run(WarmUpEngine);
        // The embedded operator's port is chosen first, so its address is known before it listens and the first
        // frames need not wait for it; the splash makes no request.
        var portStart = Task.Run(() => settings.EmbedsOperator ? FreeLoopbackPort() : null);
        var operatorStart = settings.EmbedsOperator
            ? Task.Run(async () => await portStart.ConfigureAwait(false) is { } port
                ? await StartEmbeddedOperatorAsync(folders, await logStart.ConfigureAwait(false), port).ConfigureAwait(false)
                : null)
            : null;
        RaylibHost? window = null;
        try
        {
            try
            {
                window = new RaylibHost(new RaylibWindowOptions { Title = "Hub", Width = 1024, Height = 768 });
            }
            catch (InvalidOperationException e)
            {
                logStart.GetAwaiter().GetResult().Error(e.Message);
                return 1;
            }

            // Blocking on purpose: the window belongs to this thread, and an await could resume on another.
            var log = logStart.GetAwaiter().GetResult();
            var embeddedPort = portStart.GetAwaiter().GetResult();
            if (settings.EmbedsOperator && embeddedPort is null) log.Error("[LocalOperator] No free loopback port for the embedded operator");
            using var host = new EngineHost(new HostOptions
            {
                Clock = TimeProvider.System,
                Platform = window.Platform,
                Log = log,
                Store = storeStart.GetAwaiter().GetResult(),
                Secrets = new FileSecretStore(folders.ConfigFolder),
                DeviceId = deviceStart.GetAwaiter().GetResult(),
                ResourceFolder = HubScenes.ShippedResourceFolder,
            });
            warmUp.GetAwaiter().GetResult();
            host.Clipboard = new RaylibClipboard();
            // The sound device opens after the first frame is on screen, so it does not delay the splash.
            RaylibAudioDevice? audio = null;
            void OpenAudio(int frame)
            {
                if (frame < 1 || audio is not null) return;
                audio = new RaylibAudioDevice();
                host.Audio.Device = audio;
                if (!audio.IsReady) log.Warning("[Audio] No sound device: sounds are silent");
            }
            window.FrameRendered += OpenAudio;
            HubScenes.Register(host, HubSettingsFor(settings, embeddedPort));
            host.Start(HubScenes.FIRST_SCENE);
            HubScenes.PrewarmArt(host);

            Watch(window, settings);
            using var stops = QuitOnStopSignals(host);
            window.Run(host, settings.FrameLimit);
            window.FrameRendered -= OpenAudio;
            audio?.Dispose();

            if (settings.ScreenshotPath is not null && window.LastCapture is not { Saved: true })
            {
                log.Error($"No screenshot was saved to {settings.ScreenshotPath}");
                return 1;
            }
            return 0;
        }
        finally
        {
            window?.Dispose();
            if (operatorStart is not null && Finished(operatorStart) is { } embedded) embedded.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Finished(storeStart)?.Dispose();
            Finished(logStart)?.Dispose();
        }
    }

    /// <summary>
    /// What the system is told: the build, and the operator's addresses when they are known here. A local operator
    /// (standalone, or embedded on <paramref name="embeddedPort"/>) gives every address from its root; a real
    /// operator keeps the built-in side addresses and derives the status socket from its base. Each side address
    /// given on its own overrides either.
    /// </summary>
    public static HubSettings HubSettingsFor(DesktopSettings settings, int? embeddedPort)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var localRoot = settings.LocalOperatorUrl
            ?? (settings.EmbedsOperator && embeddedPort is { } port ? EmbeddedRootUrl(port) : null);
        var served = localRoot is null ? new HubSettings() : HubSettings.ServedFrom(localRoot);
        return new HubSettings
        {
            IsExeBuild = !settings.Mobile,
            Network = served.Network,
            BaseUrl = settings.OperatorUrl ?? served.BaseUrl,
            ProbeUrl = settings.ProbeUrl ?? served.ProbeUrl,
            TimerSocketUrl = settings.TimerSocketUrl ?? served.TimerSocketUrl,
            StatusSocketUrlOverride = settings.StatusSocketUrl ?? served.StatusSocketUrlOverride,
            SevenUpSocketUrl = served.SevenUpSocketUrl,
            GeolocationUrl = settings.GeolocationUrl ?? served.GeolocationUrl,
            ChangePasswordUrl = settings.ChangePasswordUrl ?? served.ChangePasswordUrl,
            RemoteSwitchUrl = settings.RemoteSwitchUrl ?? served.RemoteSwitchUrl,
            TestLoginApiUrl = settings.TestLoginUrl ?? served.TestLoginApiUrl,
        };
    }

    /// <summary>The embedded operator's root on a loopback port, as the operator itself forms it.</summary>
    public static string EmbeddedRootUrl(int port) => "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>
    /// Starts the local operator on the given loopback port with its state in the user's data folder; null when it
    /// cannot start (the client then runs, and its requests fail and say so, as with the operator away).
    /// </summary>
    public static async Task<LocalOperatorHost?> StartEmbeddedOperatorAsync(UserFolders folders, ILog log, int port)
    {
        try
        {
            UserOnlyFiles.CreateFolder(folders.DataFolder);
            var host = await LocalOperatorHost.StartAsync(new LocalOperatorOptions
            {
                Port = port,
                DatabasePath = Path.Combine(folders.DataFolder, OperatorDatabaseFileName),
                Log = line => log.Info("[LocalOperator] " + line),
            }).ConfigureAwait(false);
            if (host.RootUrl != EmbeddedRootUrl(port)) log.Error($"[LocalOperator] Listening on {host.RootUrl}, not on {EmbeddedRootUrl(port)} as the client was told");
            return host;
        }
        catch (Exception e)
        {
            log.Error($"[LocalOperator] The embedded operator could not start on port {port.ToString(CultureInfo.InvariantCulture)}: {e.Message}");
            return null;
        }
    }

    private static int? FreeLoopbackPort()
    {
        try
        {
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            return port;
        }
        catch (SocketException)
        {
            return null;
        }
    }

    private static SerilogLog OpenLog(UserFolders folders)
    {
        var log = new SerilogLog(folders.LogFolder, "hub");
        // The first line also readies the log's writers before the first screen writes to it.
        log.Info("Hub starting");
        return log;
    }

    // Compiles the engine's frame, layout and canvas code on a worker while the window opens (start-up time).
    private static void WarmUpEngine()
    {
        try
        {
            using var host = new HeadlessHost(TimeProvider.System, _ => { });
            host.Scenes.Register("WarmUp", _ =>
            {
                var root = new ScreenObject("Canvas");
                root.AddComponent<Canvas>();
                root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1024, 768));
                var background = new ScreenObject("Background", root);
                background.Transform.Stretch();
                background.AddComponent<Image>(i => i.Color = Color.Black);
                var text = new ScreenObject("Text", root);
                text.Transform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40));
                text.AddComponent<Text>(t => t.Value = "Hub");
            });
            host.Start("WarmUp");
            host.RunFrame();
        }
        catch (Exception)
        {
            // Only a head start: whatever failed here is compiled, and reported, when the real frame runs it.
        }
    }

    // The result of a start that may still be running or have failed (for clean-up).
    private static T? Finished<T>(Task<T> task) where T : class?
    {
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// A stop asked of the process (a kill's SIGTERM, Ctrl+C, a closed terminal) quits as closing the window does, so
    /// the behaviours hear it and the embedded operator, the stores and the log are closed before the process ends.
    /// </summary>
    public static IDisposable QuitOnStopSignals(EngineHost host)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                host.MainThread.Enqueue(host.Quit);
            }));
        return new StopSignals(registrations);
    }

    private sealed class StopSignals(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations) registration.Dispose();
        }
    }

    private static void Watch(RaylibHost window, DesktopSettings settings)
    {
        var limit = settings.FrameLimit;
        if (settings.ScreenshotPath is { } path && limit <= 1) window.CaptureNextFrame(path);
        window.FrameRendered += frame =>
        {
            if (frame == 1 && settings.ReportFirstFrame)
            {
                var peak = Process.GetCurrentProcess().PeakWorkingSet64;
                Console.Out.WriteLine("first-frame " + peak.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
            if (settings.ScreenshotPath is { } shot && limit > 1 && frame == limit - 1) window.CaptureNextFrame(shot);
        };
    }
}
