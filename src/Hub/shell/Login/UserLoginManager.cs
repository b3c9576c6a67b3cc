using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Net;
using Engine.UI;
using Hub.Common;
using QZ;

/// <summary>
/// The login screen: ends a stored login when it opens (or shows "EXPIRED"), takes the login number and the
/// password from the screen's input style, sends the login with the device id and the last location fix, stores
/// the identifiers and the catalogue, and opens the lobby. Wrong passwords count towards a local lockout.
/// </summary>
public sealed partial class UserLoginManager : Behaviour
{
    public const int LoginIdDigits = 8;
    public const string PASSWORD_ENTRY = "Password";
    public const string LOGIN_PREFIX = "QZ";
    public const string USER_ALREADY_LOGGED_IN = "User Already Login?";

    public bool isExeBuild;
    public bool isExe;
    public bool useCombined;
    public bool showLoading;
    public ScreenObject? loadingObject;
    public string loginScreenName = "MainMenu";

    public Text? usernameInput;
    public Text? passwordInput;
    public InputField? exeUsernameInput;
    public InputField? exePasswordInput;
    public InputField? combinedUsernameInput;
    public InputField? combinedPasswordInput;
    public Text? finalUsernamePreview;
    public Text? finalPasswordPreview;
    public bool showPasswordPreview;
    public bool isUpdatingUsername;
    public bool isUpdatingPassword;
    public KeyboardManager? m_passwordKeyboardManager;

    /// <summary>The password keyboard when it is there and in password mode.</summary>
    internal KeyboardManager? PasswordKeyboard => m_passwordKeyboardManager && m_passwordKeyboardManager!.isPassword ? m_passwordKeyboardManager : null;

    public Button? loginButton;
    public Button? closeButton;
    public Image? StartImage;
    public Sprite? StartSprite;
    public Sprite? DefaultStartSprite;
    public ScreenObject? ClosePanelIdle;
    public ScreenObject? ClosePanelClicked;
    public ScreenObject? messageBox;
    public CanvasGroup? messageBoxCanvasGroup;
    public Text? messageText;

    public string m_Login = "/login";
    public string m_Balance = "/getbalance";
    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";

    // One login request at a time: a second press while one runs would count one wrong password twice.
    private bool m_LoginInFlight;

    public bool IsLoginInFlight => m_LoginInFlight;

    protected override void Awake()
    {
        Host.Screen.RunInBackground = true;
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
        if (apiConfig is not null) Host.Log.Info("Base URL set to: " + m_BaseUrl);
    }

    protected override void Start()
    {
        if (showLoading && loadingObject) StartRoutine(ShowLoadingFor(1f));
        if (isExeBuild)
        {
            SetupExePasswordField();
            SetupContactForm();
        }
        Host.Screen.SetTargetFrameRate(60);
        loginButton?.OnClick.AddListener(OnLoginClicked);
        closeButton?.OnClick.AddListener(CloseGame);

        messageBoxCanvasGroup = messageBox ? messageBox!.GetComponent<CanvasGroup>() : null;
        if (messageBoxCanvasGroup) messageBoxCanvasGroup!.Alpha = 0f;
        ShowMessage("Please Now Login");

        ResetSprites();
        foreach (var game in GameDataManager.GetAllAvailableGames())
            Host.Log.Info($"Stored game: {game}, Index: {GameDataManager.GetGameIndex(game).ToString(CultureInfo.InvariantCulture)}, ID: {GameDataManager.GetGameId(game)}");

        PointTransferData.Clear();
        if (Host.Store.HasKey("DeviceMismatchFlag") && Host.Store.GetInt("DeviceMismatchFlag") == 1) ShowMessage("EXPIRED");
        else StartRoutine(HandleLogout());

        if (isExe) SetupExeInputFilters();
        if (useCombined) SetupCombinedInput();
    }

    protected override void Update()
    {
        if (isExe) HandleExeKeys();
    }

    /// <summary>Ends the login still stored on this device: the server's logout, then the whole store.</summary>
    public IEnumerator HandleLogout()
    {
        var userId = Host.Store.GetString("UserId", "");
        if (string.IsNullOrEmpty(userId))
        {
            Host.Log.Error("No UserId stored for logout");
            yield break;
        }
        var op = Rest.Get(Rest.Url(m_BaseUrl, "/logout", ("id", userId)));
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Warning("⚠️ Logout request failed: " + op.Error);
            yield break;
        }
        Host.Log.Info("Logout request successful");
        EraseLogin(Host);
    }

    /// <summary>What ending a login erases on the device: the whole store, the protected password and token, and the held balance.</summary>
    public static void EraseLogin(EngineHost host)
    {
        host.Store.DeleteAll();
        host.Store.Save();
        host.Secrets.Delete(PASSWORD_ENTRY);
        Session.Forget(host);
        BalanceData.Clear();
    }

    // ---- messages -------------------------------------------------------------------------------

    /// <summary>Shows the message and blinks the message area: five times on and off for 0.2 s, then on.</summary>
    public void ShowMessage(string message)
    {
        if (messageText) messageText!.Value = message;
        if (messageBoxCanvasGroup) StartRoutine(Blink(messageBoxCanvasGroup!));
    }

    private static IEnumerator Blink(CanvasGroup fader)
    {
        for (var i = 0; i < 5; i++)
        {
            fader.Alpha = 1f;
            yield return new WaitForSeconds(0.2f);
            fader.Alpha = 0f;
            yield return new WaitForSeconds(0.2f);
        }
        fader.Alpha = 1f;
    }

    // ---- login ----------------------------------------------------------------------------------

    public void OnLoginClicked()
    {
        if (m_LoginInFlight) return;
        if (!NetworkConnectivity.IsOnline)
        {
            Host.Log.Info("No internet connection.");
            ShowMessage(Messages.COULD_NOT_CONNECT);
            return;
        }

        string username, password;
        if (isExe)
        {
            username = exeUsernameInput ? exeUsernameInput!.Text : "";
            password = exePasswordInput ? exePasswordInput!.Text : "";
        }
        else if (useCombined)
        {
            username = LabelText(usernameInput).Trim();
            password = (combinedPasswordInput ? combinedPasswordInput!.Text : KeyboardOrLabelPassword()).Trim();
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Login using combined fields - Username: {0}, Password Length: {1}", username, password.Length));
        }
        else
        {
            username = LabelText(usernameInput).Trim();
            password = KeyboardOrLabelPassword().Trim();
        }
        Host.Log.Info("Login Username: " + username);

        username = CleanInput(username);
        password = CleanInput(password);
        if (username.Length < LoginIdDigits)
        {
            ShowMessage("Please Enter Ten Digit LoginID");
            return;
        }
        if (password.Length == 0)
        {
            ShowMessage("Please Enter correct Password");
            return;
        }
        if (IsLoginLocked(username, out var minutesLeft))
        {
            ShowMessage(LockoutMessage(minutesLeft));
            return;
        }
        StartRoutine(LoginRequest(username, password));
    }

    private string KeyboardOrLabelPassword()
        => PasswordKeyboard is { } keyboard ? keyboard.GetActualText() : LabelText(passwordInput);

    private static string LabelText(Text? label) => label ? label!.Value ?? "" : "";

    /// <summary>Control characters and the invisible joiners and marks removed, then trimmed.</summary>
    public static string CleanInput(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (char.IsControl(c) || c is '\u200B' or '\u200C' or '\u200D' or '\uFEFF') continue;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    public static string GetUserDevice() => "Apk";

    /// <summary>The login body; its keys in this order.</summary>
    private sealed record LoginBody(string username, string password, string deviceId, string userDevice, float latitude, float longitude);

    public IEnumerator LoginRequest(string username, string password)
    {
        m_LoginInFlight = true;
        var opensLobby = false;
        try
        {
            if (StartImage) StartImage!.Sprite = StartSprite;
            var body = new LoginBody(LOGIN_PREFIX + username, password, Host.DeviceId, GetUserDevice(),
                Host.Store.GetFloat("Latitude", 0f), Host.Store.GetFloat("Longitude", 0f));
            var url = m_BaseUrl + m_Login;
            Host.Log.Info("LoginURL : " + url);
            var op = Rest.PostJson(url, body);
            yield return op;

            if (!op.Succeeded())
            {
                ResetSprites();
                Host.Log.Error("Request error: " + op.Error + " | Code: " + op.ResponseCode.ToString(CultureInfo.InvariantCulture) + " | Body: " + LogText.Redact(op.Text));
                var message = ReadMessage(op.Text);
                if (op.Result == WebResult.ProtocolError && (op.ResponseCode == 401 || IsWrongPasswordMessage(message)))
                    RegisterFailedAttempt(username);
                else
                    ShowMessage("Check UserId and Password");
                yield break;
            }

            if (!Json.TryParseObject(op.Text, out var doc, out var error))
            {
                // An answer that is not JSON must not leave the screen stuck on its pressed look.
                Host.Log.Error("Login answer could not be read: " + error);
                ResetSprites();
                ShowMessage("Login failed. Try again.");
                yield break;
            }
            using (doc)
            {
                var root = doc.RootElement;
                if (root.Bool("success") && !HasUserId(root))
                {
                    // Without a user id nothing after the login can ask for this player: it is no login.
                    Host.Log.Error("Login answer carries no user id; the login is not stored.");
                    ResetSprites();
                    ShowMessage("Login failed. Try again.");
                    yield break;
                }
                if (root.Bool("success"))
                {
                    StoreLogin(root, username, password);
                    opensLobby = true;
                    StartRoutine(StartGame());
                    StartRoutine(GetBalance(Host.Store.GetString("UserId", "")));
                    yield break;
                }
                ResetSprites();
                var message = root.Text("message", "");
                Host.Log.Info("Login failed. Server message: " + message);
                if (message == USER_ALREADY_LOGGED_IN) ShowMessage("User Already Login");
                else if (IsWrongPasswordMessage(message)) RegisterFailedAttempt(username);
                else ShowMessage(string.IsNullOrEmpty(message) ? "Login failed. Try again." : message);
            }
        }
        finally
        {
            // A successful login keeps the button blocked until the lobby replaces this screen.
            if (!opensLobby) m_LoginInFlight = false;
        }
    }

    private static bool HasUserId(JsonElement root)
        => root.TryGet("_id", out var id) && id.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(id.GetString());

    private static string ReadMessage(string body)
    {
        if (!Json.TryParseObject(body, out var doc, out _)) return "";
        using (doc) return doc.RootElement.Text("message", "");
    }

    private void StoreLogin(JsonElement root, string username, string password)
    {
        var store = Host.Store;
        // The token first: a stored user id without its token could not even log out at the next start.
        Session.Keep(Host, m_BaseUrl, root.TryGet("token", out var token) && token.ValueKind == JsonValueKind.String ? token.GetString() : null);
        store.SetString("UserId", root.Text("_id", ""));
        store.SetString("AdminId", root.Text("adminId", ""));
        Host.Secrets.Set(PASSWORD_ENTRY, password);
        store.SetString("Username", username);

        var games = root.TryGet("games", out var array) && array.ValueKind == JsonValueKind.Array ? array : default;
        var count = games.ValueKind == JsonValueKind.Array ? games.GetArrayLength() : 0;
        Host.Log.Info("Games: " + (count > 0 ? games.GetRawText() : "[]"));
        store.SetInt(GameDataManager.TOTAL_GAMES_KEY, count);
        for (var i = 0; i < count; i++)
        {
            var game = games[i];
            var gameIndex = game.Int("gameIndex", -1);
            var gameName = game.Text("gameName", GameDataManager.UNKNOWN);
            var gameId = game.Text("gameId", "N/A");
            GameDataManager.SaveGameData(gameName, gameIndex, gameId);
            store.SetString(GameDataManager.PositionKey(i), gameName);
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "✅ Saved Game: {0}, Index: {1}, ID: {2}", gameName, gameIndex, gameId));
        }
        Host.Log.Info("....Total Games Available: " + count.ToString(CultureInfo.InvariantCulture));
        Host.Log.Info("Location URL: " + root.Text("redirectUrl", ""));

        store.Save();
        Host.Log.Info("✅ Login successful.");
        store.SetInt("DeviceMismatchFlag", 0);
        ResetFailedAttempts(username);
        store.Save();
    }

    /// <summary>Logs the balance the server holds for the new login (the lobby fetches its own).</summary>
    public IEnumerator GetBalance(string userId)
    {
        var op = Rest.Get(Rest.Url(m_BaseUrl, m_Balance, ("id", userId)));
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("Balance request error: " + op.Error);
            yield break;
        }
        if (!Json.TryParseObject(op.Text, out var doc, out var error))
        {
            Host.Log.Error("Balance answer could not be read: " + error);
            yield break;
        }
        using (doc) Host.Log.Info("Balance: " + doc.RootElement.Text("balance", "0"));
    }

    public void GetUserBalance(string userId) => StartRoutine(GetBalance(userId));

    public void SetUserData()
    {
        var userId = Host.Store.GetString("UserId", "");
        if (string.IsNullOrEmpty(userId))
        {
            Host.Log.Error("No UserId stored");
            return;
        }
        StartRoutine(GetBalance(userId));
    }

    public IEnumerator StartGame()
    {
        if (StartImage) StartImage!.Sprite = StartSprite;
        yield return new WaitForSeconds(0.5f);
        Host.Scenes.LoadScene(loginScreenName);
    }

    public void CloseGame() => StartRoutine(CloseRoutine());

    private IEnumerator CloseRoutine()
    {
        ClosePanelIdle?.SetActive(false);
        ClosePanelClicked?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        ClosePanelClicked?.SetActive(false);
        ClosePanelIdle?.SetActive(true);
        Host.Quit();
    }

    public void ResetSprites()
    {
        if (StartImage) StartImage!.Sprite = DefaultStartSprite;
    }

    private IEnumerator ShowLoadingFor(float seconds)
    {
        loadingObject!.SetActive(true);
        yield return new WaitForSeconds(seconds);
        if (loadingObject) loadingObject!.SetActive(false);
    }

    public void ShowLoadingAndStartGame()
    {
        if (loadingObject) StartRoutine(ShowLoadingFor(1f));
    }
}
