using System.Security.Cryptography;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Secrets in one AES-256-GCM file ("secrets.bin"), keyed by a random key in its own file ("secrets.key") that only
/// the user may read (mode 0600 where the file system has Unix modes; on Windows the per-user profile folder's
/// access rules). Nothing is written in the clear. The file is replaced atomically on each change.
/// </summary>
public sealed class FileSecretStore : ISecretStore
{
    public const string DATA_FILE = "secrets.bin";
    public const string KEY_FILE = "secrets.key";

    private const int KEY_SIZE = 32;
    private const int NONCE_SIZE = 12;
    private const int TAG_SIZE = 16;
    private const byte FORMAT_VERSION = 1;
    private static readonly byte[] s_AssociatedData = "Engine.FileSecretStore.v1"u8.ToArray();

    private readonly object m_Lock = new();
    private readonly string m_DataPath;
    private readonly string m_KeyPath;

    public FileSecretStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        UserOnlyFiles.CreateFolder(Folder);
        m_DataPath = Path.Combine(Folder, DATA_FILE);
        m_KeyPath = Path.Combine(Folder, KEY_FILE);
    }

    public string Folder { get; }

    public void Set(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (m_Lock)
        {
            var all = ReadAll();
            all[name] = secret;
            WriteAll(all);
        }
    }

    public string? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (m_Lock) return ReadAll().TryGetValue(name, out var s) ? s : null;
    }

    public void Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (m_Lock)
        {
            var all = ReadAll();
            if (all.Remove(name)) WriteAll(all);
        }
    }

    public void DeleteAll()
    {
        lock (m_Lock) File.Delete(m_DataPath);
    }

    // A missing, damaged or foreign file reads as empty: the secret is then simply not there.
    private Dictionary<string, string> ReadAll()
    {
        byte[] blob;
        try { blob = File.ReadAllBytes(m_DataPath); }
        catch (FileNotFoundException) { return new(StringComparer.Ordinal); }
        catch (DirectoryNotFoundException) { return new(StringComparer.Ordinal); }

        if (blob.Length < 1 + NONCE_SIZE + TAG_SIZE || blob[0] != FORMAT_VERSION) return new(StringComparer.Ordinal);
        var key = ReadKey();
        if (key is null) return new(StringComparer.Ordinal);

        var nonce = blob.AsSpan(1, NONCE_SIZE);
        var tag = blob.AsSpan(1 + NONCE_SIZE, TAG_SIZE);
        var cipher = blob.AsSpan(1 + NONCE_SIZE + TAG_SIZE);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(key, TAG_SIZE);
            aes.Decrypt(nonce, cipher, tag, plain, s_AssociatedData);
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) is { } d
                ? new Dictionary<string, string>(d, StringComparer.Ordinal)
                : new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return new(StringComparer.Ordinal);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
            CryptographicOperations.ZeroMemory(key);
        }
    }

    private void WriteAll(Dictionary<string, string> all)
    {
        var key = ReadKey() ?? CreateKey();
        var plain = JsonSerializer.SerializeToUtf8Bytes(all);
        var blob = new byte[1 + NONCE_SIZE + TAG_SIZE + plain.Length];
        blob[0] = FORMAT_VERSION;
        var nonce = blob.AsSpan(1, NONCE_SIZE);
        RandomNumberGenerator.Fill(nonce);
        try
        {
            using var aes = new AesGcm(key, TAG_SIZE);
            aes.Encrypt(nonce, plain, blob.AsSpan(1 + NONCE_SIZE + TAG_SIZE), blob.AsSpan(1 + NONCE_SIZE, TAG_SIZE), s_AssociatedData);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
            CryptographicOperations.ZeroMemory(key);
        }
        var temp = m_DataPath + ".tmp";
        UserOnlyFiles.Write(temp, blob);
        File.Move(temp, m_DataPath, overwrite: true);
    }

    private byte[]? ReadKey()
    {
        try
        {
            var key = File.ReadAllBytes(m_KeyPath);
            return key.Length == KEY_SIZE ? key : null;
        }
        catch (FileNotFoundException) { return null; }
    }

    private byte[] CreateKey()
    {
        var key = RandomNumberGenerator.GetBytes(KEY_SIZE);
        // A key file that exists but is damaged can decrypt nothing; replacing it loses nothing readable.
        File.Delete(m_KeyPath);
        UserOnlyFiles.Write(m_KeyPath, key, FileMode.CreateNew);
        return key;
    }
}
