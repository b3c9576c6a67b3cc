using System.Numerics;
using Engine;
using Engine.UI;
using Hub.Keyboard;

namespace Hub.Scenes;

/// <summary>
/// The two login screens: "Login-Exe" (the desktop build: two input fields, Tab, Return and Escape, the contact
/// form) and "Login" (the mobile build: the combined style, whose fields the drawn keyboard types into).
/// </summary>
internal static class LoginScene
{
    private const float CARD_WIDTH = 440;
    private const float FIELD_WIDTH = 376;
    private const float FIELD_HEIGHT = 52;

    /// <summary>Where the brand, the card and the rows of the card sit (rows relative to the card).</summary>
    private sealed record Layout(float BrandY, float SubtitleY, float CardY, float CardHeight, float FieldHeight,
        float LoginLabelY, float LoginFieldY, float PasswordLabelY, float PasswordFieldY, float PreviewY, float ButtonY,
        float MessageY, float MessageHeight);

    private static readonly Layout s_Desktop = new(110, 160, 214, 364, FIELD_HEIGHT, 28, 54, 124, 150, 0, 230, 298, 40);

    // The drawn keyboards take the lower 300 px of the mobile screen, so its card sits higher and tighter and the
    // LOGIN button and the message stay clear of the taller (password) keyboard.
    private static readonly Layout s_Mobile = new(64, 110, 148, 306, 46, 16, 42, 102, 126, 184, 218, 268, 30);

    public static void Build(EngineHost host, HubSettings settings, bool desktop)
    {
        var theme = Ui.ThemeOf(host);
        var root = ShellScreen.Root(host, desktop ? "LoginExeCanvas" : "LoginCanvas", settings);
        ShellServices.AddConnectivity(host);

        var layout = desktop ? s_Desktop : s_Mobile;
        var fieldHeight = layout.FieldHeight;
        ShellScreen.Brand(root, theme, layout.BrandY);
        Ui.Label(root, "Subtitle", "Player Login", UiRect.Anchored(new Vector2(0.5f, 0), 0, layout.SubtitleY, 600, 28, new Vector2(0.5f, 0)),
            theme.Body, theme.TextSecondary, TextAlign.MiddleCenter);

        var card = Ui.Panel(root, "LoginCard", UiRect.Anchored(new Vector2(0.5f, 0), 0, layout.CardY, CARD_WIDTH, layout.CardHeight, new Vector2(0.5f, 0)), theme.Panel);
        card.ScreenObject.AddComponent<Outline>(o => { o.Color = theme.Border; o.Thickness = 2; o.CornerRadius = theme.Radius; });
        var c = card.ScreenObject;
        var left = (CARD_WIDTH - FIELD_WIDTH) / 2;

        var manager = root.AddComponent<UserLoginManager>(m =>
        {
            m.isExeBuild = desktop;
            m.isExe = desktop;
            m.useCombined = !desktop;
            m.loginScreenName = HubScenes.MAIN_MENU;
        });

        Ui.Label(c, "LoginNumberLabel", "Login Number", UiRect.At(left, layout.LoginLabelY, FIELD_WIDTH, 22), theme.Small, theme.TextSecondary);
        var prefix = Ui.Panel(c, "LoginPrefix", UiRect.At(left, layout.LoginFieldY, 64, fieldHeight), theme.Border, theme.Radius / 1.5f);
        Ui.Label(prefix.ScreenObject, "Text", UserLoginManager.LOGIN_PREFIX, UiRect.Stretch(), theme.Body, theme.Gold, TextAlign.MiddleCenter).Bold = true;
        var loginField = Ui.Input(c, desktop ? "LoginNumberField" : "CombinedLoginNumberField",
            UiRect.At(left + 72, layout.LoginFieldY, FIELD_WIDTH - 72, fieldHeight), "8-digit number", ContentType.IntegerNumber, UserLoginManager.LoginIdDigits);

        Ui.Label(c, "PasswordLabel", "Password", UiRect.At(left, layout.PasswordLabelY, FIELD_WIDTH, 22), theme.Small, theme.TextSecondary);
        // The combined style cuts the password itself, so that every copy of it is cut alike.
        var passwordField = Ui.Input(c, desktop ? "PasswordField" : "CombinedPasswordField", UiRect.At(left, layout.PasswordFieldY, FIELD_WIDTH, fieldHeight),
            "Password", ContentType.Password, desktop ? UserLoginManager.PASSWORD_LIMIT : 0);

        if (desktop)
        {
            manager.exeUsernameInput = loginField;
            manager.exePasswordInput = passwordField;
        }
        else
        {
            manager.combinedUsernameInput = loginField;
            manager.combinedPasswordInput = passwordField;
            // The drawn keyboard types into these labels; the combined fields mirror them.
            var typed = Ui.Node(c, "KeyboardLabels", UiRect.At(0, 0, 0, 0));
            manager.usernameInput = Ui.Label(typed, "UsernameLabel", "", UiRect.At(0, 0, 0, 0), theme.Micro, Color.Clear);
            manager.passwordInput = Ui.Label(typed, "PasswordTextLabel", "", UiRect.At(0, 0, 0, 0), theme.Micro, Color.Clear);
            var y = layout.PreviewY;
            Ui.Label(c, "PreviewCaption", "Signing in as", UiRect.At(left, y, 112, 24), theme.Small, theme.TextSecondary);
            Ui.Label(c, "PreviewPrefix", UserLoginManager.LOGIN_PREFIX, UiRect.At(left + 112, y, 26, 24), theme.Small, theme.Gold);
            manager.finalUsernamePreview = Ui.Label(c, "FinalUsernamePreview", "", UiRect.At(left + 138, y, 110, 24), theme.Small, theme.Text);
            manager.finalPasswordPreview = Ui.Label(c, "FinalPasswordPreview", "", UiRect.At(left + 248, y, FIELD_WIDTH - 248, 24), theme.Small, theme.Text, TextAlign.MiddleRight);
        }

        var normal = ShellArt.Face(host, "Shell/Login/Normal", (int)FIELD_WIDTH, (int)fieldHeight, ShellArt.Lighten(theme.Primary, 0.08f), theme.Primary, theme.Radius);
        var pressed = ShellArt.Face(host, "Shell/Login/Pressed", (int)FIELD_WIDTH, (int)fieldHeight, theme.PrimaryPressed, ShellArt.Darken(theme.PrimaryPressed, 0.85f), theme.Radius);
        var login = Ui.Button(c, "LoginButton", "LOGIN", UiRect.At(left, layout.ButtonY, FIELD_WIDTH, fieldHeight), ButtonStyle.Plain, theme.Body);
        login.Image!.Sprite = normal;
        Ui.Find<Text>(login.ScreenObject, "Text")!.Bold = true;
        manager.loginButton = login;
        manager.StartImage = login.Image;
        manager.StartSprite = pressed;
        manager.DefaultStartSprite = normal;

        var messageBox = Ui.Node(c, "MessageBox", UiRect.At(16, layout.MessageY, CARD_WIDTH - 32, layout.MessageHeight));
        messageBox.AddComponent<CanvasGroup>();
        manager.messageBox = messageBox;
        manager.messageText = Ui.Label(messageBox, "MessageText", "", UiRect.Stretch(), theme.Body, theme.Warning, TextAlign.MiddleCenter);

        AddCloseButton(host, root, theme, manager);
        if (desktop) AddContactForm(host, root, theme, manager);
        else AddKeyboardSwitcher(root, manager);

        var loading = Ui.Panel(root, "Loading", UiRect.Stretch(), theme.Background with { A = 0.85f }, 0);
        Ui.Label(loading.ScreenObject, "Text", "Loading…", UiRect.Stretch(), theme.Title, theme.Text, TextAlign.MiddleCenter);
        loading.ScreenObject.SetActive(false);
        manager.loadingObject = loading.ScreenObject;

        ShellScreen.Notice(root, theme);
    }

    private static void AddCloseButton(EngineHost host, ScreenObject root, Theme theme, UserLoginManager manager)
    {
        var close = Ui.Button(root, "CloseButton", "", UiRect.Anchored(new Vector2(1, 0), -24, 24, 104, 44, new Vector2(1, 0)), ButtonStyle.Plain);
        close.Image!.Color = Color.Clear;
        var idle = Ui.Panel(close.ScreenObject, "CloseIdle", UiRect.Stretch(), theme.Panel);
        idle.ScreenObject.AddComponent<Outline>(o => { o.Color = theme.Border; o.Thickness = 2; o.CornerRadius = theme.Radius; });
        idle.RaycastTarget = false;
        Ui.Label(idle.ScreenObject, "Text", "EXIT", UiRect.Stretch(), theme.Small, theme.TextSecondary, TextAlign.MiddleCenter).Bold = true;
        var clicked = Ui.Panel(close.ScreenObject, "CloseClicked", UiRect.Stretch(), theme.Negative);
        clicked.RaycastTarget = false;
        Ui.Label(clicked.ScreenObject, "Text", "EXIT", UiRect.Stretch(), theme.Small, theme.Text, TextAlign.MiddleCenter).Bold = true;
        clicked.ScreenObject.SetActive(false);
        manager.closeButton = close;
        manager.ClosePanelIdle = idle.ScreenObject;
        manager.ClosePanelClicked = clicked.ScreenObject;
    }

    private static void AddContactForm(EngineHost host, ScreenObject root, Theme theme, UserLoginManager manager)
    {
        var contact = Ui.Button(root, "ContactUsButton", "", UiRect.Anchored(new Vector2(0.5f, 0), 0, 596, 200, 44, new Vector2(0.5f, 0)), ButtonStyle.Plain);
        contact.Image!.Color = Color.Clear;
        var unclicked = Ui.Label(contact.ScreenObject, "ContactUnclicked", "Contact Us", UiRect.Stretch(), theme.Small, theme.TextSecondary, TextAlign.MiddleCenter);
        var clicked = Ui.Label(contact.ScreenObject, "ContactClicked", "Contact Us", UiRect.Stretch(), theme.Small, theme.Gold, TextAlign.MiddleCenter);
        clicked.ScreenObject.SetActive(false);
        manager.m_ContactUs = contact;
        manager.m_ContactUsUnClicked = unclicked.ScreenObject;
        manager.m_ContactUsClicked = clicked.ScreenObject;

        var overlay = Ui.Panel(root, "ContactPanel", UiRect.Stretch(), theme.Background with { A = 0.8f }, 0);
        var o = overlay.ScreenObject;
        var form = Ui.Panel(o, "ContactForm", UiRect.Center(520, 560), theme.Panel);
        form.ScreenObject.AddComponent<Outline>(x => { x.Color = theme.Border; x.Thickness = 2; x.CornerRadius = theme.Radius; });
        var f = form.ScreenObject;
        Ui.Label(f, "Title", "Contact Us", UiRect.At(32, 24, 456, 36), theme.Title, theme.Text).Bold = true;
        InputField Field(string name, string caption, float y, ContentType content = ContentType.Standard, int limit = 0, float height = FIELD_HEIGHT)
        {
            Ui.Label(f, name + "Caption", caption, UiRect.At(32, y, 456, 20), theme.Small, theme.TextSecondary);
            return Ui.Input(f, name, UiRect.At(32, y + 24, 456, height), caption, content, limit);
        }
        manager.m_FullName = Field("FullNameField", "Full Name", 76);
        manager.m_MobileNo = Field("MobileField", "Mobile Number", 156, ContentType.IntegerNumber, UserLoginManager.MOBILE_DIGITS);
        manager.m_Email = Field("EmailField", "Email ID", 236);
        manager.m_Message = Field("MessageField", "Message", 316);
        manager.m_ResponseBox = Ui.Label(f, "ResponseText", "", UiRect.At(32, 404, 456, 28), theme.Small, theme.Warning, TextAlign.MiddleCenter);
        manager.m_Submit = Ui.Button(f, "SubmitButton", "Submit", UiRect.At(32, 448, 220, theme.ButtonHeight));
        manager.m_ContactClose = Ui.Button(f, "ContactCloseButton", "Close", UiRect.At(268, 448, 220, theme.ButtonHeight), ButtonStyle.Secondary);
        manager.m_ContactUsPanel = o;
    }

    private static void AddKeyboardSwitcher(ScreenObject root, UserLoginManager manager)
    {
        var switcher = root.AddComponent<keyboardManager>(k => k.loginManager = manager);
        LoginKeyboards.Build(root, manager, switcher);
    }
}

/// <summary>Services the shell's scenes carry; a service that already runs keeps running and the copy leaves.</summary>
internal static class ShellServices
{
    public static void AddConnectivity(EngineHost host) => new ScreenObject(host, "NetworkConnectivity").AddComponent<NetworkConnectivity>();
}
