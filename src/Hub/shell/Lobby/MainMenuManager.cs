/*
 * Runs the lobby screen from its opening to the logout. Start shows the best balance at hand,
 * requests a fresh one, wires the buttons and puts panels and faces in their resting state; from
 * then on the code reacts to clicks, Escape and finished requests. The balance lives in
 * BalanceData while the program runs and in the store for offline use. Timed steps are routines
 * that show a pressed face, wait, and then act, so their effect comes after the pause and not at
 * the click.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common;

/// <summary>
/// The lobby: the player's login number and balance (held, fetched, or the stored fallback offline), the bottom
/// status line, the badge of the first visit, the transfer and settings panels, and the logout (also on Escape).
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public bool isExeBuild;
    public PointsManager? pointsManager;
    public PointsTransfer? pointsTransfer;
    public Text? m_bottomMessageBoxTnternet;

    public Button? ReceiveButton, ReceivablesRejectButton, TransferableRejectButton, LogoutButton, RefreshButton,
        PointTransferButton, TransferPointsButton, CloseTransferPointsButton, SettingsButton, CloseSettingsButton;

    public Image? ReceiveImage, ReceivablesRejectImage, TransferableRejectImage, LogoutImage, RefreshImage, PointTransferImage;
    public Sprite? ReceiveSprite, ReceivablesRejectSprite, TransferableRejectSprite, LogoutSprite, RefreshSprite, PointTransferSprite;

    public Sprite? DefaultReceiveSprite, DefaultReceivablesRejectSprite, DefaultTransferableRejectSprite, DefaultLogoutSprite,
        DefaultRefreshSprite, DefaultPointTransferSprite;

    public ScreenObject? PointTransferPanel, SettingsPanel;
    public ScreenObject? TransferUnclicked, TransferClicked, CloseTransferUnclicked, CloseTransferClicked;
    public Image? CheckAuth;
    public Text? UserName, UserBalance;
    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";
    public ScreenObject? m_ExeLocationPanel;
    /// <summary>
    /// Seconds the transfer button stays pressed, and the pause after a successful logout; the
    /// other pauses have fixed lengths.
    /// </summary>
    public float delayTime = 0.5f;
    public string m_Balance = "/getbalance";
    /// <summary>
    /// Despite its name, this is the scene that logout goes to, by default the login scene and not
    /// the lobby.
    /// </summary>
    public string mainMenuScence = Hub.HubScenes.LOGIN_EXE;

    /// <summary>Carries a socket dispatcher where one is an object; this host's queue is not, so it stays unset.</summary>
    public ScreenObject? Dispatcher;

    private Routine? m_AuthPulse;

    /// <summary>The desktop build's location check (the browser, its polling and its end), set by the scene.</summary>
    public ExeLocationCheck? exeLocationCheck;

    public void CheckLocationEXE() => exeLocationCheck?.CheckLocationEXE();

    protected override void Awake()
    {
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
        if (apiConfig is not null) Host.Log.Info("Base URL set to: " + m_BaseUrl);
    }

    protected override void Start()
    {
        var store = Host.Store;
        // The flag is saved right after the check starts, so a return to the lobby does not start
        // it again while the flag stays stored. The panel needs a stored redirect address; the
        // check starts either way.
        if (isExeBuild && store.GetInt("LocationChecked", 0) == 0)
        {
            if (!string.IsNullOrEmpty(store.GetString("RedirectUrl", ""))) m_ExeLocationPanel?.SetActive(true);
            CheckLocationEXE();
            store.SetInt("LocationChecked", 1);
            store.Save();
        }

        if (UserName) UserName!.Value = "QZ" + store.GetString("Username", "");
        // A held balance is shown at once, so the field need not wait for the request; online, the
        // answer replaces it. Offline it stays, and the stored value is used only when none is
        // held.
        if (BalanceData.IsSet) ShowBalance(PointsManager.FormatAmount(BalanceData.RawBalance, true));
        if (NetworkConnectivity.IsOnline) GetUserBalance(ShowBalance);
        else if (!BalanceData.IsSet)
        {
            var stored = store.GetFloat("NoInternetUserBalance", 0f);
            ShowBalance(GetOfflineBalanceText(stored));
            Host.Log.Info(".........Using NoInternetUserBalance: " + stored.ToString(CultureInfo.InvariantCulture));
        }

        // A missing flag counts as 1, so the first visit starts the badge pulse and later ones
        // show the badge steady.
        if (store.GetInt("FirstTimeMainMenu", 1) == 1)
        {
            CheckAuthAim();
            store.SetInt("FirstTimeMainMenu", 0);
            store.Save();
        }
        else DisableAuthAnim();

        pointsManager?.GetReceivablesAndGetTransferables();

        PointTransferPanel?.SetActive(false);
        SettingsPanel?.SetActive(false);
        // The lambdas read the image and sprite fields at the click, not here, so a sprite
        // assigned after Start is used too.
        ReceiveButton?.OnClick.AddListener(() => ChangeSprite(ReceiveImage, ReceiveSprite));
        ReceivablesRejectButton?.OnClick.AddListener(() => ChangeSprite(ReceivablesRejectImage, ReceivablesRejectSprite));
        TransferableRejectButton?.OnClick.AddListener(() => ChangeSprite(TransferableRejectImage, TransferableRejectSprite));
        RefreshButton?.OnClick.AddListener(() => ChangeSprite(RefreshImage, RefreshSprite));
        // Handlers that return an enumerator must go through StartRoutine; a plain call would
        // create the enumerator and run none of its body.
        LogoutButton?.OnClick.AddListener(() => StartRoutine(HandleLogout()));
        PointTransferButton?.OnClick.AddListener(() => StartRoutine(HandlePointTransfer()));
        TransferPointsButton?.OnClick.AddListener(() => StartRoutine(HandleTransferPoints()));
        CloseTransferPointsButton?.OnClick.AddListener(() => StartRoutine(HandleCloseTransferPoints()));
        SettingsButton?.OnClick.AddListener(SettingButtonClicked);
        CloseSettingsButton?.OnClick.AddListener(CloseSettingsButtonClicked);
        PointTransferPanel?.SetActive(false);
        TransferUnclicked?.SetActive(true);
        CloseTransferUnclicked?.SetActive(true);
        TransferClicked?.SetActive(false);
        CloseTransferClicked?.SetActive(false);
        ResetSprites();

        Invoke(SetBottomMessageNoInternet, 0.3f);
    }

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(Key.Escape))
        {
            Host.Log.Info("Back button pressed");
            StartRoutine(HandleLogout());
        }
    }

    private void ShowBalance(string text)
    {
        if (UserBalance) UserBalance!.Value = text;
    }

    // ---- balance --------------------------------------------------------------------------------

    public void UpdateUserBalance() => GetUserBalance(text =>
    {
        ShowBalance(text);
        Host.Log.Info("User balance fetched: " + text);
    });

    /// <summary>
    /// The callback comes after a success and after a failed request, but not when the answer
    /// cannot be parsed; the text on screen then stays, and a caller must not wait for the
    /// callback.
    /// </summary>
    public void GetUserBalance(Action<string> onBalanceReceived)
        => StartRoutine(GetUserPointsBalance(Host.Store.GetString("UserId", ""), onBalanceReceived));

    public IEnumerator GetUserPointsBalance(string userId, Action<string> onBalanceReceived)
    {
        var op = Rest.Get(Rest.Url(m_BaseUrl, m_Balance, ("id", userId)));
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("Balance request error: " + op.Error);
            // A failed request still reports a text: the held balance if there is one, else 0.00.
            // The stored fallback is left unchanged.
            onBalanceReceived(BalanceData.IsSet ? PointsManager.FormatAmount(BalanceData.RawBalance, true) : "0.00");
            yield break;
        }
        if (!Json.TryParseObject(op.Text, out var doc, out var error))
        {
            Host.Log.Error("Balance answer could not be read: " + error);
            yield break;
        }
        string raw;
        using (doc) raw = doc.RootElement.Text("balance", "0");
        BalanceData.RawBalance = raw;
        var value = float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        Host.Log.Info("Balance: " + value.ToString(CultureInfo.InvariantCulture));
        // Value and text are stored as a pair, because GetOfflineBalanceText trusts the text only
        // while it parses to the stored value. A balance that is not a number is stored as 0.
        Host.Store.SetFloat("NoInternetUserBalance", value);
        Host.Store.SetString("NoInternetUserBalanceRaw", raw);
        onBalanceReceived(PointsManager.FormatAmount(raw, true));
    }

    /// <summary>The stored text when it still matches the stored value (cut to two decimals), else the value rounded.</summary>
    public string GetOfflineBalanceText(float balance)
    {
        var raw = Host.Store.GetString("NoInternetUserBalanceRaw", "");
        // The text can be out of date, because GamesLoadManager stores a new value without a text.
        // Text "120.50" with value 120.5 is used; once the value is 80 they differ, and the result
        // is "80.00". A missing text does not parse and takes the same way.
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var stored) && stored == balance)
            return PointsManager.FormatAmount(raw, true);
        return balance.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void SetBottomMessageNoInternet()
    {
        // Read here and set back to 0 below, so the connection message is shown once for each time
        // the flag is set to 1.
        var noInternet = Host.Store.GetInt("NoInternet", 0);
        Host.Log.Error("NoInternet: " + noInternet.ToString(CultureInfo.InvariantCulture));
        if (m_bottomMessageBoxTnternet) m_bottomMessageBoxTnternet!.Value = noInternet == 1 ? Messages.COULD_NOT_CONNECT : Messages.OK;
        Host.Store.SetInt("NoInternet", 0);
    }

    // ---- the first-visit badge ----------------------------------------------------------------

    public void CheckAuthAim()
    {
        if (isExeBuild || !CheckAuth) return;
        // An earlier pulse is stopped first, since two at once would both write the badge's alpha
        // in every frame.
        StopRoutine(m_AuthPulse);
        m_AuthPulse = StartRoutine(PulseAuth(CheckAuth!));
    }

    /// <summary>Fades the badge to nothing in 0.2 s and back, for as long as the lobby shows.</summary>
    private static IEnumerator PulseAuth(Image badge)
    {
        const float half = 0.2f;
        var t = 0f;
        while (true)
        {
            // One cycle lasts 0.4 s: alpha is 0.5 at 0.1 s, 0 at 0.2 s and 0.5 again at 0.3 s. The
            // loop has no end of its own, so the routine must be kept in m_AuthPulse to be
            // stopped.
            t += badge.Host.Clock.DeltaTime;
            var phase = t % (2 * half);
            var alpha = phase < half ? 1f - phase / half : (phase - half) / half;
            badge.Color = badge.Color with { A = alpha };
            yield return null;
        }
    }

    public void DisableAuthAnim()
    {
        StopRoutine(m_AuthPulse);
        m_AuthPulse = null;
        // A pulse can be stopped at any point of its fade, so full alpha is set again; without
        // this the badge could stay partly or wholly transparent.
        if (CheckAuth) CheckAuth!.Color = CheckAuth.Color with { A = 1f };
    }

    // ---- faces and panels -----------------------------------------------------------------------

    public void ResetSprites() => ResetAllSprites();

    public void ResetAllSprites()
    {
        SetFace(ReceiveImage, DefaultReceiveSprite);
        SetFace(ReceivablesRejectImage, DefaultReceivablesRejectSprite);
        SetFace(TransferableRejectImage, DefaultTransferableRejectSprite);
        SetFace(LogoutImage, DefaultLogoutSprite);
        SetFace(RefreshImage, DefaultRefreshSprite);
        SetFace(PointTransferImage, DefaultPointTransferSprite);
    }

    public void ChangeSprite(Image? targetImage, Sprite? newSprite)
    {
        // Resetting the whole set before one face changes keeps two buttons from looking pressed
        // together.
        ResetAllSprites();
        SetFace(targetImage, newSprite);
    }

    private static void SetFace(Image? image, Sprite? sprite)
    {
        // A missing image is skipped, but a missing sprite is still assigned and leaves the image
        // with none.
        if (image) image!.Sprite = sprite;
    }

    public void SettingButtonClicked() => SettingsPanel?.SetActive(true);

    public void CloseSettingsButtonClicked() => SettingsPanel?.SetActive(false);

    public void LoadMenu() => Host.Scenes.LoadScene(mainMenuScence);

    // ---- logout ---------------------------------------------------------------------------------

    public IEnumerator HandleLogout()
    {
        Host.Log.Error("Logging out...");
        pointsManager?.ClearGetReceivablesAndGetTransferables();
        // The held balance goes before the outcome is known, so it stays cleared even when the
        // request below fails and the player remains in the lobby.
        BalanceData.Clear();
        SetFace(LogoutImage, LogoutSprite);

        if (!NetworkConnectivity.IsOnline)
        {
            Host.Log.Info("No internet connection. Proceeding with logout locally.");
            EndGuards();
            LoadMenu();
            yield break;
        }
        var userId = Host.Store.GetString("UserId", "");
        // Without an id there is no one to name in the request, so the button face is given back
        // and the lobby stays open.
        if (string.IsNullOrEmpty(userId))
        {
            Host.Log.Error("No UserId stored for logout");
            SetFace(LogoutImage, DefaultLogoutSprite);
            yield break;
        }
        var op = Rest.Get(Rest.Url(m_BaseUrl, "/logout", ("id", userId)));
        yield return op;
        if (!op.Succeeded())
        {
            // The player is still logged in: keep the guards and give the button back.
            Host.Log.Warning("⚠️ Logout request failed: " + op.Error);
            SetFace(LogoutImage, DefaultLogoutSprite);
            yield break;
        }
        Host.Log.Info("Logout request successful");
        // The guards end only after the server has accepted the logout, and the login is erased
        // before the next scene is loaded; keep this order when adding steps.
        EndGuards();
        yield return new WaitForSeconds(delayTime);
        SetFace(LogoutImage, DefaultLogoutSprite);
        UserLoginManager.EraseLogin(Host);
        LoadMenu();
    }

    /// <summary>The login's guards end with it: the status socket and the device check (when they run).</summary>
    private void EndGuards()
    {
        // Destroys the whole object each guard sits on, not just its component, and skips those
        // that are absent. Call it only when leaving the lobby, since nothing in this class starts
        // them again.
        if (SocketIOManager.Instance is { } status) Destroy(status.ScreenObject);
        if (Dispatcher) Destroy(Dispatcher);
        if (DeviceCheck.Instance is { } device) Destroy(device.ScreenObject);
    }

    // ---- transfer panel -------------------------------------------------------------------------

    public IEnumerator HandlePointTransfer()
    {
        ResetAllSprites();
        SetFace(PointTransferImage, PointTransferSprite);
        yield return new WaitForSeconds(0.2f);
        SetFace(PointTransferImage, DefaultPointTransferSprite);
        PointTransferPanel?.SetActive(true);
    }

    public IEnumerator HandleTransferPoints()
    {
        // The two objects are the resting and pressed looks of one button and are swapped as a
        // pair. The transfer is called only after the pause, once the resting look is back.
        TransferUnclicked?.SetActive(false);
        TransferClicked?.SetActive(true);
        yield return new WaitForSeconds(delayTime);
        TransferClicked?.SetActive(false);
        TransferUnclicked?.SetActive(true);
        pointsTransfer?.OnTransferClicked();
    }

    public IEnumerator HandleCloseTransferPoints()
    {
        Host.Log.Info("Close Transfer Points button clicked");
        CloseTransferUnclicked?.SetActive(false);
        CloseTransferClicked?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        // The resting look is restored before the panel is hidden, because HandlePointTransfer
        // does not reset this button when it opens the panel again.
        CloseTransferClicked?.SetActive(false);
        CloseTransferUnclicked?.SetActive(true);
        PointTransferPanel?.SetActive(false);
    }
}
