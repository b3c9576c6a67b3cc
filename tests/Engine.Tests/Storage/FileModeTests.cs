/*
 * Checks the Unix permissions of what the stores, the device identity and the log create, and of
 * files that already existed with wider ones. The first test lets all of them write below one new
 * root and inspects the whole tree; the second widens a store's files and opens it again. Both
 * return early on Windows, where .NET does not support Unix file modes.
 */
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The user's data root is for the user alone: folders 0700, every file 0600 (on Unix).</summary>
public class FileModeTests
{
    [Fact]
    public void Every_folder_and_file_the_stores_and_the_log_make_is_user_only()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // None of these levels exists yet, so the root itself must be created by the code under
        // test and its mode can be checked too.
        var root = Path.Combine(dir.Path, "not", "yet", "there");
        var folders = new UserFolders("Hub", root);

        using (var store = new KeyValueStore(Path.Combine(folders.DataFolder, "prefs.db")))
        using (var log = new SerilogLog(folders.LogFolder, "hub", writeToConsole: false))
        {
            store.SetString("UserId", "u");
            new FileSecretStore(folders.ConfigFolder).Set("Password", "p");
            _ = new DeviceIdentity(folders.DataFolder).Id;
            log.Info("line");

            // While the store is open, so its write-ahead log and shared memory files are there too.
            var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
            Assert.Contains(files, f => f.EndsWith("prefs.db-wal", StringComparison.Ordinal));
            Assert.Contains(files, f => f.EndsWith("prefs.db-shm", StringComparison.Ordinal));
            Assert.Contains(files, f => Path.GetFileName(f).StartsWith("hub-", StringComparison.Ordinal));
            Assert.Contains(files, f => Path.GetFileName(f) == DeviceIdentity.FILE_NAME);
            AssertUserOnly(root, files);
        }
    }

    [Fact]
    public void A_store_left_readable_by_others_is_narrowed_when_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new KeyValueStore(path)) store.SetInt("k", 1);
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, open);
        // Plants a leftover side file with wide permissions, so that the database's companion
        // files are covered as well as the database.
        File.WriteAllBytes(path + "-shm", []);
        File.SetUnixFileMode(path + "-shm", open);

        // Opening is what narrows the modes; reading 1 back shows that the content was kept.
        using (var store = new KeyValueStore(path)) Assert.Equal(1, store.GetInt("k"));

        foreach (var file in Directory.GetFiles(dir.Path))
            Assert.Equal(UserOnlyFiles.FILE_MODE, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// The attribute lets the platform analyser accept the Unix mode calls; a caller must have
    /// ruled out Windows first.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void AssertUserOnly(string root, string[] files)
    {
        // GetDirectories returns only what lies below the root, so the root is appended.
        // Assert.True is used for its message, which names the offending path.
        foreach (var folder in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Append(root))
            Assert.True(File.GetUnixFileMode(folder) == UserOnlyFiles.FOLDER_MODE, $"{folder}: {File.GetUnixFileMode(folder)}");
        foreach (var file in files)
            Assert.True(File.GetUnixFileMode(file) == UserOnlyFiles.FILE_MODE, $"{file}: {File.GetUnixFileMode(file)}");
    }
}
