/*
 * Drives the hub's login screen against a local operator and checks how wrong passwords are
 * counted and locked per login number. The rig tests start in OnLogin, which opens the login
 * scene, and make most presses through Try, while Logins tells from the operator's request counter
 * whether a press left the device. Time moves through DeviceClock.WallOffset, so a ten-minute
 * lockout is crossed without waiting. The count and the lockout's end are read from the device
 * store under LoginFailedAttempts_ and LoginLockoutUntil_ plus the number. The last test calls the
 * message classifier directly and needs no rig.
 */
using System.Globalization;
using Engine;
using Hub.Tests.Rig;

namespace Hub.Tests.Shell;

/// <summary>The local lockout after wrong passwords, on the device's UTC clock.</summary>
public class LockoutTests
{
    private static readonly string Number = HubRig.Player1.LoginNumber;

    private static async Task<HubRig> OnLogin()
    {
        var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        return rig;
    }

    /// <summary>
    /// Presses login once and returns the message shown after 0.3 of settling. The message is read
    /// before the fields are emptied, and the emptying makes each call start from a blank form
    /// whatever the previous one left there.
    /// </summary>
    private static string Try(HubRig rig, string password, string? number = null)
    {
        rig.EnterLogin(number ?? Number, password);
        rig.Settle(0.3);
        var shown = rig.TextOf("MessageText");
        rig.Do(() =>
        {
            rig.Field("LoginNumberField").Text = "";
            rig.Field("PasswordField").Text = "";
        });
        return shown;
    }

    private static int Logins(HubRig rig) => rig.Op.Switchboard.RequestCount("/login");

    [Fact]
    public async Task Three_wrong_passwords_lock_the_number_and_a_fourth_press_sends_nothing()
    {
        await using var rig = await OnLogin();
        Assert.Equal("YOU HAVE ONLY 2 ATTEMPTS LEFT.", Try(rig, "bad-1"));
        Assert.Equal("YOU HAVE ONLY 1 ATTEMPT LEFT.", Try(rig, "bad-2"));
        Assert.Equal("No of attempts exceeded. Kindly login after 10 minutes.", Try(rig, "bad-3"));
        // The third failure removes the count; from here the stored end of the lockout alone holds
        // the number.
        Assert.False(rig.Stored("LoginFailedAttempts_" + Number));
        Assert.Equal(3, Logins(rig));

        // The right password is used here, so only the lockout can be what refuses it, and the
        // request count stays at 3.
        Assert.Equal("No of attempts exceeded. Kindly login after 10 minutes.", Try(rig, HubRig.Player1.Password));
        Assert.Equal(3, Logins(rig));
        SecretWatch.AssertClean(rig.Log, ["bad-1", "bad-2", "bad-3"]);
    }

    /// <summary>
    /// Remaining time is 600 s less the shift, divided by 60 and rounded up: 270 s later leaves 330
    /// s, or 5.5 minutes, shown as 6. A whole minute is not raised further.
    /// </summary>
    [Theory]
    [InlineData(59, "10 minutes")]        // 9 min 1 s left
    [InlineData(9 * 60 + 30, "1 minute")] // 30 s left
    [InlineData(9 * 60, "1 minute")]      // exactly 1 min left
    [InlineData(4 * 60 + 30, "6 minutes")]
    public async Task The_minutes_left_are_rounded_up(int secondsLater, string minutes)
    {
        await using var rig = await OnLogin();
        for (var i = 0; i < 3; i++) Try(rig, "bad-" + i);
        rig.DeviceClock.WallOffset = TimeSpan.FromSeconds(secondsLater);
        Assert.Equal($"No of attempts exceeded. Kindly login after {minutes}.", Try(rig, HubRig.Player1.Password));
        Assert.Equal(3, Logins(rig));
    }

    [Fact]
    public async Task After_the_lockout_a_wrong_password_counts_from_the_start_again()
    {
        await using var rig = await OnLogin();
        for (var i = 0; i < 3; i++) Try(rig, "bad-" + i);
        // One second beyond the ten minutes puts the clock clearly past the stored end.
        rig.DeviceClock.WallOffset = TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1);
        Assert.Equal("YOU HAVE ONLY 2 ATTEMPTS LEFT.", Try(rig, "bad-4"));
        // The expired end is erased by the next attempt, so the new count of one stands alone.
        Assert.False(rig.Stored("LoginLockoutUntil_" + Number));
    }

    [Fact]
    public async Task Two_login_numbers_are_counted_and_locked_apart()
    {
        await using var rig = await OnLogin();
        var other = HubRig.Player2.LoginNumber;
        Try(rig, "bad-1");
        Try(rig, "bad-2");
        Assert.Equal("YOU HAVE ONLY 2 ATTEMPTS LEFT.", Try(rig, "bad-3", other));
        // This is the first number's third failure; the other number's failure in between neither
        // added to its count nor reset it.
        Assert.Equal("No of attempts exceeded. Kindly login after 10 minutes.", Try(rig, "bad-4"));
        Assert.Equal(1, rig.StoredInt("LoginFailedAttempts_" + other));
        Assert.False(rig.Stored("LoginLockoutUntil_" + other));
        Assert.Equal("YOU HAVE ONLY 1 ATTEMPT LEFT.", Try(rig, "bad-5", other));
    }

    [Fact]
    public async Task A_successful_login_clears_the_count()
    {
        await using var rig = await OnLogin();
        Try(rig, "bad-1");
        Assert.Equal(1, rig.StoredInt("LoginFailedAttempts_" + Number));
        rig.EnterLogin(Number, HubRig.Player1.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 5);
        // Success removes the key instead of writing 0.
        Assert.False(rig.Stored("LoginFailedAttempts_" + Number));
    }

    [Fact]
    public async Task One_allowed_attempt_locks_at_the_first_wrong_password()
    {
        await using var rig = await OnLogin();
        // The limit is changed on the live component after the scene has opened, so it has to be
        // read when a failure is counted. With 1 allowed, 1 - 1 leaves none and the lock comes at
        // once.
        rig.Do(() => rig.Component<UserLoginManager>()!.maxLoginAttempts = 1);
        Assert.Equal("No of attempts exceeded. Kindly login after 10 minutes.", Try(rig, "bad-1"));
    }

    [Fact]
    public async Task A_clock_set_back_during_a_lockout_never_lengthens_it()
    {
        await using var rig = await OnLogin();
        for (var i = 0; i < 3; i++) Try(rig, "bad-" + i);
        // Seen from a clock one day back, the stored end lies a day and ten minutes ahead. The
        // check must cut it to ten minutes from now and store the shorter end.
        rig.DeviceClock.WallOffset = -TimeSpan.FromDays(1);
        Assert.Equal("No of attempts exceeded. Kindly login after 10 minutes.", Try(rig, HubRig.Player1.Password));
        var end = long.Parse(rig.StoredString("LoginLockoutUntil_" + Number), CultureInfo.InvariantCulture);
        var expected = (rig.DeviceClock.GetUtcNow().UtcDateTime + TimeSpan.FromMinutes(10)).Ticks;
        // The end was stored at the check, a moment before this reading, so it may be up to a
        // second earlier than expected but not later.
        Assert.InRange(end, expected - TimeSpan.TicksPerSecond, expected);

        // One lockout from the moment of the check: 10 minutes later on the set-back clock it is over.
        rig.DeviceClock.WallOffset += TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1);
        Assert.Equal("YOU HAVE ONLY 2 ATTEMPTS LEFT.", Try(rig, "bad-4"));
    }

    [Fact]
    public async Task The_operators_own_pause_is_not_counted_as_a_wrong_password()
    {
        await using var rig = await OnLogin();
        Try(rig, "bad-1");
        // Four more wrong passwords from elsewhere bring the operator to its pause for this login.
        using (var http = new HttpClient())
        {
            for (var i = 2; i <= 5; i++)
            {
                // Sent by a separate client with another device id, so the operator counts these
                // failures while the device's own count stays at 1.
                var body = System.Text.Json.JsonSerializer.Serialize(new { username = "QZ" + Number, password = "bad-" + i, deviceId = "elsewhere" });
                using var answer = await http.PostAsync(rig.Op.BaseUrl + "/login", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
                Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
            }
        }

        Assert.Equal("Check UserId and Password", Try(rig, HubRig.Player1.Password));
        // One wrong press, four from elsewhere and this refused one make 6: the device did send
        // it, as it holds no lockout itself.
        Assert.Equal(6, Logins(rig));
        Assert.Equal(1, rig.StoredInt("LoginFailedAttempts_" + Number));
        Assert.False(rig.Stored("LoginLockoutUntil_" + Number));
        Assert.Equal(rig.LoginScene, rig.ActiveScene);
    }

    /// <summary>
    /// The three kinds of damage: text that is no number, a number too large for a long, and a
    /// negative one that parses but cannot lie ahead of the clock.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("99999999999999999999")]
    [InlineData("-5")]
    public async Task A_damaged_lockout_end_counts_as_no_lockout(string stored)
    {
        await using var rig = await OnLogin();
        rig.Do(() => rig.Host.Store.SetString("LoginLockoutUntil_" + Number, stored));
        rig.EnterLogin(Number, HubRig.Player1.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 5);
    }

    /// <summary>
    /// Letter case does not matter, and "password" is not required: "INCORRECT credentials" and
    /// "Wrong PIN" count too. Null and empty text are accepted and give false.
    /// </summary>
    [Theory]
    [InlineData("Invalid password.", true)]
    [InlineData("INCORRECT credentials", true)]
    [InlineData("Wrong PIN", true)]
    [InlineData("Your PassWord is not right", true)]
    [InlineData("User Already Login?", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Wrong_password_messages_are_recognised_by_their_words(string? message, bool wrong)
        => Assert.Equal(wrong, UserLoginManager.IsWrongPasswordMessage(message));
}
