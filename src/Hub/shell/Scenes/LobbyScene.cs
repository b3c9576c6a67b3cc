using System.Numerics;
using Engine;
using Engine.UI;
using QZ;

namespace Hub.Scenes;

/// <summary>
/// The lobby: the top bar with the player and the balance, a tile for each game of the operator's catalogue,
/// the bottom bar with the transfer button and the status lines, and the transfer and settings panels.
/// </summary>
internal static class LobbyScene
{
    private const int COLUMNS = 5;
    private const float TILE_WIDTH = 176;
    private const float TILE_HEIGHT = 220;
    private const float GAP = 16;

    public static void Build(EngineHost host, HubSettings settings)
    {
        var theme = Ui.ThemeOf(host);
        var desktop = settings.IsExeBuild;
        var root = ShellScreen.Root(host, "MainMenuCanvas", settings);
        ShellServices.AddConnectivity(host);
        GuardObjects.AddLoginGuards(settings);

        var menu = root.AddComponent<MainMenuManager>(m =>
        {
            m.isExeBuild = desktop;
            m.mainMenuScence = settings.LoginScene;
        });
        var loader = root.AddComponent<GamesLoadManager>(l => l.isExeBuild = desktop);
        new ScreenObject(host, "PreviousBets").AddComponent<GamesPreviousBetNumbers>();

        TopBar(host, root, theme, menu);
        Tiles(host, root, theme, loader);
        BottomBar(host, root, theme, menu, loader);
        TransferPanel(root, theme, menu, settings);
        SettingsPanel(root, theme, menu);
        if (desktop) LocationPanel(root, theme, menu);
        if (desktop) menu.exeLocationCheck = GuardObjects.AddExeLocationCheck(root, menu.m_ExeLocationPanel, settings);
    }

    private static void TopBar(EngineHost host, ScreenObject root, Theme theme, MainMenuManager menu)
    {
        var bar = Ui.Panel(root, "TopBar", UiRect.Top(theme.TopBar), theme.Panel, 0).ScreenObject;
        Ui.Panel(bar, "TopRule", UiRect.Bottom(2), theme.Border, 0);
        Ui.Label(bar, "Brand", ShellScreen.BRAND, UiRect.At(24, 0, 220, theme.TopBar), theme.Title, theme.Gold).Bold = true;

        var player = Ui.Node(bar, "Player", UiRect.At(260, 8, 220, 48));
        Ui.Label(player, "PlayerCaption", "PLAYER", UiRect.At(30, 0, 180, 16), theme.Micro, theme.TextSecondary);
        menu.UserName = Ui.Label(player, "UserName", "", UiRect.At(30, 18, 180, 28), theme.Body, theme.Text);
        menu.UserName.Bold = true;
        var badge = Ui.Panel(player, "CheckAuth", UiRect.At(0, 20, 24, 24), theme.Positive, 12);
        Ui.Label(badge.ScreenObject, "Mark", "✓", UiRect.Stretch(), theme.Small, theme.Background, TextAlign.MiddleCenter).Bold = true;
        menu.CheckAuth = badge;

        var balance = Ui.Node(bar, "Balance", UiRect.At(500, 8, 240, 48));
        Ui.Label(balance, "BalanceCaption", "BALANCE", UiRect.At(0, 0, 240, 16), theme.Micro, theme.TextSecondary);
        menu.UserBalance = Ui.Label(balance, "UserBalance", "", UiRect.At(0, 16, 240, 32), theme.Title, theme.Gold);
        menu.UserBalance.Bold = true;

        menu.SettingsButton = Ui.Button(bar, "SettingsButton", "Settings", UiRect.Anchored(new Vector2(1, 0.5f), -148, 0, 120, 44), ButtonStyle.Secondary, theme.Small);
        var logoutNormal = ShellArt.Face(host, "Shell/Logout/Normal", 116, 44, ShellArt.Lighten(theme.Negative, 0.06f), ShellArt.Darken(theme.Negative, 0.9f), theme.Radius);
        var logoutPressed = ShellArt.Face(host, "Shell/Logout/Pressed", 116, 44, ShellArt.Darken(theme.Negative, 0.7f), ShellArt.Darken(theme.Negative, 0.6f), theme.Radius);
        var logout = Ui.Button(bar, "LogoutButton", "Logout", UiRect.Anchored(new Vector2(1, 0.5f), -16, 0, 116, 44), ButtonStyle.Plain, theme.Small);
        logout.Image!.Sprite = logoutNormal;
        menu.LogoutButton = logout;
        menu.LogoutImage = logout.Image;
        menu.LogoutSprite = logoutPressed;
        menu.DefaultLogoutSprite = logoutNormal;
    }

    private static void Tiles(EngineHost host, ScreenObject root, Theme theme, GamesLoadManager loader)
    {
        var names = GameDataManager.GetAllAvailableGames();
        Ui.Label(root, "GamesCaption", "Choose a game", UiRect.At(40, theme.TopBar + 20, 400, 28), theme.Body, theme.TextSecondary);
        var rows = (names.Count + COLUMNS - 1) / COLUMNS;
        var gridWidth = COLUMNS * TILE_WIDTH + (COLUMNS - 1) * GAP;
        var grid = Ui.Node(root, "GameList", UiRect.Anchored(new Vector2(0.5f, 0), 0, theme.TopBar + 60, gridWidth, Math.Max(1, rows) * (TILE_HEIGHT + GAP), new Vector2(0.5f, 0)));
        var games = new List<GameInfo>();
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var x = i % COLUMNS * (TILE_WIDTH + GAP);
            var y = i / COLUMNS * (TILE_HEIGHT + GAP);
            games.Add(Tile(host, grid, theme, loader, name, i, x, y));
        }
        loader.games = games.ToArray();
        if (names.Count == 0)
            Ui.Label(grid, "NoGames", "No games are enabled for this login.", UiRect.Stretch(), theme.Body, theme.TextSecondary, TextAlign.MiddleCenter);
    }

    private static GameInfo Tile(EngineHost host, ScreenObject grid, Theme theme, GamesLoadManager loader, string name, int position, float x, float y)
    {
        var felt = TileColor(theme, position);
        var face = ShellArt.Face(host, "Shell/Tile/" + position, (int)TILE_WIDTH, (int)TILE_HEIGHT, ShellArt.Lighten(felt, 0.1f), ShellArt.Darken(felt, 0.7f), theme.Radius, theme.Border);
        var button = Ui.PictureButton(grid, "Tile_" + GameDataManager.CleanKey(name), face, UiRect.At(x, y, TILE_WIDTH, TILE_HEIGHT));
        var tile = button.ScreenObject;

        var medal = Ui.Panel(tile, "Emblem", UiRect.Anchored(new Vector2(0.5f, 0), 0, 26, 88, 88, new Vector2(0.5f, 0)), theme.GoldDeep, 44);
        medal.RaycastTarget = false;
        var inner = Ui.Panel(medal.ScreenObject, "EmblemInner", UiRect.Center(76, 76), ShellArt.Darken(felt, 0.8f), 38);
        inner.RaycastTarget = false;
        Ui.Label(inner.ScreenObject, "Initials", Initials(name), UiRect.Stretch(), theme.Title, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        Ui.Label(tile, "Name", name, UiRect.Anchored(new Vector2(0.5f, 1), 0, -22, TILE_WIDTH - 16, 48, new Vector2(0.5f, 1)), theme.Body, theme.Text, TextAlign.MiddleCenter).Bold = true;

        var hover = Ui.Node(tile, "GameHover", UiRect.Stretch(-3, -3, -3, -3));
        hover.AddComponent<Outline>(o => { o.Color = theme.Gold; o.Thickness = 3; o.CornerRadius = theme.Radius + 3; });
        var hold = Ui.Panel(tile, "GameHold", UiRect.Stretch(), theme.Background with { A = 0.72f });
        hold.RaycastTarget = false;
        Ui.Label(hold.ScreenObject, "Text", "Loading…", UiRect.Stretch(), theme.Body, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        hold.ScreenObject.SetActive(false);

        tile.AddComponent<GamesHover>(h => h.gameLoadManager = loader);
        button.OnClick.AddListener(() => loader.LoadGame(name));
        return new GameInfo
        {
            gameName = name,
            sceneToLoad = HubScenes.GameScene(name),
            gameHold = hold.ScreenObject,
            gameHover = hover,
        };
    }

    private static Color TileColor(Theme theme, int position) => (position % 4) switch
    {
        0 => theme.FeltGreen,
        1 => theme.FeltRed,
        2 => Color.FromHex("#1B2A5C"),
        _ => Color.FromHex("#3B2160"),
    };

    /// <summary>The emblem's letters where the two initials would not tell the games apart.</summary>
    private static readonly Dictionary<string, string> s_Emblems = new(StringComparer.Ordinal)
    {
        ["Zel AB"] = "AB",
        ["Zel Aviator"] = "AV",
        ["7Up7Down"] = "7UD",
    };

    private static string Initials(string name)
    {
        if (s_Emblems.TryGetValue(name, out var emblem)) return emblem;
        var words = name.Split(' ', '-', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 2) return string.Concat(words.Take(2).Select(w => char.ToUpperInvariant(w[0])));
        return name.Length >= 2 ? name[..2].ToUpperInvariant() : name.ToUpperInvariant();
    }

    private static void BottomBar(EngineHost host, ScreenObject root, Theme theme, MainMenuManager menu, GamesLoadManager loader)
    {
        var bar = Ui.Panel(root, "BottomBar", UiRect.Bottom(theme.BottomBar), theme.Panel, 0).ScreenObject;
        Ui.Panel(bar, "BottomRule", UiRect.Top(2), theme.Border, 0);
        var normal = ShellArt.Face(host, "Shell/Transfer/Normal", 200, 48, ShellArt.Lighten(theme.Primary, 0.08f), theme.Primary, theme.Radius);
        var pressed = ShellArt.Face(host, "Shell/Transfer/Pressed", 200, 48, theme.PrimaryPressed, ShellArt.Darken(theme.PrimaryPressed, 0.85f), theme.Radius);
        var transfer = Ui.Button(bar, "PointTransferButton", "Points Transfer", UiRect.At(24, 14, 200, 48), ButtonStyle.Plain, theme.Small);
        transfer.Image!.Sprite = normal;
        menu.PointTransferButton = transfer;
        menu.PointTransferImage = transfer.Image;
        menu.PointTransferSprite = pressed;
        menu.DefaultPointTransferSprite = normal;

        // The message line sits just above the bar, centred.
        loader.m_MessageText = Ui.Label(root, "LoaderMessage", "", UiRect.Bottom(32, 0, 0, theme.BottomBar + 12), theme.Body, theme.Text, TextAlign.MiddleCenter);
        Ui.Label(bar, "StatusCaption", "CONNECTION", UiRect.Anchored(new Vector2(1, 0), -24, 16, 300, 16, new Vector2(1, 0)), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        var status = Ui.Label(bar, "BottomStatus", "", UiRect.Anchored(new Vector2(1, 0), -24, 34, 360, 28, new Vector2(1, 0)), theme.Body, theme.TextSecondary, TextAlign.MiddleRight);
        status.ScreenObject.AddComponent<StatusTint>();
        menu.m_bottomMessageBoxTnternet = status;
        ShellScreen.Notice(bar, theme);
    }

    private static void TransferPanel(ScreenObject root, Theme theme, MainMenuManager menu, HubSettings settings)
    {
        var overlay = Ui.Panel(root, "PointTransferPanel", UiRect.Stretch(), theme.Background with { A = 0.82f }, 0).ScreenObject;
        var panel = Ui.Panel(overlay, "TransferWindow", UiRect.Center(880, 600), theme.Panel).ScreenObject;
        panel.AddComponent<Outline>(o => { o.Color = theme.Border; o.Thickness = 2; o.CornerRadius = theme.Radius; });

        WalletPanels.Build(panel, menu, settings.IsExeBuild);
        menu.PointTransferPanel = overlay;
    }

    private static void SettingsPanel(ScreenObject root, Theme theme, MainMenuManager menu)
    {
        var overlay = Ui.Panel(root, "SettingsPanel", UiRect.Stretch(), theme.Background with { A = 0.82f }, 0).ScreenObject;
        var panel = Ui.Panel(overlay, "SettingsWindow", UiRect.Center(520, 360), theme.Panel).ScreenObject;
        panel.AddComponent<Outline>(o => { o.Color = theme.Border; o.Thickness = 2; o.CornerRadius = theme.Radius; });
        Ui.Label(panel, "Title", "Settings", UiRect.At(32, 20, 456, 40), theme.Title, theme.Text).Bold = true;
        Ui.Label(panel, "SettingsBody", "Account and app settings", UiRect.At(32, 72, 456, 28), theme.Small, theme.TextSecondary);
        menu.CloseSettingsButton = Ui.Button(panel, "CloseSettingsButton", "Close", UiRect.Anchored(new Vector2(0.5f, 1), 0, -28, 200, theme.ButtonHeight, new Vector2(0.5f, 1)), ButtonStyle.Secondary);
        menu.SettingsPanel = overlay;
    }

    private static void LocationPanel(ScreenObject root, Theme theme, MainMenuManager menu)
    {
        var overlay = Ui.Panel(root, "ExeLocationPanel", UiRect.Stretch(), theme.Background with { A = 0.82f }, 0).ScreenObject;
        var panel = Ui.Panel(overlay, "LocationWindow", UiRect.Center(520, 200), theme.Panel).ScreenObject;
        Ui.Label(panel, "Text", "Checking your location…", UiRect.Stretch(), theme.Body, theme.Text, TextAlign.MiddleCenter);
        overlay.SetActive(false);
        menu.m_ExeLocationPanel = overlay;
    }
}

/// <summary>Colours the lobby's status line: positive while it says "OK", negative otherwise.</summary>
internal sealed class StatusTint : Behaviour
{
    private Text? m_Text;

    protected override void Awake() => m_Text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (!m_Text) return;
        var theme = Ui.ThemeOf(Host);
        m_Text!.Color = m_Text.Value == Common.Messages.OK ? theme.Positive : m_Text.Value.Length == 0 ? theme.TextSecondary : theme.Negative;
    }
}
