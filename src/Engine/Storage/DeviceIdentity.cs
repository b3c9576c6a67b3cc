namespace Engine.Storage;

/// <summary>
/// This device's identifier: 32 lower-case hex digits made once and kept in its own file, apart from the
/// key-value store, so that erasing the store keeps it. A configured value (a setting) takes its place,
/// which lets two test clients act as two devices.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FILE_NAME = "device-id";

    public DeviceIdentity(string folder, string? configuredId = null)
    {
        if (!string.IsNullOrWhiteSpace(configuredId))
        {
            Id = configuredId.Trim();
            return;
        }
        var path = Path.Combine(Path.GetFullPath(folder), FILE_NAME);
        Id = ReadOrCreate(path);
    }

    public string Id { get; }

    private static string ReadOrCreate(string path)
    {
        if (TryRead(path) is { } existing) return existing;

        UserOnlyFiles.CreateFolder(Path.GetDirectoryName(path)!);
        var id = Guid.NewGuid().ToString("N");
        // Written aside and moved in, so a reader never sees a half-written id.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        UserOnlyFiles.Write(temp, System.Text.Encoding.UTF8.GetBytes(id));
        try
        {
            // Another process that got there first wins; everyone then uses its id.
            File.Move(temp, path, overwrite: TryRead(path) is null);
        }
        catch (IOException) when (TryRead(path) is not null)
        {
        }
        finally
        {
            File.Delete(temp);
        }
        return TryRead(path) ?? id;
    }

    private static string? TryRead(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return IsValid(text) ? text : null;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static bool IsValid(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
