/// <summary>Which browser opens the location page, with which options, and its private profile folder.</summary>
public static class BrowserCommand
{
    public const string WINDOWS_BROWSER = "chrome.exe";

    // Browsers that take the options below, looked for on the PATH outside Windows.
    private static readonly string[] s_Candidates =
        ["google-chrome", "google-chrome-stable", "chromium", "chromium-browser", "microsoft-edge", "brave-browser"];

    /// <summary>"chrome.exe" on Windows; elsewhere the first of the known browsers found on the PATH.</summary>
    public static string Find()
    {
        if (OperatingSystem.IsWindows()) return WINDOWS_BROWSER;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var name in s_Candidates)
            foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return s_Candidates[0];
    }

    /// <summary>A new maximised window on its own profile, and the page as one argument of its own.</summary>
    public static IReadOnlyList<string> Arguments(string profileFolder, string page) =>
        ["--new-window", "--start-maximized", "--user-data-dir=" + profileFolder, page];

    /// <summary>In the user's own application data, not the shared temporary folder.</summary>
    public static string DefaultProfileFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "GamesHub", "LocationBrowser");

    /// <summary>Creates the folder readable by this user only (where the system has such modes).</summary>
    public static void EnsurePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
