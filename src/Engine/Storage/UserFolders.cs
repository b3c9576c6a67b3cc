namespace Engine.Storage;

/// <summary>
/// Where the app keeps its files for this user: data, config and logs, each in a folder named after the app.
/// Linux and others follow the XDG base directories (data: $XDG_DATA_HOME or ~/.local/share, config:
/// $XDG_CONFIG_HOME or ~/.config, logs: $XDG_STATE_HOME or ~/.local/state); Windows uses LocalApplicationData.
/// A root, when given, holds all three instead ("data", "config", "logs" under it), as tests do with a temp folder.
/// Nothing is created here; each store creates its own folder.
/// </summary>
public sealed class UserFolders
{
    public UserFolders(string appName, string? root = null, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (!string.IsNullOrEmpty(root))
        {
            var full = Path.GetFullPath(root);
            DataFolder = Path.Combine(full, "data");
            ConfigFolder = Path.Combine(full, "config");
            LogFolder = Path.Combine(full, "logs");
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
            DataFolder = Path.Combine(local, "Data");
            ConfigFolder = Path.Combine(local, "Config");
            LogFolder = Path.Combine(local, "Logs");
            return;
        }

        var env = environment ?? Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        DataFolder = Path.Combine(Xdg(env, "XDG_DATA_HOME", home, ".local/share"), appName);
        ConfigFolder = Path.Combine(Xdg(env, "XDG_CONFIG_HOME", home, ".config"), appName);
        LogFolder = Path.Combine(Xdg(env, "XDG_STATE_HOME", home, ".local/state"), appName, "logs");
    }

    public string DataFolder { get; }

    public string ConfigFolder { get; }

    public string LogFolder { get; }

    // The XDG rules ignore a relative value.
    private static string Xdg(Func<string, string?> env, string variable, string home, string fallback) =>
        env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
}
