using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Engine.UI;
using Hub.Common;

namespace Hestwold;

/// <summary>
/// The password-change panel: old, new and confirmation fields, sent to the change-password endpoint (another
/// host than the REST base) for the integer user id stored under "user_id". Nothing in the system stores that
/// key, so with a normal login the panel ends at "User not logged in.".
/// </summary>
public sealed class ChangePasswordManager : Behaviour
{
    public static readonly Color RED = new(1, 0, 0, 1);
    public static readonly Color GREEN = new(0, 1, 0, 1);

    public InputField? m_OldPassword, m_NewPassword, m_ConfirmPassword;
    public Button? m_ChangePasswordButton, m_Close;
    public Text? m_MessageBox;
    public ScreenObject? m_ChangePasswordPanel, m_LoginPanel;
    public string changePasswordApiUrl = Hub.HubSettings.DEFAULT_CHANGE_PASSWORD_URL;

    /// <summary>The request body: every value as text, in this order; the writer escapes the passwords.</summary>
    public sealed record ChangePasswordRequest(
        [property: JsonPropertyName("user_id")] string user_id,
        [property: JsonPropertyName("old_pass")] string old_pass,
        [property: JsonPropertyName("new_pass")] string new_pass,
        [property: JsonPropertyName("confirm_pass")] string confirm_pass);

    protected override void Start()
    {
        m_ChangePasswordButton?.OnClick.AddListener(OnChangePasswordButtonClicked);
        m_Close?.OnClick.AddListener(OnCloseButtonClicked);
    }

    public void OnChangePasswordButtonClicked()
    {
        var oldPass = m_OldPassword?.Text ?? "";
        var newPass = m_NewPassword?.Text ?? "";
        var confirmPass = m_ConfirmPassword?.Text ?? "";
        if (oldPass.Length == 0 || newPass.Length == 0 || confirmPass.Length == 0)
        {
            ShowMessage("All fields are required.", RED);
            return;
        }
        if (!string.Equals(newPass, confirmPass, StringComparison.Ordinal))
        {
            ShowMessage("New Password and Confirm Password do not match.", RED);
            return;
        }
        if (!TryStoredUserId(out var userId))
        {
            ShowMessage("User not logged in.", RED);
            return;
        }
        StartRoutine(ChangePassword(userId, oldPass, newPass, confirmPass));
    }

    // Only an integer counts: the login's text "UserId" is another key.
    private bool TryStoredUserId(out int userId)
    {
        var store = Host.Store;
        userId = store.GetInt("user_id", 0);
        return store.HasKey("user_id") && userId == store.GetInt("user_id", 1);
    }

    public IEnumerator ChangePassword(int userId, string oldPass, string newPass, string confirmPass)
    {
        SetChangePasswordState(false, "Changing password...");
        var body = new ChangePasswordRequest(userId.ToString(CultureInfo.InvariantCulture), oldPass, newPass, confirmPass);
        var op = Rest.PostJson(changePasswordApiUrl, body);
        yield return op;
        if (!op.Succeeded())
        {
            ShowMessage("Error: " + op.Error, RED);
        }
        else
        {
            Host.Log.Info("Change Password Response: " + op.Text);
            if (!Json.TryParseObject(op.Text, out var doc, out var error))
            {
                // An answer that cannot be read is a failure like any other, not a stuck button.
                ShowMessage("Error: " + error, RED);
            }
            else
            {
                using (doc)
                {
                    if (doc.RootElement.Bool("status")) ShowMessage("Password updated successfully.", GREEN);
                    else ShowMessage("Failed: " + doc.RootElement.Text("message"), RED);
                }
            }
        }
        if (m_ChangePasswordButton) m_ChangePasswordButton!.Interactable = true;
    }

    public void OnCloseButtonClicked()
    {
        m_LoginPanel?.SetActive(true);
        m_ChangePasswordPanel?.SetActive(false);
    }

    public void ShowMessage(string message, Color colour)
    {
        if (!m_MessageBox) return;
        m_MessageBox!.Value = message;
        m_MessageBox.Color = colour;
        m_MessageBox.ScreenObject.SetActive(true);
    }

    public void SetChangePasswordState(bool enable, string message)
    {
        if (m_ChangePasswordButton) m_ChangePasswordButton!.Interactable = enable;
        if (!m_MessageBox) return;
        m_MessageBox!.Value = message;
        m_MessageBox.ScreenObject.SetActive(true);
    }

    /// <summary>The panel, hidden, over <paramref name="parent"/>; closing it shows <paramref name="loginPanel"/> again.</summary>
    public static ChangePasswordManager BuildPanel(ScreenObject parent, ScreenObject? loginPanel, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = Ui.ThemeOf(parent.Host);
        var panel = Ui.Panel(parent, "ChangePasswordPanel", UiRect.Center(440, 400), theme.Panel).ScreenObject;
        Ui.Label(panel, "Title", "Change Password", UiRect.At(0, 20, 440, 32), theme.Title, theme.Text, TextAlign.MiddleCenter);
        InputField Field(string name, string hint, float y) =>
            Ui.Input(panel, name, UiRect.At(40, y, 360, 48), hint, ContentType.Password);
        var oldField = Field("OldPassword", "Old password", 70);
        var newField = Field("NewPassword", "New password", 130);
        var confirmField = Field("ConfirmPassword", "Confirm new password", 190);
        var message = Ui.Label(panel, "Message", "", UiRect.At(40, 246, 360, 28), theme.Small, theme.Text, TextAlign.MiddleCenter);
        message.ScreenObject.SetActive(false);
        var change = Ui.Button(panel, "ChangePasswordButton", "Change", UiRect.At(40, 300, 170, 52));
        var close = Ui.Button(panel, "ChangePasswordClose", "Close", UiRect.At(230, 300, 170, 52), ButtonStyle.Plain);
        var manager = panel.AddComponent<ChangePasswordManager>(m =>
        {
            m.m_OldPassword = oldField;
            m.m_NewPassword = newField;
            m.m_ConfirmPassword = confirmField;
            m.m_ChangePasswordButton = change;
            m.m_Close = close;
            m.m_MessageBox = message;
            m.m_ChangePasswordPanel = panel;
            m.m_LoginPanel = loginPanel;
            m.changePasswordApiUrl = endpoint;
        });
        panel.SetActive(false);
        return manager;
    }
}
