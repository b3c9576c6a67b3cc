using Engine;
using Engine.UI;

/// <summary>
/// The mobile login screen's switcher between the login-number keyboard and the password keyboard; in the
/// combined style it also keeps the input fields in step with what the keyboards type.
/// </summary>
public sealed class keyboardManager : Behaviour
{
    public Button? m_userNameKeyboard;
    public Button? m_passwordKeyboard;
    public ScreenObject? m_UsernameKeyboardPanel;
    public ScreenObject? m_PasswordKeyboardPanel;
    public UserLoginManager? loginManager;
    public string lastUsernameText = "";
    public string lastPasswordText = "";

    protected override void Start()
    {
        m_userNameKeyboard?.OnClick.AddListener(ShowUserNameKeyboard);
        m_passwordKeyboard?.OnClick.AddListener(ShowPasswordKeyboard);
        m_UsernameKeyboardPanel?.SetActive(true);
        m_PasswordKeyboardPanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (loginManager && loginManager!.useCombined) CheckForTextChanges();
    }

    public void ShowUserNameKeyboard() => Show(username: true);

    public void ShowPasswordKeyboard() => Show(username: false);

    private void Show(bool username)
    {
        m_UsernameKeyboardPanel?.SetActive(username);
        m_PasswordKeyboardPanel?.SetActive(!username);
        if (!loginManager) return;
        loginManager!.SyncToCombined();
        if (!loginManager.useCombined) return;
        var field = username ? loginManager.combinedUsernameInput : loginManager.combinedPasswordInput;
        if (!field) return;
        field!.Select();
        field.ActivateInputField();
    }

    public void HideAllKeyboards()
    {
        m_UsernameKeyboardPanel?.SetActive(false);
        m_PasswordKeyboardPanel?.SetActive(false);
        if (!loginManager || !loginManager!.useCombined) return;
        loginManager.combinedUsernameInput?.DeactivateInputField();
        loginManager.combinedPasswordInput?.DeactivateInputField();
        Host.Events.SetSelectedObject(null);
    }

    /// <summary>What the keyboards typed since the last frame goes into the combined fields and the previews.</summary>
    public void CheckForTextChanges()
    {
        var lm = loginManager!;
        var username = lm.usernameInput ? lm.usernameInput!.Value : "";
        if (username != lastUsernameText)
        {
            lastUsernameText = username;
            OnUsernameTextChanged(username);
        }
        var password = lm.PasswordKeyboard is { } kb ? kb.GetActualText() : lm.passwordInput ? lm.passwordInput!.Value : "";
        if (password != lastPasswordText)
        {
            lastPasswordText = password;
            OnPasswordTextChanged(password);
        }
    }

    public void OnUsernameTextChanged(string text)
    {
        var lm = loginManager!;
        if (lm.isUpdatingUsername) return;
        CopyInto(lm.combinedUsernameInput, text);
        lm.UpdateFinalUsernamePreview(text);
    }

    public void OnPasswordTextChanged(string text)
    {
        var lm = loginManager!;
        if (lm.isUpdatingPassword) return;
        CopyInto(lm.combinedPasswordInput, text);
        if (lm.finalPasswordPreview) lm.finalPasswordPreview!.Value = lm.showPasswordPreview ? text : new string('*', text.Length);
    }

    /// <summary>
    /// The keyboards type at the end, so the caret follows there; a text the field already holds (typed into the
    /// field itself) leaves the caret where the player put it.
    /// </summary>
    private static void CopyInto(InputField? field, string text)
    {
        if (!field || field!.Text == text) return;
        field.SetTextWithoutNotify(text);
        field.MoveTextEnd(false);
    }
}
