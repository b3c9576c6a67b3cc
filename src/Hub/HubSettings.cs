namespace Hub;

/// <summary>What the program decides for the system: the build, the addresses, the probe.</summary>
public sealed partial class HubSettings
{
    /// <summary>The desktop build (full screen, hover highlights, physical keys, "Login-Exe"); false is the mobile build.</summary>
    public bool IsExeBuild { get; init; } = true;

    /// <summary>The REST base; null keeps the shipped "ApiConfig" asset.</summary>
    public string? BaseUrl { get; init; }

    /// <summary>The address the connectivity monitor probes.</summary>
    public string ProbeUrl { get; init; } = DEFAULT_PROBE_URL;

    /// <summary>Whether the platform has a network at all (a switch in tests).</summary>
    public Engine.Net.INetworkStatus Network { get; init; } = new Engine.Net.SystemNetworkStatus();

    public const string DEFAULT_PROBE_URL = "https://connectivity.example/generate_204";

    /// <summary>The login scene of the build.</summary>
    public string LoginScene => IsExeBuild ? HubScenes.LOGIN_EXE : HubScenes.LOGIN;

    /// <summary>The settings of the host running the current frame.</summary>
    public static HubSettings Current => Engine.EngineHost.Current.Shared<Holder>().Settings;

    /// <summary>Per-host slot the settings live in.</summary>
    public sealed class Holder
    {
        public HubSettings Settings { get; set; } = new();
    }
}
