using Engine;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>The steps before a game's table opens: the store a login leaves, and a boot scene with the connectivity monitor.</summary>
public sealed partial class HubRig
{
    public const string TABLE_BOOT = "TableBoot";

    /// <summary>
    /// The store as a login leaves it, with <paramref name="gameName"/> chosen in the lobby (at
    /// <paramref name="gameIndex"/> of its catalogue).
    /// </summary>
    public void SeedTableSession(DemoPlayer player, string gameName, string gameId, int gameIndex = 0) => SeedLogin(player, () =>
    {
        QZ.GameDataManager.SaveGameData(gameName, gameIndex, gameId);
        Host.Store.SetString("SelectedGame", gameName);
    });

    /// <summary>The store as a login leaves it: the player's ids and session; <paramref name="more"/> adds keys before it is saved.</summary>
    public void SeedLogin(DemoPlayer player, Action? more = null) => Do(() =>
    {
        var store = Host.Store;
        store.SetString("UserId", player.UserId);
        Hub.Common.Session.Keep(Host, Op.BaseUrl, Op.OpenSession(player.UserId));
        store.SetString("AdminId", Op.AdminId);
        more?.Invoke();
        store.Save();
    });

    /// <summary>Starts on a bare scene with the connectivity monitor and waits until it is online.</summary>
    public void BootOnline(string bootScene = TABLE_BOOT)
    {
        Host.Scenes.Register(bootScene, _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
        Start(bootScene);
        Until(() => NetworkConnectivity.IsOnline, 10, "the connectivity monitor online");
    }
}
