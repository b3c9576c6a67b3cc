namespace LocalOperator.Data;

/// <summary>
/// Keeps the database readable by its user alone (0600 where the file system has Unix modes). SQLite gives its
/// -wal and -shm files the main file's mode, so the main file is made with the mode before SQLite creates it.
/// </summary>
internal static class UserOnlyDatabase
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void Prepare(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var options = new FileStreamOptions { Mode = System.IO.FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = FileMode };
        using (new FileStream(path, options)) { }
        // The create mode is masked by umask and ignored for a file that already existed (or sidecars of an earlier run).
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file)) File.SetUnixFileMode(file, FileMode);
    }
}
