using Engine;
using Hub.Common;

namespace Hub;

/// <summary>Registers every scene of the system with a host; the program then starts <see cref="FIRST_SCENE"/>.</summary>
public static class HubScenes
{
    public const string SPLASH = "Splash";
    public const string LOGIN = "Login";
    public const string LOGIN_EXE = "Login-Exe";
    public const string MAIN_MENU = "MainMenu";
    public const string FIRST_SCENE = SPLASH;

    /// <summary>The folder of shipped assets next to the program.</summary>
    public static string ShippedResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(EngineHost host, HubSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        host.Shared<HubSettings.Holder>().Settings = settings;
        host.Resources.Folder ??= ShippedResourceFolder;
        if (settings.BaseUrl is not null)
            host.Resources.Register(ApiConfig.ASSET_NAME, new ApiConfig { baseUrl = settings.BaseUrl });

        host.Scenes.Register(SPLASH, h => Scenes.SplashScene.Build(h, settings));
        host.Scenes.Register(LOGIN_EXE, h => Scenes.PlaceholderScene.Build(h, LOGIN_EXE));
        host.Scenes.Register(LOGIN, h => Scenes.PlaceholderScene.Build(h, LOGIN));
        host.Scenes.Register(MAIN_MENU, h => Scenes.PlaceholderScene.Build(h, MAIN_MENU));
    }
}
