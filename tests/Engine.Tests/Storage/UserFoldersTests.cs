/*
 * Checks where UserFolders puts its data, config and log folders: below one root when a root is
 * given, otherwise from the XDG variables with HOME as the fallback. The environment goes in as a
 * lookup function, so the cases don't depend on the machine's own variables.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class UserFoldersTests
{
    [Fact]
    public void A_root_holds_all_three_folders()
    {
        var root = Path.Combine(Path.GetTempPath(), "some-root");
        var folders = new UserFolders("Hub", root);
        Assert.Equal(Path.Combine(root, "data"), folders.DataFolder);
        Assert.Equal(Path.Combine(root, "config"), folders.ConfigFolder);
        Assert.Equal(Path.Combine(root, "logs"), folders.LogFolder);
    }

    /// <summary>
    /// An XDG value counts only when it holds an absolute path. Null, empty and "relative" fall
    /// back to the folder below HOME, so "relative" as data gives /home/p/.local/share/Hub.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/x/config", "/x/state", "/x/data/Hub", "/x/config/Hub", "/x/state/Hub/logs")]
    [InlineData(null, null, null, "/home/p/.local/share/Hub", "/home/p/.config/Hub", "/home/p/.local/state/Hub/logs")]
    [InlineData("relative", "", null, "/home/p/.local/share/Hub", "/home/p/.config/Hub", "/home/p/.local/state/Hub/logs")]
    public void Elsewhere_than_Windows_the_XDG_folders_are_used(string? data, string? config, string? state,
        string expectData, string expectConfig, string expectLogs)
    {
        // On Windows the cases pass without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = data,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_STATE_HOME"] = state,
        };
        var folders = new UserFolders("Hub", environment: name => env.GetValueOrDefault(name));
        Assert.Equal(expectData, folders.DataFolder);
        Assert.Equal(expectConfig, folders.ConfigFolder);
        Assert.Equal(expectLogs, folders.LogFolder);
    }
}
