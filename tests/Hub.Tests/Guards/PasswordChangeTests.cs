/*
 * Submits the login scene's password-change form and checks the message, its colour, the button
 * and what the server really holds afterwards. PanelAsync opens the panel directly with or without
 * a stored user id, Fill types the three fields and presses the button, and Message reads the
 * result. LogInStatusAsync then tries the new password in a separate login, because the panel's
 * message alone cannot tell whether the change was made.
 */
using Engine;
using Engine.UI;
using Hestwold;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

/// <summary>The password-change panel of the login scene against the local operator's endpoint.</summary>
public sealed class PasswordChangeTests
{
    /// <summary>
    /// Contains a quote and a backslash, which break a JSON body unless they are escaped.
    /// </summary>
    private const string NEW_PASSWORD = "new\"pass\\word";
    /// <summary>
    /// The rows below store 3 as this player's "user_id".
    /// </summary>
    private static readonly DemoPlayer s_Player = DemoData.Players[2];

    /// <summary>
    /// With null, "user_id" is left unset. The login card is hidden and the panel shown by hand, so
    /// no login takes place first.
    /// </summary>
    private static async Task<HubRig> PanelAsync(int? storedUserId)
    {
        var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        rig.Settle(1);
        rig.Do(() =>
        {
            if (storedUserId is { } id) rig.Host.Store.SetInt("user_id", id);
            ScreenObject.Find("LoginCard")!.SetActive(false);
            EngineObject.FindFirst<ChangePasswordManager>(includeInactive: true)!.ScreenObject.SetActive(true);
        });
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Reads text, colour and button in one step, so that they belong to the same moment.
    /// </summary>
    private static (string Text, Color Colour, bool ButtonOn) Message(HubRig rig) => rig.Read(() =>
    {
        var m = EngineObject.FindFirst<ChangePasswordManager>()!;
        return (m.m_MessageBox!.Value, m.m_MessageBox.Color, m.m_ChangePasswordButton!.Interactable);
    });

    private static void Fill(HubRig rig, string oldPass, string newPass, string confirmPass)
    {
        rig.TypeInto("OldPassword", oldPass);
        rig.TypeInto("NewPassword", newPass);
        rig.TypeInto("ConfirmPassword", confirmPass);
        rig.Click("ChangePasswordButton");
    }

    /// <summary>
    /// The last two values are separate because the message and the server can disagree: in the
    /// final row the panel shows an error although the password has changed.
    /// </summary>
    public static TheoryData<string, int?, string, string, string, PathFault?, string, bool, bool> Cases => new()
    {
        // case, stored "user_id", old, new, confirm, fault, message, green, changed on the server
        { "a field empty", 3, s_Player.Password, "", NEW_PASSWORD, null, "All fields are required.", false, false },
        { "confirmation differs", 3, s_Player.Password, NEW_PASSWORD, NEW_PASSWORD + "x", null, "New Password and Confirm Password do not match.", false, false },
        { "only the login's \"UserId\" stored", null, s_Player.Password, NEW_PASSWORD, NEW_PASSWORD, null, "User not logged in.", false, false },
        { "changed", 3, s_Player.Password, NEW_PASSWORD, NEW_PASSWORD, null, "Password updated successfully.", true, true },
        { "wrong old password", 3, "not-it", NEW_PASSWORD, NEW_PASSWORD, null, "Failed: Old password is incorrect.", false, false },
        { "server error", 3, s_Player.Password, NEW_PASSWORD, NEW_PASSWORD, new PathFault { Status = 500 }, "Error: HTTP/1.1 500 Internal Server Error", false, false },
        // The change was made; only its answer was lost.
        { "answer not JSON", 3, s_Player.Password, NEW_PASSWORD, NEW_PASSWORD, new PathFault { BodyFault = BodyFault.Malformed }, "Error: ", false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_panel_reports_each_outcome_and_gives_the_button_back(string name, int? userId, string oldPass, string newPass,
        string confirmPass, PathFault? fault, string message, bool green, bool changedOnServer)
    {
        await using var rig = await PanelAsync(userId);
        if (fault is not null) rig.Op.Switchboard.Set(HubSettings.CHANGE_PASSWORD_PATH, fault);
        // Stored in every row, so the row without "user_id" shows that the panel does not fall
        // back on this key.
        rig.Do(() => rig.Host.Store.SetString("UserId", s_Player.UserId));

        Fill(rig, oldPass, newPass, confirmPass);
        rig.Settle(0.5);

        var (text, colour, buttonOn) = Message(rig);
        Assert.StartsWith(message, text);
        Assert.Equal(green ? ChangePasswordManager.GREEN : ChangePasswordManager.RED, colour);
        // Guards against a path that ends without enabling the button again, which would leave the
        // player unable to retry.
        Assert.True(buttonOn, name);
        // The typed password stays in its field, also after a success.
        Assert.Equal(newPass, rig.TextOf("NewPassword"));
        // Neither the old nor the new password is ever written to the log.
        SecretWatch.AssertClean(rig.Log, [NEW_PASSWORD, "not-it"]);

        // The escaped password reached the server intact: it is the login password now.
        Assert.Equal(changedOnServer, await LogInStatusAsync(rig.Op, NEW_PASSWORD));
    }

    [Fact]
    public async Task Close_shows_the_login_card_again()
    {
        await using var rig = await PanelAsync(3);
        rig.Click("ChangePasswordClose");
        Assert.True(rig.IsShown("LoginCard"));
        Assert.False(rig.IsShown("ChangePasswordPanel"));
    }

    /// <summary>
    /// Logs in over plain HTTP without the hub, so neither the panel nor its stored values affect
    /// the answer. It returns true only if the server accepts the given password.
    /// </summary>
    private static async Task<bool> LogInStatusAsync(LocalOperatorHost op, string password)
    {
        using var http = new HttpClient();
        var body = System.Text.Json.JsonSerializer.Serialize(new { username = s_Player.Username, password, deviceId = "elsewhere" });
        using var answer = await http.PostAsync(op.BaseUrl + "/login", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        return answer.IsSuccessStatusCode;
    }
}
