using System.Numerics;
using Engine;
using Engine.UI;

namespace Hub.Keyboard;

/// <summary>
/// The mobile login screen's two drawn keyboards: a number pad for the login number and a full keyboard for the
/// password. They type into the screen's labels (their preview labels); the switcher of the screen copies the
/// labels into the combined fields. The combined fields carry no <see cref="InputFieldScript"/>: their change
/// listeners already hand the text back to the password keyboard, and typing into them as well would count
/// every key twice.
/// </summary>
public static class LoginKeyboards
{
    public sealed record Parts(KeyboardManager Username, KeyboardManager Password, Button UsernameButton, Button PasswordButton);

    /// <summary>
    /// Builds both keyboards at the foot of the screen, <paramref name="bottomMargin"/> above its lower edge (the
    /// notice stays readable), and the buttons over the two fields that open them.
    /// </summary>
    public static Parts Build(ScreenObject root, UserLoginManager login, keyboardManager switcher, float bottomMargin = 40)
    {
        var m = KeyboardLayouts.Metrics.Compact;
        var padHeight = KeyboardBuilder.Height(KeyboardBar.None, 4, m);
        var fullHeight = KeyboardBuilder.Height(KeyboardBar.None, 5, m);
        var bottom = new Vector2(0.5f, 1);

        var username = KeyboardBuilder.Build(root, "UsernameKeyboard", UiRect.Anchored(bottom, 0, -bottomMargin, 720, padHeight),
            new KeyboardOptions { Bar = KeyboardBar.Side, Metrics = m, MainLayout = KeyboardLayouts.NumberPad(m), WithSymbolsAndEmoji = false });
        username.onlyNumbers = true;
        username.maxCharacterLimit = UserLoginManager.LoginIdDigits;
        username.m_PreviewText = login.usernameInput;
        username.showOnStart = true;

        var password = KeyboardBuilder.Build(root, "PasswordKeyboard", UiRect.Anchored(bottom, 0, -bottomMargin, 1016, fullHeight),
            new KeyboardOptions { Bar = KeyboardBar.Side, Metrics = m });
        password.isPassword = true;
        password.isShowTextPreview = true;
        password.maxCharacterLimit = UserLoginManager.PASSWORD_LIMIT;
        password.m_PreviewText = login.passwordInput;
        password.showOnStart = false;
        // Nothing is attached here to turn automatic shift off after the first letter, so passwords start in lower case.
        password.isShifted = false;
        login.m_passwordKeyboardManager = password;

        // The switcher shows and hides the panels themselves, so that a keyboard closed by its own button comes back.
        username.KeyboardPanel!.Name = "UsernameKeyboardPanel";
        password.KeyboardPanel!.Name = "PasswordKeyboardPanel";
        switcher.m_UsernameKeyboardPanel = username.KeyboardPanel;
        switcher.m_PasswordKeyboardPanel = password.KeyboardPanel;
        var usernameButton = Opener(login.combinedUsernameInput, "UsernameKeyboardButton");
        var passwordButton = Opener(login.combinedPasswordInput, "PasswordKeyboardButton");
        switcher.m_userNameKeyboard = usernameButton;
        switcher.m_passwordKeyboard = passwordButton;
        return new Parts(username, password, usernameButton, passwordButton);
    }

    /// <summary>An invisible button over a field: a tap opens that field's keyboard.</summary>
    private static Button Opener(InputField? field, string name)
    {
        if (field is null) throw new InvalidOperationException($"The login screen has no field for {name}");
        var button = Ui.Button(field.ScreenObject, name, "", UiRect.Stretch(), ButtonStyle.Plain);
        button.Image!.Color = Color.Clear;
        return button;
    }
}
