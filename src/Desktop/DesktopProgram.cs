using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Raylib;
using Engine.Storage;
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
        using var log = new SerilogLog(folders.LogFolder, "hub");

        // The embedded operator starts on the thread pool while the window opens; the scenes need its address only
        // once they are registered.
        var operatorStart = settings.OperatorUrl is null ? Task.Run(() => StartEmbeddedOperatorAsync(folders, log)) : null;
        LocalOperatorHost? embedded = null;
        try
        {
            RaylibHost window;
            try
            {
                window = new RaylibHost(new RaylibWindowOptions { Title = "Hub", Width = 1024, Height = 768 });
            }
            catch (InvalidOperationException e)
            {
                log.Error(e.Message);
                return 1;
            }
            using (window)
            {
                using var store = new KeyValueStore(Path.Combine(folders.DataFolder, StoreFileName));
                var device = new DeviceIdentity(folders.DataFolder, settings.DeviceId);
                using var host = new EngineHost(new HostOptions
                {
                    Clock = TimeProvider.System,
                    Platform = window.Platform,
                    Log = log,
                    Store = store,
                    Secrets = new FileSecretStore(folders.ConfigFolder),
                    DeviceId = device.Id,
                    ResourceFolder = HubScenes.ShippedResourceFolder,
                });

                // Blocking on purpose: the window belongs to this thread, and an await could resume on another.
                embedded = operatorStart?.GetAwaiter().GetResult();
                HubScenes.Register(host, HubSettingsFor(settings, embedded));
                host.Start(HubScenes.FIRST_SCENE);

                Watch(window, settings);
                window.Run(host, settings.FrameLimit);

                if (settings.ScreenshotPath is not null && window.LastCapture is not { Saved: true })
                {
                    log.Error($"No screenshot was saved to {settings.ScreenshotPath}");
                    return 1;
                }
            }
            return 0;
        }
        finally
        {
            embedded ??= operatorStart is { IsCompletedSuccessfully: true } ? operatorStart.Result : null;
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>What the system is told: the build, and the operator's addresses when they are known here.</summary>
    public static HubSettings HubSettingsFor(DesktopSettings settings, LocalOperatorHost? embedded) => new()
    {
        IsExeBuild = !settings.Mobile,
        BaseUrl = settings.OperatorUrl ?? embedded?.BaseUrl,
        ProbeUrl = embedded?.ProbeUrl ?? HubSettings.DEFAULT_PROBE_URL,
    };

    /// <summary>
    /// Starts the local operator on a free loopback port with its state in the user's data folder; null (and the
    /// shipped address) when it cannot start.
    /// </summary>
    public static async Task<LocalOperatorHost?> StartEmbeddedOperatorAsync(UserFolders folders, ILog log)
    {
        try
        {
            Directory.CreateDirectory(folders.DataFolder);
            return await LocalOperatorHost.StartAsync(new LocalOperatorOptions
            {
                Port = 0,
                DatabasePath = Path.Combine(folders.DataFolder, OperatorDatabaseFileName),
                Log = line => log.Info("[LocalOperator] " + line),
            }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The client still runs: its requests then fail and say so, as they would with the operator away.
            log.Error($"[LocalOperator] The embedded operator could not start: {e.Message}");
            return null;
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
