using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Events;
using Engine.UI;

/// <summary>The login screen's input styles: the desktop fields and keys, the combined style and the contact form.</summary>
public sealed partial class UserLoginManager
{
    public const int PASSWORD_LIMIT = 15;
    public const int MOBILE_DIGITS = 10;
    public const char EXE_MASK = '\u2022';

    public ScreenObject? m_ContactUsPanel;
    public Button? m_ContactUs;
    public ScreenObject? m_ContactUsUnClicked;
    public ScreenObject? m_ContactUsClicked;
    public Button? m_Submit;
    public Button? m_ContactClose;
    public InputField? m_FullName;
    public InputField? m_MobileNo;
    public InputField? m_Email;
    public InputField? m_Message;
    public Text? m_ResponseBox;

    private static readonly Regex s_Name = new("^[a-zA-Z ]{3,}$", RegexOptions.CultureInvariant);
    private static readonly Regex s_Mobile = new("^[0-9]{10}$", RegexOptions.CultureInvariant);
    private static readonly Regex s_Email = new(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant);

    // ---- desktop fields -------------------------------------------------------------------------

    private void SetupExePasswordField()
    {
        if (!exePasswordInput) return;
        exePasswordInput!.ContentType = ContentType.Password;
        exePasswordInput.AsteriskChar = EXE_MASK;
        exePasswordInput.RichText = false;
        exePasswordInput.LineType = LineType.SingleLine;
    }

    private void SetupExeInputFilters()
    {
        if (exeUsernameInput)
        {
            exeUsernameInput!.ContentType = ContentType.IntegerNumber;
            exeUsernameInput.CharacterLimit = LoginIdDigits;
            exeUsernameInput.OnValueChanged.AddListener(ValidateExeUsernameInput);
        }
        if (exePasswordInput)
        {
            exePasswordInput!.ContentType = ContentType.Password;
            exePasswordInput.CharacterLimit = PASSWORD_LIMIT;
            exePasswordInput.OnValueChanged.AddListener(ValidateExePasswordInput);
        }
    }

    public void ValidateExeUsernameInput(string text)
    {
        var clean = DigitsOnly(text, LoginIdDigits);
        if (clean == text || !exeUsernameInput) return;
        exeUsernameInput!.Text = clean;
        exeUsernameInput.CaretPosition = clean.Length;
    }

    public void ValidateExePasswordInput(string text)
    {
        if (text.Length <= PASSWORD_LIMIT || !exePasswordInput) return;
        var cut = text[..PASSWORD_LIMIT];
        exePasswordInput!.Text = cut;
        exePasswordInput.CaretPosition = cut.Length;
    }

    /// <summary>The label typed by the drawn keyboard keeps digits only, at most eight.</summary>
    public void ValidateUsernameInput(string text)
    {
        var clean = DigitsOnly(text, LoginIdDigits);
        if (clean != text && usernameInput) usernameInput!.Value = clean;
    }

    public void ValidateMobileInput(string text)
    {
        var clean = DigitsOnly(text, MOBILE_DIGITS);
        if (clean == text || !m_MobileNo) return;
        m_MobileNo!.Text = clean;
        m_MobileNo.CaretPosition = clean.Length;
    }

    /// <summary>Cuts the keyboard's password label to the limit.</summary>
    public void OnPasswordChanged(string text)
    {
        if (text.Length > PASSWORD_LIMIT && passwordInput) passwordInput!.Value = text[..PASSWORD_LIMIT];
    }

    internal static string DigitsOnly(string? text, int limit)
    {
        var sb = new StringBuilder();
        foreach (var c in text ?? "")
            if (c is >= '0' and <= '9' && sb.Length < limit) sb.Append(c);
        return sb.ToString();
    }

    private void HandleExeKeys()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            var selected = Host.Events.SelectedObject;
            var toPassword = exeUsernameInput && selected == exeUsernameInput!.ScreenObject;
            var target = toPassword ? exePasswordInput : exeUsernameInput;
            if (target)
            {
                target!.Select();
                target.ActivateInputField();
            }
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter)) OnLoginClicked();
        if (input.GetKeyDown(Key.Escape))
        {
            Host.Log.Info("Back button pressed");
            CloseGame();
        }
    }

    // ---- contact form ---------------------------------------------------------------------------

    private void SetupContactForm()
    {
        if (m_MobileNo)
        {
            m_MobileNo!.ContentType = ContentType.IntegerNumber;
            m_MobileNo.CharacterLimit = MOBILE_DIGITS;
            m_MobileNo.OnValueChanged.AddListener(ValidateMobileInput);
        }
        m_ContactUsPanel?.SetActive(false);
        m_ContactUs?.OnClick.AddListener(OpenContactForm);
        m_ContactClose?.OnClick.AddListener(CloseContactForm);
        m_Submit?.OnClick.AddListener(SubmitContactForm);
    }

    private void OpenContactForm()
    {
        m_ContactUsPanel?.SetActive(true);
        m_ContactUsUnClicked?.SetActive(true);
        m_ContactUsClicked?.SetActive(true);
    }

    private void CloseContactForm()
    {
        m_ContactUsPanel?.SetActive(false);
        ResetContactClciked();
        foreach (var field in new[] { m_FullName, m_MobileNo, m_Email, m_Message })
            if (field) field!.Text = "";
    }

    public void ResetContactClciked()
    {
        m_ContactUsUnClicked?.SetActive(true);
        m_ContactUsClicked?.SetActive(false);
    }

    public void SubmitContactForm()
    {
        Host.Log.Info("Submit Contact Us Form");
        if (m_ResponseBox) m_ResponseBox!.Value = "";
        var name = m_FullName ? m_FullName!.Text : "";
        var mobile = m_MobileNo ? m_MobileNo!.Text : "";
        var email = m_Email ? m_Email!.Text : "";
        string? failure =
            string.IsNullOrWhiteSpace(name) ? "Please provide Full Name." :
            !s_Name.IsMatch(name) ? "Name must contain only letters and minimum 3 characters" :
            string.IsNullOrEmpty(mobile) || !s_Mobile.IsMatch(mobile) ? "Please provide valid Mobile Number." :
            string.IsNullOrEmpty(email) ? "Please provide Email ID." :
            !s_Email.IsMatch(email) ? "Please provide valid Email ID." : null;
        if (failure is not null)
        {
            if (m_ResponseBox) m_ResponseBox!.Value = failure;
            Host.Log.Error(failure);
            return;
        }
        // The form has nowhere to go: the operator gave no address for it.
        if (m_ResponseBox) m_ResponseBox!.Value = "Mail is not Sent please try again later.";
    }

    // ---- combined style -------------------------------------------------------------------------

    private void SetupCombinedInput()
    {
        combinedUsernameInput?.OnValueChanged.AddListener(OnCombinedUsernameChanged);
        if (combinedPasswordInput)
        {
            combinedPasswordInput!.OnValueChanged.AddListener(OnCombinedPasswordChanged);
            combinedPasswordInput.ContentType = ContentType.Password;
            combinedPasswordInput.AsteriskChar = '.';
        }
        if (finalUsernamePreview) finalUsernamePreview!.Value = "";
        if (finalPasswordPreview) finalPasswordPreview!.Value = "";
    }

    public void OnCombinedUsernameChanged(string text)
    {
        if (isUpdatingUsername) return;
        isUpdatingUsername = true;
        try
        {
            if (usernameInput) usernameInput!.Value = text;
            UpdateFinalUsernamePreview(text);
            if (usernameInput)
            {
                var clean = DigitsOnly(usernameInput!.Value, LoginIdDigits);
                if (clean != usernameInput.Value) usernameInput.Value = clean;
            }
            Host.Log.Info("Username synced: " + text);
        }
        finally { isUpdatingUsername = false; }
    }

    public void OnCombinedPasswordChanged(string text)
    {
        if (isUpdatingPassword) return;
        isUpdatingPassword = true;
        try
        {
            if (text.Length > PASSWORD_LIMIT)
            {
                text = text[..PASSWORD_LIMIT];
                combinedPasswordInput?.SetTextWithoutNotify(text);
            }
            if (passwordInput) passwordInput!.Value = text;
            UpdateFinalPasswordPreview(text);
            if (PasswordKeyboard is { } keyboard) keyboard.SetActualText(text);
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Password synced (length: {0})", text.Length));
        }
        finally { isUpdatingPassword = false; }
    }

    public void UpdateFinalUsernamePreview(string text)
    {
        if (finalUsernamePreview) finalUsernamePreview!.Value = text;
    }

    public void UpdateFinalPasswordPreview(string text)
    {
        if (finalPasswordPreview) finalPasswordPreview!.Value = showPasswordPreview ? text : new string('.', text.Length);
    }

    public string GetActualPasswordText()
    {
        if (useCombined && combinedPasswordInput) return combinedPasswordInput!.Text;
        if (PasswordKeyboard is { } keyboard) return keyboard.GetActualText();
        return passwordInput ? passwordInput!.Value : "";
    }

    public void TogglePasswordPreviewVisibility()
    {
        showPasswordPreview = !showPasswordPreview;
        UpdateFinalPasswordPreview(GetActualPasswordText());
        Host.Log.Info("Password preview visibility toggled: " + (showPasswordPreview ? "Visible" : "Hidden"));
    }

    public void SyncToFinalPreview()
    {
        UpdateFinalUsernamePreview(LabelText(usernameInput));
        UpdateFinalPasswordPreview(GetActualPasswordText());
    }

    public string GetFinalUsernamePreview() => LabelText(finalUsernamePreview);

    public string GetFinalPasswordPreview() => showPasswordPreview ? LabelText(finalPasswordPreview) : GetActualPasswordText();

    /// <summary>The keyboard's labels copied into the combined fields, without their change events.</summary>
    public void SyncToCombined()
    {
        if (combinedUsernameInput)
        {
            isUpdatingUsername = true;
            try { combinedUsernameInput!.SetTextWithoutNotify(LabelText(usernameInput)); }
            finally { isUpdatingUsername = false; }
        }
        if (combinedPasswordInput)
        {
            isUpdatingPassword = true;
            try { combinedPasswordInput!.SetTextWithoutNotify(KeyboardOrLabelPassword()); }
            finally { isUpdatingPassword = false; }
        }
    }

    public void OnUsernameKeyboardClicked() => FocusCombined(combinedUsernameInput);

    public void OnPasswordKeyboardClicked() => FocusCombined(combinedPasswordInput);

    private void FocusCombined(InputField? field)
    {
        if (!useCombined || !field) return;
        field!.Select();
        field.ActivateInputField();
    }

    public void RefreshTextBoxexs()
    {
        if (usernameInput) usernameInput!.Value = "";
        if (passwordInput) passwordInput!.Value = "";
        if (messageText) messageText!.Value = "";
    }
}
