/*
 * Tests the two secret stores. FileSecretStore keeps a key file and a data file in one folder, and
 * the tests check that neither shows the secret, that a new instance can read it back, and that
 * damage to either file costs the old secrets but not the store. MemorySecretStore is checked for
 * set, get and delete only.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SecretStoreTests
{
    private const string SECRET = "Pa55-wörd!secret";

    [Fact]
    public void The_secret_never_appears_in_the_clear_in_any_file()
    {
        using var dir = new TempFolder();
        var store = new FileSecretStore(dir.Path);
        store.Set("Password", SECRET);
        store.Set("Other", "x");
        // Overwriting with a longer value and back again gives old content a chance to linger; the
        // search below covers every file in the folder.
        store.Set("Password", SECRET + "2");
        store.Set("Password", SECRET);

        var files = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => Path.GetFileName(f) == FileSecretStore.DATA_FILE);
        Assert.Contains(files, f => Path.GetFileName(f) == FileSecretStore.KEY_FILE);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // Only the ASCII start of the secret is searched for, in three encodings, so a partial
            // leak is found too.
            foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode, Encoding.BigEndianUnicode })
                Assert.True(bytes.AsSpan().IndexOf(encoding.GetBytes("Pa55-w")) < 0, $"{file} holds the secret ({encoding.WebName})");
            // Base64 turns each 3 bytes into 4 characters, so the first 8 depend only on the 6
            // bytes of "Pa55-w" and stay the same whatever follows.
            var base64 = Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(SECRET))[..8]);
            Assert.True(bytes.AsSpan().IndexOf(base64) < 0, $"{file} holds the secret in base64");
        }
    }

    [Fact]
    public void Secrets_are_read_back_by_a_new_store_on_the_same_folder()
    {
        using var dir = new TempFolder();
        var first = new FileSecretStore(dir.Path);
        first.Set("Password", SECRET);
        first.Set("Pin", "1234");
        first.Delete("Pin");

        var second = new FileSecretStore(dir.Path);
        Assert.Equal(SECRET, second.Get("Password"));
        // A deleted name and one never set look alike to the caller: both give null, not an
        // exception.
        Assert.Null(second.Get("Pin"));
        Assert.Null(second.Get("Never"));

        second.DeleteAll();
        // A fresh instance has to read the folder, so the deletion must have reached the disk.
        Assert.Null(new FileSecretStore(dir.Path).Get("Password"));
    }

    [Fact]
    public void Only_the_user_may_read_or_write_the_key_and_the_secrets()
    {
        if (OperatingSystem.IsWindows()) return; // per-user profile folders carry the protection there
        using var dir = new TempFolder();
        new FileSecretStore(dir.Path).Set("Password", SECRET);
        foreach (var name in new[] { FileSecretStore.KEY_FILE, FileSecretStore.DATA_FILE })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(name)));
    }

    [Theory]
    [InlineData(FileSecretStore.DATA_FILE)]
    [InlineData(FileSecretStore.KEY_FILE)]
    public void A_damaged_file_reads_as_no_secret_and_the_store_keeps_working(string damaged)
    {
        using var dir = new TempFolder();
        var store = new FileSecretStore(dir.Path);
        store.Set("Password", SECRET);
        var bytes = File.ReadAllBytes(dir.File(damaged));
        // XOR with a non-zero value is sure to change the byte, while the file keeps its length.
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(dir.File(damaged), bytes);

        // The same instance must notice the damage, so it cannot answer from memory. Set then has
        // to work on top of the damaged file, even when that is the key, and leave something a new
        // instance can read.
        Assert.Null(store.Get("Password"));
        store.Set("Password", "new");
        Assert.Equal("new", new FileSecretStore(dir.Path).Get("Password"));
    }

    [Fact]
    public void The_memory_store_keeps_secrets_until_deleted()
    {
        ISecretStore store = new MemorySecretStore();
        store.Set("Password", SECRET);
        store.Set("Pin", "1234");
        Assert.Equal(SECRET, store.Get("Password"));
        store.Delete("Password");
        Assert.Null(store.Get("Password"));
        store.DeleteAll();
        Assert.Null(store.Get("Pin"));
    }
}
