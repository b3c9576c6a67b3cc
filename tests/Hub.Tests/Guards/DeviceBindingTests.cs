/*
 * Runs the two login guards, SocketIOManager (a status socket) and DeviceCheck (repeated REST
 * checks), against a local operator that remembers which device a player last logged in from. Most
 * tests log in here, load a scene holding one or both guards, then log the same player in as
 * "another-device" or disturb the connection, and watch the scene, the log and the stored mismatch
 * flag. Fake time drives the guards while network answers arrive in real time, hence the waits
 * through GuardKit.UntilReal and GuardKit.Pass. A few tests skip the operator and feed
 * SocketIOManager packets or addresses directly.
 */
using Engine;
using Engine.Logging;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

/// <summary>Two devices, one login: the guards against the local operator.</summary>
public sealed class DeviceBindingTests
{
    /// <summary>
    /// Names of the scenes LobbyAsync registers. The guards are also hosted apart, so that a
    /// redirect or a stored flag can be traced to one of them.
    /// </summary>
    private const string STATUS_ONLY = "StatusOnly";
    private const string CHECK_ONLY = "CheckOnly";
    private const string BOTH = "BothGuards";
    private static readonly DemoPlayer s_First = DemoData.Players[0];
    private static readonly DemoPlayer s_Second = DemoData.Players[1];

    /// <summary>
    /// The order matters: the scenes are registered and the network reported before the login, and
    /// the login is stored before the guard scene loads, because the guards work from the stored
    /// user and end when it is gone. The caller disposes of the returned rig.
    /// </summary>
    private static async Task<HubRig> LobbyAsync(string scene, DemoPlayer player)
    {
        var rig = await HubRig.StartAsync();
        GuardKit.Boot(rig,
            (STATUS_ONLY, s => new ScreenObject("SocketIOManager").AddComponent<SocketIOManager>(m =>
            {
                m.isExeCheck = s.IsExeBuild;
                m.serverUrlOverride = s.StatusSocketUrlOverride;
            })),
            (CHECK_ONLY, _ => new ScreenObject("DeviceCheck").AddComponent<DeviceCheck>()),
            (BOTH, GuardObjects.AddLoginGuards));
        await GuardKit.LogInHereAsync(rig, player);
        GuardKit.Load(rig, scene);
        return rig;
    }

    /// <summary>
    /// False while there is no instance, no socket, or a socket that is not yet connected, so it
    /// can be polled from the first frame on.
    /// </summary>
    private static bool StatusConnected(HubRig rig) => rig.Read(() => SocketIOManager.Instance is { socket.Connected: true });

    [Fact]
    public async Task A_login_elsewhere_is_seen_by_the_status_socket_which_stores_the_flag_and_opens_the_login_a_second_later()
    {
        await using var rig = await LobbyAsync(STATUS_ONLY, s_First);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket connected");
        // A matching answer stores 0 (it was stored 0 at the login too): wait for the first answer.
        GuardKit.Pass(rig, 1.5);
        Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));

        // Same player, different device id: the operator now binds the login to the other device,
        // and the next status answer no longer matches this one.
        await GuardKit.LogInAsync(rig.Op, s_First, "another-device");
        var bound = rig.Host.Clock.TimeAsDouble;
        GuardKit.UntilReal(rig, () => rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY) == 1, "the mismatch flag");
        var flagged = rig.Host.Clock.TimeAsDouble;
        // The status is asked for about once a second, so the flag may take up to one interval;
        // 1.3 s adds slack for the real network. The scene must not have changed yet, since
        // storing the flag and leaving are separate steps.
        Assert.InRange(flagged - bound, 0, 1.3);
        Assert.Equal(STATUS_ONLY, rig.ActiveScene);

        GuardKit.UntilReal(rig, () => rig.ActiveScene == HubScenes.LOGIN_EXE, "the login scene");
        // The bounds surround the one-second delay between storing the flag and opening the login
        // scene.
        Assert.InRange(rig.Host.Clock.TimeAsDouble - flagged, 0.95, 1.3);
        Assert.Null(rig.Read(() => SocketIOManager.Instance));
        rig.Settle(1);
        // The login scene shows this text because of the stored flag; the device check test below
        // covers the opposite case, where no flag means no text.
        Assert.True(GuardKit.AnyTextShows(rig, "EXPIRED"), rig.LogTail());
    }

    [Fact]
    public async Task The_device_check_alone_returns_to_the_login_scene_without_the_flag()
    {
        await using var rig = await LobbyAsync(CHECK_ONLY, s_First);
        // Several seconds of matching answers come first, to show that the check does not redirect
        // a valid login.
        rig.Settle(3);
        Assert.Equal(CHECK_ONLY, rig.ActiveScene);

        await GuardKit.LogInAsync(rig.Op, s_First, "another-device");
        rig.UntilScene(HubScenes.LOGIN, 3);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Device ID mismatch! Redirecting to Login scene..."));
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        // The login stored 0 and DeviceCheck does not raise the flag. It also goes to LOGIN, where
        // the status socket goes to LOGIN_EXE.
        Assert.NotEqual(1, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));
        rig.Frames(2);
        Assert.False(GuardKit.AnyTextShows(rig, "EXPIRED"));
    }

    /// <summary>
    /// Columns: case name, the fault put on the check's answer, whether the login must end, and
    /// text the log must contain. A readable answer without a deviceId counts as a mismatch. A
    /// server error, unreadable JSON or a dropped connection says nothing about the device, so the
    /// player stays in.
    /// </summary>
    public static TheoryData<string, PathFault, bool, string> CheckAnswers => new()
    {
        { "no deviceId", new PathFault { RemoveFields = ["deviceId"] }, true, "Device ID mismatch! Redirecting to Login scene..." },
        { "HTTP 500", new PathFault { Status = 500 }, false, "Request Error: HTTP/1.1 500 Internal Server Error" },
        { "not JSON", new PathFault { BodyFault = BodyFault.Malformed }, false, "JSON Parsing Error: " },
        { "dropped", new PathFault { Drop = DropMode.BeforeHandling }, false, "Request Error: " },
    };

    [Theory]
    [MemberData(nameof(CheckAnswers))]
    public async Task Only_an_answer_naming_another_device_or_none_ends_the_login(string name, PathFault fault, bool ends, string logged)
    {
        await using var rig = await LobbyAsync(CHECK_ONLY, s_First);
        // Set only after the lobby is up, so the login itself is undisturbed.
        rig.Op.Switchboard.Set("/checkdeviceid", fault);
        rig.Settle(4);
        Assert.True(rig.Log.Contains(logged), name + "\n" + rig.LogTail());
        Assert.Equal(ends ? HubScenes.LOGIN : CHECK_ONLY, rig.ActiveScene);
        // At least three requests show that a failed answer does not stop the polling.
        if (!ends) Assert.True(rig.Op.Switchboard.RequestCount("/checkdeviceid") >= 3, "the checks go on");
    }

    [Fact]
    public async Task No_guard_of_an_earlier_login_survives_into_the_next_one()
    {
        await using var rig = await LobbyAsync(BOTH, s_First);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket connected");

        // The visit ends without a logout (as the inactivity timer ends it): the login scene ends both guards.
        GuardKit.Load(rig, HubScenes.LOGIN_EXE);
        rig.Frames(2);
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        Assert.Null(rig.Read(() => SocketIOManager.Instance));

        // The next player logs in on this device and gets guards of their own.
        GuardKit.Pass(rig, 1);
        await GuardKit.LogInHereAsync(rig, s_Second);
        GuardKit.Load(rig, BOTH);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the new status socket connected");
        // Guards left from the first visit would still hold the first player's id; this one must
        // carry the second's.
        Assert.Equal(s_Second.UserId, rig.Read(() => DeviceCheck.Instance!.userId));

        // The first player logging in elsewhere must not reach the second player.
        await GuardKit.LogInAsync(rig.Op, s_First, "another-device");
        // Four seconds leave room for several checks by either guard, so a leftover one would have
        // time to notice the first player's new device and redirect.
        GuardKit.Pass(rig, 4);
        Assert.Equal(BOTH, rig.ActiveScene);
        Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));
        Assert.False(rig.Log.Contains("Device ID mismatch!"));
    }

    [Fact]
    public async Task Both_guards_end_quietly_when_the_stored_login_is_gone()
    {
        await using var rig = await LobbyAsync(BOTH, s_First);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket connected");
        // Removing the user id imitates a login cleared under running guards. Both must remove
        // themselves without treating it as a mismatch: no redirect and no mismatch message.
        rig.Do(() => rig.Host.Store.DeleteKey("UserId"));
        GuardKit.Pass(rig, 1.5);
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        Assert.Null(rig.Read(() => SocketIOManager.Instance));
        Assert.Equal(BOTH, rig.ActiveScene);
        Assert.False(rig.Log.Contains("Device ID mismatch!"));
    }

    [Theory]
    [InlineData("https://operator.example/api/app", "https://operator.example/")]
    [InlineData("http://127.0.0.1:5080/api/app", "http://127.0.0.1/")]
    [InlineData("https://operator.example:8443/some/path?x=1", "https://operator.example/")]
    public void The_status_socket_address_is_the_scheme_and_host_of_the_base(string baseUrl, string expected)
    {
        Assert.True(SocketIOManager.TryServerUrl(baseUrl, out var url, out _));
        Assert.Equal(expected, url);
        Assert.False(SocketIOManager.TryServerUrl("operator.example/api/app", out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public async Task A_pause_drops_the_status_socket_and_the_resume_shows_the_overlay_and_reconnects_half_a_second_later()
    {
        await using var rig = await HubRig.StartAsync();
        ScreenObject? overlay = null;
        GuardKit.Boot(rig, (STATUS_ONLY, s =>
        {
            GuardObjects.AddLoginGuards(s);
            overlay = new ScreenObject("Loader");
            // The binder hands the overlay to the socket code, which hides it on connecting; the
            // overlay object stays owned by this scene.
            new ScreenObject("LoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = overlay);
        }));
        await GuardKit.LogInHereAsync(rig, s_First);
        GuardKit.Load(rig, STATUS_ONLY);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "connected");
        Assert.False(overlay!.ActiveSelf);

        rig.Host.SetPaused(true);
        rig.Frames(1);
        // The manager itself survives the pause and only its socket is let go, so it is still
        // there to handle the resume.
        Assert.Null(rig.Read(() => SocketIOManager.Instance!.socket));
        Assert.True(rig.Log.Contains("App paused. Disconnecting socket..."));

        rig.Host.SetPaused(false);
        rig.Frames(1);
        Assert.True(overlay.ActiveSelf);
        // 0.4 s is just short of the half-second delay: the overlay is already up, but no new
        // socket may exist yet.
        rig.Advance(0.4);
        Assert.Null(rig.Read(() => SocketIOManager.Instance!.socket));
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "reconnected");
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void An_empty_or_unreadable_status_answer_is_only_logged()
    {
        var (host, log) = GuardKit.Bare();
        using (host)
        {
            host.Scenes.Register("S", _ => new ScreenObject("SocketIOManager").AddComponent<SocketIOManager>());
            host.Start("S");
            host.Frame();
            using (host.MakeCurrent())
            {
                var status = SocketIOManager.Instance!;
                // The first packet has no argument and gives a warning; the second has a string
                // where an object belongs and gives an error. This bare host never logged in, so
                // the flag key exists only if the handler writes it, and neither packet may do so.
                status.HandleStatusResponse(Engine.Net.SocketEventArgs.FromPacket("statusResponse", "42[\"statusResponse\"]"));
                status.HandleStatusResponse(Engine.Net.SocketEventArgs.FromPacket("statusResponse", "42[\"statusResponse\",\"oops\"]"));
            }
            Assert.True(log.Contains(LogLevel.Warning, "⚠️ statusResponse is empty."));
            Assert.True(log.Contains(LogLevel.Error, "❌ Error parsing statusResponse: "));
            Assert.False(host.Store.HasKey(SocketIOManager.MISMATCH_FLAG_KEY));
        }
    }

    /// <summary>
    /// A null flag means the key must not be written at all, which differs from a stored 0; a null
    /// log text means nothing above Info may be logged. In the two-item list the foreign device
    /// comes first and this device second, and the result is 1, so later items are ignored.
    /// </summary>
    public static TheoryData<string, int?, string?> StatusAnswers => new()
    {
        // argument (OWN stands for this device), flag stored, warning or error logged
        { "{\"isLoggedIn\":true,\"deviceId\":OWN,\"error\":\"\"}", 0, null },
        { "[{\"isLoggedIn\":true,\"deviceId\":OWN,\"error\":\"\"}]", 0, null },
        { "{\"deviceId\":\"another-device\"}", 1, null },
        { "[{\"deviceId\":\"another-device\"},{\"deviceId\":OWN}]", 1, null },
        { "[]", null, "⚠️ statusResponse is empty." },
        { "[\"oops\"]", null, "❌ Error parsing statusResponse: " },
        { "{\"deviceId\":5}", null, "❌ Error parsing statusResponse: " },
    };

    [Theory]
    [MemberData(nameof(StatusAnswers))]
    public void The_status_answer_is_read_as_one_object_or_as_a_list_whose_first_item_counts(string argument, int? flag, string? logged)
    {
        var (host, log) = GuardKit.Bare();
        using (host)
        {
            host.Scenes.Register("S", _ => new ScreenObject("SocketIOManager").AddComponent<SocketIOManager>());
            host.Start("S");
            host.Frame();
            // Remembers where the log stood, so that lines written while the scene started are not
            // taken for the handler's output.
            var before = log.Entries.Count;
            using (host.MakeCurrent())
            {
                // The device id is known only once the host runs, so OWN is replaced here, with
                // the quotes that make it a JSON string.
                var packet = "42[\"statusResponse\"," + argument.Replace("OWN", "\"" + host.DeviceId + "\"", StringComparison.Ordinal) + "]";
                SocketIOManager.Instance!.HandleStatusResponse(Engine.Net.SocketEventArgs.FromPacket("statusResponse", packet));
            }
            Assert.Equal(flag, host.Store.HasKey(SocketIOManager.MISMATCH_FLAG_KEY) ? host.Store.GetInt(SocketIOManager.MISMATCH_FLAG_KEY) : null);
            var answerLog = log.Entries.Skip(before).ToList();
            if (logged is null) Assert.DoesNotContain(answerLog, e => e.Level != LogLevel.Info);
            else Assert.Contains(answerLog, e => e.Message.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_status_socket_that_cannot_connect_says_so_and_a_later_connect_succeeds()
    {
        await using var rig = await HubRig.StartAsync(s => GuardKit.With(s, (nameof(HubSettings.StatusSocketUrlOverride), HubRig.UNREACHABLE)));
        GuardKit.Boot(rig, (STATUS_ONLY, GuardObjects.AddLoginGuards));
        await GuardKit.LogInHereAsync(rig, s_First);
        GuardKit.Load(rig, STATUS_ONLY);

        GuardKit.UntilReal(rig, () => rig.Log.Contains(LogLevel.Error, "❌ Socket error: "), "the failed connect logged");
        // A failed connect must clear all three fields: a leftover isConnecting or socket could
        // get in the way of the next attempt, and a leftover routine would keep asking for the
        // status over a dead connection.
        Assert.True(rig.Read(() => SocketIOManager.Instance is { isConnecting: false, socket: null, checkStatusRoutine: null }));

        rig.Do(() =>
        {
            // Points the same manager at the working operator and connects again without reloading
            // the scene, so success depends on the state the failure left behind.
            SocketIOManager.Instance!.serverUrl = rig.Op.RootUrl;
            SocketIOManager.Instance.ConnectSocket();
        });
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket connected");
        Assert.False(rig.Read(() => SocketIOManager.Instance!.isConnecting));
        // The failed attempt left no socket, so the second connect has nothing to dispose of.
        Assert.False(rig.Log.Contains("..Disposing previous socket connection..."));
    }

    [Fact]
    public async Task A_client_given_only_a_local_operator_root_logs_in_and_its_status_socket_answers()
    {
        // Operator and client share one fake clock, so both sides agree on the time as the rig
        // advances it.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(HubRig.START);
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        // The settings come from the operator's root address alone, so the REST base and the
        // status socket address must both be derived from it correctly.
        await using var rig = await HubRig.StartAsync(_ => HubSettings.ServedFrom(op.RootUrl), clock: clock, sharedOperator: op);

        rig.LogIn(s_First);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket connected");
        Assert.True(rig.Log.Contains("SocketIOManager URL : " + op.RootUrl));

        // Only a status answer writes the flag after the login: a matching one writes 0 again.
        rig.Do(() => rig.Host.Store.DeleteKey(SocketIOManager.MISMATCH_FLAG_KEY));
        // With the key deleted, its mere return proves that an answer arrived; waiting for the
        // value 0 would not tell a new answer from the login's own write.
        GuardKit.UntilReal(rig, () => rig.Host.Store.HasKey(SocketIOManager.MISMATCH_FLAG_KEY), "a status answer");
        Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));
    }
}
