/*
 * Wires the whole system into one engine host. Register stores the settings, settles the resource
 * folder and REST base, restores the login session, then pairs each scene name with a builder that
 * runs only when it is called, so no screen is built during registration. PrewarmArt hands the
 * games' heavy art lists to the host. GameScene turns a server's game name into a scene name
 * through GAME_SCENES, whose values must match the names registered here.
 */
using Engine;
using Hub.Common;

namespace Hub;

/// <summary>Registers every scene of the system with a host; the program then starts <see cref="FIRST_SCENE"/>.</summary>
public static class HubScenes
{
    public const string SPLASH = "Splash";
    public const string LOGIN = "Login";
    /// <summary>
    /// HubSettings.LoginScene picks this name when IsExeBuild is true, and LOGIN otherwise.
    /// </summary>
    public const string LOGIN_EXE = "Login-Exe";
    public const string MAIN_MENU = "MainMenu";
    public const string FIRST_SCENE = SPLASH;

    /// <summary>The folder of shipped assets next to the program.</summary>
    public static string ShippedResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(EngineHost host, HubSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        // HubSettings.Current reads this slot, so it is filled before the other steps; until then
        // the holder gives default settings, with IsExeBuild true and no BaseUrl.
        host.Shared<HubSettings.Holder>().Settings = settings;
        // A folder the caller has already set is kept; only null falls back to the shipped one.
        host.Resources.Folder ??= ShippedResourceFolder;
        // ApiConfig.Load asks for a registered ApiConfig before the JSON text asset, so this
        // address wins over the shipped one.
        if (settings.BaseUrl is not null)
            host.Resources.Register(ApiConfig.ASSET_NAME, new ApiConfig { baseUrl = settings.BaseUrl });
        // Must follow the two steps above: it loads ApiConfig to learn which base the stored token
        // belongs to, and run earlier it could tie the token to another address or to none.
        Session.Restore(host);

        host.Scenes.Register(SPLASH, h => Scenes.SplashScene.Build(h, settings));
        host.Scenes.Register(LOGIN_EXE, h =>
        {
            Scenes.LoginScene.Build(h, settings, desktop: true);
            GuardObjects.AddLoginSceneServices(settings, desktop: true);
        });
        host.Scenes.Register(LOGIN, h =>
        {
            Scenes.LoginScene.Build(h, settings, desktop: false);
            GuardObjects.AddLoginSceneServices(settings, desktop: false);
        });
        host.Scenes.Register(MAIN_MENU, h => Scenes.LobbyScene.Build(h, settings));
        host.Scenes.Register(ZelTarget.ZelTargetScene.NAME, h => ZelTarget.ZelTargetScene.Build(h, settings));
        ZelAB.ZelABScene.RegisterArt(host);
        host.Scenes.Register(ZelAB.ZelABScene.NAME, h => ZelAB.ZelABScene.Build(h, settings));
        host.Scenes.Register(Bingo.BingoScene.NAME, h => Bingo.BingoScene.Build(h, settings));
        host.Scenes.Register(KelmoVashir.KelmoVashirScene.NAME, h => KelmoVashir.KelmoVashirScene.Build(h, settings));
        host.Scenes.Register(_7up7Down.SevenUpScene.NAME, h => _7up7Down.SevenUpScene.Build(h, settings));
        host.Scenes.Register(ZelAviator.ZelAviatorScene.NAME, h => ZelAviator.ZelAviatorScene.Build(h, settings));
        host.Scenes.Register(ZelRoulette.ZelRouletteScene.NAME, h => ZelRoulette.ZelRouletteScene.Build(h, settings));
        TenSpot.TenSpotScene.RegisterArt(host);
        // One scene class serves both games: each pass of the loop has its own game variable, so
        // each builder keeps its own game although it runs later.
        foreach (var game in new[] { Draskel.DraskelGame.GAME, Vombrel.VombrelGame.GAME })
            host.Scenes.Register(game.SceneName, h => TenSpot.TenSpotScene.Build(h, settings, game));
        host.Scenes.Register(ZelOrvanta.ZelOrvantaScene.NAME, h => ZelOrvanta.ZelOrvantaScene.Build(h, settings));
    }

    /// <summary>Starts drawing the games' heavy pictures on workers (the program does it while the splash shows).</summary>
    public static void PrewarmArt(EngineHost host)
    {
        host.Resources.Prewarm(ZelTarget.ZelTargetScene.HEAVY_ART);
        host.Resources.Prewarm(ZelAB.ZelABScene.HEAVY_ART);
        host.Resources.Prewarm(Bingo.BingoScene.HEAVY_ART);
        host.Resources.Prewarm(KelmoVashir.KelmoVashirScene.HEAVY_ART);
        host.Resources.Prewarm(_7up7Down.SevenUpScene.HEAVY_ART);
        host.Resources.Prewarm(ZelAviator.ZelAviatorScene.HEAVY_ART);
        host.Resources.Prewarm(ZelRoulette.ZelRouletteScene.HEAVY_ART);
        // Except drops what the ZelTarget list, prewarmed above, already holds: with A, B there
        // and B, C here, only C is left.
        host.Resources.Prewarm(TenSpot.TenSpotScene.HEAVY_ART.Except(ZelTarget.ZelTargetScene.HEAVY_ART));
        host.Resources.Prewarm(ZelOrvanta.ZelOrvantaScene.HEAVY_ART);
    }

    /// <summary>The scene of each catalogued game, by its server name; each game registers its scene under this name.</summary>
    public static readonly IReadOnlyDictionary<string, string> GAME_SCENES = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Zel Target"] = "ZelTarget",
        ["Zel Roullet"] = "ZelRoulette",
        ["Triple Zel"] = "ZelOrvanta",
        ["Zel AB"] = "ZelAB",
        ["Kelmo Vashir"] = "KelmoVashir",
        ["Draskel"] = "Draskel",
        ["Vombrel"] = "Vombrel",
        ["7Up7Down"] = "SevenUp",
        ["Bingo"] = "Bingo",
        ["Zel Aviator"] = "ZelAviator",
    };

    /// <summary>The scene a tile opens; a game outside the table opens a scene named by its key stem.</summary>
    public static string GameScene(string gameName)
        => GAME_SCENES.TryGetValue(gameName, out var scene) ? scene : QZ.GameDataManager.CleanKey(gameName);
}
