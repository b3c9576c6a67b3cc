/*
 * Runs the login screen against the local operator and checks which message each answer brings,
 * what a login stores and what opening the screen does to a login already stored. A test usually
 * starts a rig, opens the login scene, puts a PathFault on a path of the operator's Switchboard to
 * replace or delay its answer, then presses login and reads the message, the store and the request
 * counts. Faults must be set before the press they are meant for, and those with Times = 1 serve a
 * single request, so a later press meets the real operator. LoginBodyTap sits in the HTTP client
 * where the sent body itself is checked, and CleanInput is tested without a rig.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Engine;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Shell;

/// <summary>The login screen against the local operator: the answer classification, what is stored, the start.</summary>
public class LoginTests
{
    private static string Message(HubRig rig) => rig.TextOf("MessageText");

    private static int Attempts(HubRig rig) => rig.StoredInt("LoginFailedAttempts_" + HubRig.Player1.LoginNumber);

    /// <summary>
    /// A 401 counts as a wrong password whatever its body; otherwise the words of the message
    /// decide, so a 500 saying "Invalid login" counts and one saying "Server busy" does not. An
    /// answer with success false shows its own message if it has one that is neither about the
    /// password nor an existing login. A success without a readable, non-empty user id is treated
    /// as a failed login and leaves the count at 0.
    /// </summary>
    public static TheoryData<string, PathFault?, string, int> Answers => new()
    {
        // case, fault on "/login" (null: the real answer), message shown, attempts counted
        { "401 with an empty body", new PathFault { Status = 401, Body = "" }, "YOU HAVE ONLY 2 ATTEMPTS LEFT.", 1 },
        { "wrong password", null, "YOU HAVE ONLY 2 ATTEMPTS LEFT.", 1 },
        { "500 whose message says invalid", new PathFault { Status = 500, Body = "{\"message\":\"Invalid login\"}" }, "YOU HAVE ONLY 2 ATTEMPTS LEFT.", 1 },
        { "500 with another message", new PathFault { Status = 500, Body = "{\"message\":\"Server busy\"}" }, "Check UserId and Password", 0 },
        { "403 with a body that is not JSON", new PathFault { Status = 403, Body = "<html>denied</html>" }, "Check UserId and Password", 0 },
        { "already logged in", new PathFault { Body = "{\"success\":false,\"message\":\"User Already Login?\"}" }, "User Already Login", 0 },
        { "success false, password message", new PathFault { Body = "{\"success\":false,\"message\":\"Password mismatch\"}" }, "YOU HAVE ONLY 2 ATTEMPTS LEFT.", 1 },
        { "success false, other message", new PathFault { Body = "{\"success\":false,\"message\":\"Account suspended\"}" }, "Account suspended", 0 },
        { "success false, no message", new PathFault { Body = "{\"success\":false}" }, "Login failed. Try again.", 0 },
        { "success absent", new PathFault { Body = "{\"message\":\"\"}" }, "Login failed. Try again.", 0 },
        { "refused", new PathFault { Drop = DropMode.BeforeHandling }, "Check UserId and Password", 0 },
        { "success with a body that is not JSON", new PathFault { Body = "OK" }, "Login failed. Try again.", 0 },
        { "success without a user id", new PathFault { Body = "{\"success\":true,\"adminId\":\"a1\",\"games\":[]}" }, "Login failed. Try again.", 0 },
        { "success with an empty user id", new PathFault { Body = "{\"success\":true,\"_id\":\"\",\"adminId\":\"a1\",\"games\":[]}" }, "Login failed. Try again.", 0 },
    };

    /// <summary>
    /// Runs one row of Answers, then logs in properly on the same screen to show that no failure
    /// leaves it stuck.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_kind_of_failed_login_shows_its_message_and_counts_only_wrong_passwords(string kind, PathFault? fault, string shown, int counted)
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        if (fault is not null) rig.Op.Switchboard.Set("/login", fault);
        // Without a fault the operator itself must refuse, so the password is wrong; with one the
        // password is right, and the outcome comes from the fault alone.
        rig.EnterLogin(HubRig.Player1.LoginNumber, fault is null ? "wrong-pass" : HubRig.Player1.Password);
        rig.Settle(0.5);

        // Assert.True with a text is used so that a failure names the row and the message really
        // shown.
        Assert.True(shown == Message(rig), $"{kind}: shown '{Message(rig)}'");
        Assert.Equal(counted, Attempts(rig));
        Assert.Equal(HubScenes.LOGIN_EXE, rig.ActiveScene);
        // A failed login must not store a user id, since the screen takes a stored one for a login
        // to be ended when it next opens.
        Assert.False(rig.Stored("UserId"));
        // The button is back to its normal look and a new press sends again.
        Assert.Equal("Shell/Login/Normal", rig.Read(() => rig.Component<UserLoginManager>()!.StartImage!.Sprite!.Name));
        // With the fault gone the operator answers for itself. The number is still in its field,
        // so only the password is set again.
        rig.Op.Switchboard.ClearAll();
        rig.Do(() => rig.Field("PasswordField").Text = HubRig.Player1.Password);
        rig.Press(Key.Return);
        rig.UntilScene(HubScenes.MAIN_MENU, 5);
        SecretWatch.AssertClean(rig.Log, ["wrong-pass"]);
    }

    [Fact]
    public async Task A_second_press_while_a_login_runs_sends_nothing_and_counts_one_wrong_password()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        // The answer is held back for 30 s on the server clock, which keeps the login running
        // while the two further presses are made.
        rig.Op.Switchboard.Set("/login", new PathFault { Delay = TimeSpan.FromSeconds(30), DelayOnServerClock = true, Status = 401, Body = "", Times = 1 });
        rig.EnterLogin(HubRig.Player1.LoginNumber, "wrong-pass");
        // Both ways to press are tried, the Return key and the button.
        rig.Press(Key.Return);
        rig.Click("LoginButton");
        // The request must have reached the operator before the clock moves; only then do the 31 s
        // run past its 30 s delay.
        rig.WaitForRequest("/login");
        rig.Advance(31);
        rig.Settle(0.5);
        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/login"));
        Assert.Equal(1, Attempts(rig));
        Assert.Equal("YOU HAVE ONLY 2 ATTEMPTS LEFT.", Message(rig));
    }

    [Fact]
    public async Task A_login_stores_the_identifiers_the_catalogue_and_the_password_in_protected_storage()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        // The game indexes 0, 4 and 9 differ from the list positions 0, 1 and 2, so a mix-up of
        // the two would show. The third game has no gameId, to show the "N/A" stored in its place.
        var games = "[{\"gameIndex\":0,\"gameName\":\"Zel Target\",\"gameId\":\"g-0\"}," +
                    "{\"gameIndex\":4,\"gameName\":\"Kelmo Vashir\",\"gameId\":\"g-4\"}," +
                    "{\"gameIndex\":9,\"gameName\":\"Zel-Aviator\"}]";
        rig.Op.Switchboard.Set("/login", new PathFault
        {
            Body = "{\"success\":true,\"_id\":\"" + HubRig.Player1.UserId + "\",\"adminId\":\"" + rig.Op.AdminId + "\",\"token\":\"t\",\"games\":" + games + "}",
            Times = 1,
        });
        rig.EnterLogin(HubRig.Player1.LoginNumber, HubRig.Player1.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 5);

        Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));
        Assert.Equal(rig.Op.AdminId, rig.StoredString("AdminId"));
        Assert.Equal(HubRig.Player1.LoginNumber, rig.StoredString("Username"));
        Assert.Equal(HubRig.Player1.Password, rig.Host.Secrets.Get("Password"));
        // The password and the token must be found in the protected storage only; a copy in the
        // ordinary store fails the test.
        Assert.False(rig.Stored("Password"));
        Assert.Equal("t", rig.Host.Secrets.Get("Token"));
        Assert.False(rig.Stored("Token"));
        Assert.Equal(3, rig.StoredInt("TotalGames"));
        // These keys go by position in the list, while the per-game keys below are built from the
        // name without spaces and hyphens: "Zel-Aviator" becomes ZelAviator.
        Assert.Equal(["Zel Target", "Kelmo Vashir", "Zel-Aviator"], new[] { 0, 1, 2 }.Select(i => rig.StoredString($"Game_{i}_Name")));
        Assert.Equal("g-4", rig.StoredString("KelmoVashir_GameId"));
        Assert.Equal(4, rig.StoredInt("KelmoVashir_Index"));
        Assert.Equal("N/A", rig.StoredString("ZelAviator_GameId"));
        // The default of -1 tells a written 0 from a missing key.
        Assert.Equal(0, rig.StoredInt("DeviceMismatchFlag", -1));
        Assert.True(rig.Log.Contains("✅ Saved Game: Kelmo Vashir, Index: 4, ID: g-4"));
        // The lobby shows one tile per catalogued game.
        Assert.NotNull(rig.Find("Tile_ZelTarget"));
        Assert.NotNull(rig.Find("Tile_KelmoVashir"));
        Assert.NotNull(rig.Find("Tile_ZelAviator"));
    }

    [Fact]
    public async Task The_login_sends_QZ_with_the_number_and_the_device_and_stores_the_number_without_it()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        rig.LogIn();
        // The device id is read on the operator's side, which shows that the login request carried
        // it.
        Assert.Equal(rig.Host.DeviceId, rig.Op.GetBoundDeviceId(HubRig.Player1.UserId));
        Assert.Equal(HubRig.Player1.LoginNumber, rig.StoredString("Username"));
        Assert.True(rig.Log.Contains("Login Username: " + HubRig.Player1.LoginNumber));
        Assert.True(rig.Log.Contains("LoginURL : " + rig.Op.BaseUrl + "/login"));
    }

    /// <summary>Passes every request on and keeps the login bodies exactly as they were sent.</summary>
    private sealed class LoginBodyTap() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// A concurrent queue, because requests may run on other threads than the test that reads
        /// the bodies.
        /// </summary>
        public ConcurrentQueue<string> Bodies { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only POSTs to the login path are kept. Reading the content buffers it, so the base
            // handler can still send the same body afterwards.
            if (request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath.EndsWith("/login", StringComparison.Ordinal) && request.Content is { } content)
                Bodies.Enqueue(await content.ReadAsStringAsync(cancellationToken));
            return await base.SendAsync(request, cancellationToken);
        }
    }

    [Fact]
    public async Task The_login_body_holds_its_six_fields_in_order_with_the_stored_position_or_zeros()
    {
        var tap = new LoginBodyTap();
        // The client's own timeout is switched off so that it cannot end a request. Declared
        // before the rig, the client is disposed after it and stays usable while the rig shuts
        // down.
        using var http = new HttpClient(tap) { Timeout = Timeout.InfiniteTimeSpan };
        await using var rig = await HubRig.StartAsync(hostOptions: new HostOptions { Http = http });
        rig.OpenLogin();
        // The first login is made to fail so that the same screen sends a second one: one body
        // from before a position is stored and one from after.
        rig.Op.Switchboard.Set("/login", new PathFault { Status = 500, Body = "{\"message\":\"Server busy\"}", Times = 1 });
        rig.EnterLogin(HubRig.Player1.LoginNumber, HubRig.Player1.Password);
        rig.Settle(0.5);
        Assert.Equal("Check UserId and Password", Message(rig));

        // A fix stored since (the location gate's keys) goes with the next login.
        rig.Do(() =>
        {
            // Both values are exact in binary, so the float's text is exactly 12.5 and -73.25 when
            // the bodies are compared.
            rig.Host.Store.SetFloat("Latitude", 12.5f);
            rig.Host.Store.SetFloat("Longitude", -73.25f);
            rig.Field("PasswordField").Text = HubRig.Player1.Password;
        });
        rig.Press(Key.Return);
        rig.UntilScene(HubScenes.MAIN_MENU, 5);

        var sent = tap.Bodies.ToArray();
        Assert.Equal(2, sent.Length);
        // The first body must hold 0 for both coordinates, as nothing was stored yet, and the
        // second the stored values.
        foreach (var (body, latitude, longitude) in new[] { (sent[0], "0", "0"), (sent[1], "12.5", "-73.25") })
        {
            using var doc = JsonDocument.Parse(body);
            // Properties are listed in the order they were sent, so the comparison below also
            // catches a moved, missing or extra field. Numbers are compared by their raw text, and
            // the value kind catches a number sent as a string.
            var fields = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.ValueKind, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())).ToArray();
            Assert.Equal(
            [
                ("username", JsonValueKind.String, "QZ" + HubRig.Player1.LoginNumber),
                ("password", JsonValueKind.String, HubRig.Player1.Password),
                ("deviceId", JsonValueKind.String, rig.Host.DeviceId),
                ("userDevice", JsonValueKind.String, "Apk"),
                ("latitude", JsonValueKind.Number, latitude),
                ("longitude", JsonValueKind.Number, longitude),
            ], fields);
        }
        SecretWatch.AssertClean(rig.Log);
    }

    /// <summary>
    /// Seven digits and no digits at all are both refused by the screen itself; the request count
    /// of 0 shows that the operator was not asked.
    /// </summary>
    [Theory]
    [InlineData("1000000", "Please Enter Ten Digit LoginID")]
    [InlineData("", "Please Enter Ten Digit LoginID")]
    public async Task A_short_login_number_is_refused_without_a_request(string number, string shown)
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        rig.EnterLogin(number, "whatever");
        rig.Settle(0.2);
        Assert.Equal(shown, Message(rig));
        Assert.Equal(0, rig.Op.Switchboard.RequestCount("/login"));
    }

    [Fact]
    public async Task An_empty_password_is_refused_without_a_request()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        // The number is a valid one, so only the check of the password can stop this press.
        rig.EnterLogin(HubRig.Player1.LoginNumber, "");
        rig.Settle(0.2);
        Assert.Equal("Please Enter correct Password", Message(rig));
        Assert.Equal(0, rig.Op.Switchboard.RequestCount("/login"));
    }

    [Theory]
    [InlineData("1000\u200B0001", "10000001")]
    [InlineData("\uFEFF10000001\u200D", "10000001")]
    [InlineData(" 1000\u200C0001\t", "10000001")]
    [InlineData("\u0007abc\u0000", "abc")]
    [InlineData(null, "")]
    public void Invisible_and_control_characters_are_removed_then_the_text_trimmed(string? typed, string sent)
        => Assert.Equal(sent, UserLoginManager.CleanInput(typed));

    [Fact]
    public async Task A_login_pressed_before_the_first_probe_answers_cannot_connect()
    {
        await using var rig = await HubRig.StartAsync();
        // The first probe goes to "/" and is held for 4 s, so the press below comes while no
        // connection is known yet.
        rig.Op.Switchboard.Set("/", new PathFault { Delay = TimeSpan.FromSeconds(4), DelayOnServerClock = true, Times = 1 });
        rig.Start(HubScenes.LOGIN_EXE);
        rig.EnterLogin(HubRig.Player1.LoginNumber, HubRig.Player1.Password);
        Assert.Equal("Could Not Connect To Server", Message(rig));
        Assert.True(rig.Log.Contains("No internet connection."));
        Assert.Equal(0, rig.Op.Switchboard.RequestCount("/login"));
    }

    [Fact]
    public async Task The_screen_ends_a_stored_login_when_it_opens()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        // A balance is set first so that its disappearance below can be put down to the logout.
        rig.Do(() => BalanceData.Set("123"));
        rig.Start(HubScenes.LOGIN_EXE);
        // The erasing follows the logout's answer and not the opening itself, so it has to be
        // waited for.
        rig.Until(() => !rig.Stored("UserId"), 5, "the stored login erased");
        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/logout"));
        Assert.Null(rig.Host.Secrets.Get("Password"));
        Assert.Null(rig.Host.Secrets.Get("Token"));
        Assert.False(rig.Read(() => BalanceData.IsSet));
        Assert.False(rig.Stored("TotalGames"));
        Assert.Equal("Please Now Login", Message(rig));
    }

    [Fact]
    public async Task A_failed_logout_at_the_start_keeps_everything_stored()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        // The stored login is erased only after a logout the operator accepted; with a 500 the
        // user id, password and token all have to stay.
        rig.Op.Switchboard.Set("/logout", new PathFault { Status = 500 });
        rig.Start(HubScenes.LOGIN_EXE);
        // Nothing is expected to change, so there is no condition to wait for and a fixed time is
        // given instead.
        rig.Settle(1);
        Assert.True(rig.Log.Contains("⚠️ Logout request failed: "));
        Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));
        Assert.NotNull(rig.Host.Secrets.Get("Password"));
        Assert.NotNull(rig.Host.Secrets.Get("Token"));
    }

    [Fact]
    public async Task A_device_mismatch_shows_EXPIRED_at_every_start_until_a_login_clears_it()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Do(() =>
        {
            // A stored user id would normally bring a logout when the screen opens; the flag
            // beside it must prevent that.
            rig.Host.Store.SetString("UserId", HubRig.Player1.UserId);
            rig.Host.Store.SetInt("DeviceMismatchFlag", 1);
        });
        // Two visits show that displaying EXPIRED does not use the flag up.
        for (var visit = 0; visit < 2; visit++)
        {
            rig.OpenLogin();
            rig.Settle(0.5);
            Assert.Equal("EXPIRED", Message(rig));
        }
        Assert.Equal(0, rig.Op.Switchboard.RequestCount("/logout"));
        Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));

        rig.LogIn();
        Assert.Equal(0, rig.StoredInt("DeviceMismatchFlag", -1));
        rig.OpenLogin();
        // With the flag back at 0 the screen ends the stored login again, and this is the first
        // logout request of the whole test.
        rig.Until(() => rig.Op.Switchboard.RequestCount("/logout") == 1, 5, "the logout at the next start");
        Assert.Equal("Please Now Login", Message(rig));
    }

    [Fact]
    public async Task The_message_area_blinks_five_times_then_stays()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        var fader = rig.Read(() => rig.Component<UserLoginManager>()!.messageBoxCanvasGroup!);
        // A number that is too short brings up a message without any request, which is enough to
        // start the blinking.
        rig.EnterLogin("123", "x");
        var seen = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            rig.Frames();
            // Only changes of the alpha are recorded, so the list does not depend on how many
            // frames each phase lasts. Any value between 0 and 1 would appear as an extra entry.
            if (seen.Count == 0 || seen[^1] != fader.Alpha) seen.Add(fader.Alpha);
        }
        // The visible start and five pairs of off and on make 11 entries, ending visible.
        Assert.Equal([1f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 1f], seen);
    }
}
