namespace Engine.Storage;

/// <summary>
/// Folders and files that only this user may open: folders 0700 and files 0600 where the file system has Unix
/// modes; on Windows the per-user profile folder's access rules already do that, and nothing is changed.
/// </summary>
public static class UserOnlyFiles
{
    public const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and any missing parent user-only; a folder that already exists keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to Directory.CreateDirectory reaches only the last folder: each missing parent is made here.
        var missing = new Stack<string>();
        for (var folder = Path.GetFullPath(path); !string.IsNullOrEmpty(folder) && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            missing.Push(folder);
        foreach (var folder in missing)
        {
            Directory.CreateDirectory(folder, FOLDER_MODE);
            File.SetUnixFileMode(folder, FOLDER_MODE);
        }
    }

    /// <summary>
    /// Makes the file user-only before a library opens it with a mode of its own: a missing one is created empty
    /// with the mode, an existing one is narrowed to it. SQLite gives its -wal and -shm files the database's mode,
    /// so preparing the database covers them; ones left by an earlier run are narrowed too.
    /// </summary>
    public static void PrepareFile(string path, bool withDatabaseSidecars = false)
    {
        if (OperatingSystem.IsWindows()) return;
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = FILE_MODE };
        using (new FileStream(path, options)) { }
        // UnixCreateMode is masked by umask and ignored for a file that already existed: set it outright.
        File.SetUnixFileMode(path, FILE_MODE);
        if (!withDatabaseSidecars) return;
        foreach (var sidecar in new[] { path + "-wal", path + "-shm" })
            if (File.Exists(sidecar)) File.SetUnixFileMode(sidecar, FILE_MODE);
    }

    /// <summary>Writes the whole file user-only from its first byte, so it is never readable by others, not even for a moment.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, FileMode mode = FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FILE_MODE;
        using (var stream = new FileStream(path, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FILE_MODE);
    }
}
