using System.Numerics;
using Engine;
using Engine.UI;

namespace Hub.Scenes;

/// <summary>The first screen: the hub's name and the amusement notice on the dark backdrop.</summary>
internal static class SplashScene
{
    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        var root = ShellScreen.Root(host, "SplashCanvas", settings);
        if (settings.IsExeBuild) root.AddComponent<ForceFullscreenResolution>();
        root.AddComponent<SplashScreen>(s => s.loginScreenName = settings.LoginScene);

        ShellScreen.Brand(root, theme, 300);
        Ui.Label(root, "Tagline", "Timed points games", UiRect.Anchored(new Vector2(0.5f, 0), 0, 372, 600, 28, new Vector2(0.5f, 0)),
            theme.Body, theme.TextSecondary, TextAlign.MiddleCenter);
        ShellScreen.Notice(root, theme);
    }
}

/// <summary>What every shell screen shares: the scaled canvas on the backdrop, the brand and the notice.</summary>
internal static class ShellScreen
{
    public const string NOTICE = "FOR AMUSEMENT ONLY NO CASH VALUE";
    public const string BRAND = "GAMES HUB";

    public static ScreenObject Root(EngineHost host, string name, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        var root = Ui.Canvas(name);
        root.AddComponent<CanvasScalerAdjuster>();
        var backdrop = ShellArt.Backdrop(host, theme.Background, ShellArt.Lighten(theme.Background, 0.03f), theme.Border);
        Ui.Picture(root, "Background", backdrop, UiRect.Stretch());
        return root;
    }

    /// <summary>The hub's name in gold with a short rule under it, centred at the given height.</summary>
    public static void Brand(ScreenObject parent, Theme theme, float y, float size = 0)
    {
        var top = new Vector2(0.5f, 0);
        Ui.Label(parent, "Brand", BRAND, UiRect.Anchored(top, 0, y - 30, 700, 60, new Vector2(0.5f, 0)),
            size > 0 ? size : theme.Display, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        Ui.Panel(parent, "BrandRule", UiRect.Anchored(top, 0, y + 36, 120, 3, new Vector2(0.5f, 0)), theme.GoldDeep, 1.5f);
    }

    public static void Notice(ScreenObject parent, Theme theme)
        => Ui.Label(parent, "Notice", NOTICE, UiRect.Bottom(24, 0, 0, 12), theme.Micro, theme.TextSecondary, TextAlign.MiddleCenter);
}

/// <summary>A scene that is not built yet: the backdrop and the notice.</summary>
internal static class PlaceholderScene
{
    public static void Build(EngineHost host, string name, HubSettings settings)
    {
        var root = ShellScreen.Root(host, name + "Canvas", settings);
        ShellScreen.Notice(root, Ui.ThemeOf(host));
    }
}
