/*
 * Checks that DeviceIdentity gives one stable identifier per data folder, kept in a file of its
 * own and read back by later instances.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DeviceIdentityTests
{
    [Fact]
    public void The_identifier_is_made_once_and_survives_erasing_the_key_value_store()
    {
        using var dir = new TempFolder();
        var first = new DeviceIdentity(dir.Path).Id;
        Assert.Matches("^[0-9a-f]{32}$", first);

        using (var store = new KeyValueStore(dir.File("prefs.db")))
        {
            store.SetString("UserId", "7");
            store.DeleteAll();
        }

        Assert.Equal(first, new DeviceIdentity(dir.Path).Id);
    }

    [Fact]
    public void Separate_folders_are_separate_devices()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Assert.NotEqual(new DeviceIdentity(a.Path).Id, new DeviceIdentity(b.Path).Id);
    }

    [Fact]
    public void A_configured_identifier_wins_and_leaves_the_stored_one_alone()
    {
        using var dir = new TempFolder();
        var stored = new DeviceIdentity(dir.Path).Id;
        Assert.Equal("device-B", new DeviceIdentity(dir.Path, "device-B").Id);
        // A blank setting counts as none, so the stored identifier is used. Getting it back here
        // and below also shows that "device-B" was not written over it.
        Assert.Equal(stored, new DeviceIdentity(dir.Path, "  ").Id);
        Assert.Equal(stored, new DeviceIdentity(dir.Path).Id);
    }

    [Fact]
    public void A_damaged_file_is_replaced_by_a_new_identifier()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(DeviceIdentity.FILE_NAME), "");
        var id = new DeviceIdentity(dir.Path).Id;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The second instance must agree, which shows that the replacement was written to the file
        // and not made up for one call.
        Assert.Equal(id, new DeviceIdentity(dir.Path).Id);
    }
}
