using System.Numerics;
using Engine;
using Engine.UI;

namespace Hub.Scenes;

/// <summary>The first screen: the hub's name and the amusement notice on the dark background.</summary>
internal static class SplashScene
{
    public static void Build(EngineHost host, HubSettings settings)
    {
        var root = new ScreenObject("SplashCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1024, 768));
        root.AddComponent<CanvasScalerAdjuster>();
        if (settings.IsExeBuild) root.AddComponent<ForceFullscreenResolution>();
        root.AddComponent<SplashScreen>(s => s.loginScreenName = settings.LoginScene);

        var background = new ScreenObject("Background", root);
        background.Transform.Stretch();
        background.AddComponent<Image>(i => i.Color = Look.Background);

        var title = new ScreenObject("Title", root);
        title.Transform.SetAnchored(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(800, 80), new Vector2(0.5f, 0.5f));
        title.AddComponent<Text>(t => { t.Value = "GAMES HUB"; t.FontSize = 44; t.Color = Look.Gold; });

        var underline = new ScreenObject("Rule", root);
        underline.Transform.SetAnchored(new Vector2(0.5f, 0.45f), new Vector2(0, 52), new Vector2(240, 3), new Vector2(0.5f, 0.5f));
        underline.AddComponent<Image>(i => { i.Color = Look.GoldDeep; i.CornerRadius = 1.5f; });

        var notice = new ScreenObject("Notice", root);
        notice.Transform.SetAnchored(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(900, 24), new Vector2(0.5f, 0.5f));
        notice.AddComponent<Text>(t => { t.Value = "FOR AMUSEMENT ONLY NO CASH VALUE"; t.FontSize = 16; t.Color = Look.TextSecondary; });
    }
}

/// <summary>A scene that is not built yet: a plain screen with its name.</summary>
internal static class PlaceholderScene
{
    public static void Build(EngineHost host, string name)
    {
        var root = new ScreenObject(name + "Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1024, 768));
        var background = new ScreenObject("Background", root);
        background.Transform.Stretch();
        background.AddComponent<Image>(i => i.Color = Look.Background);
    }
}
