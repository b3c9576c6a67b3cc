using Engine;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>The steps before a game's table opens: the store a login leaves, and a boot scene with the connectivity monitor.</summary>
public sealed partial class HubRig
{
    public const string TABLE_BOOT = "TableBoot";

    /// <summary>The store as a login leaves it, with <paramref name="gameName"/> chosen in the lobby.</summary>
    public void SeedTableSession(DemoPlayer player, string gameName, string gameId) => Do(() =>
    {
        var store = Host.Store;
        store.SetString("UserId", player.UserId);
        Hub.Common.Session.Keep(Host, Op.BaseUrl, Op.OpenSession(player.UserId));
        store.SetString("AdminId", Op.AdminId);
        QZ.GameDataManager.SaveGameData(gameName, 0, gameId);
        store.SetString("SelectedGame", gameName);
        store.Save();
    });

    /// <summary>Starts on a bare scene with the connectivity monitor and waits until it is online.</summary>
    public void BootOnline()
    {
        Host.Scenes.Register(TABLE_BOOT, _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
        Start(TABLE_BOOT);
        Until(() => NetworkConnectivity.IsOnline, 10, "the connectivity monitor online");
    }
}
