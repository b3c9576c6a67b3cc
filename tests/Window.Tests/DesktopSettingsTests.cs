/*
 * Checks how command-line arguments and environment variables turn into DesktopSettings, and how
 * DesktopProgram.HubSettingsFor turns those into the addresses and network status the hub is
 * given. The environment is passed in as a lookup function, so a test supplies a dictionary
 * instead of changing process variables. Accepted input goes through the Parse helper, while
 * refused input calls DesktopSettings.Parse directly to look at the null result and its error. For
 * the address tests, Addresses flattens a HubSettings into a dictionary that is compared with the
 * expected table for port 5080.
 */
using Desktop;
using Hub;

namespace Window.Tests;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Use this only for input that should be accepted: a null result fails the test, with the
    /// parser's own error as the failure message. With no env dictionary the lookup answers null
    /// for every name, which stands for an unset variable.
    /// </summary>
    private static DesktopSettings Parse(string[] args, Dictionary<string, string>? env = null)
    {
        var settings = DesktopSettings.Parse(args, n => env?.GetValueOrDefault(n), out var error);
        Assert.True(settings is not null, error);
        return settings!;
    }

    [Fact]
    public void Nothing_given_runs_the_desktop_build_until_closed_against_the_embedded_operator()
    {
        var s = Parse([]);
        Assert.Null(s.OperatorUrl);
        Assert.False(s.Mobile);
        Assert.Null(s.DeviceId);
        // Zero is the value for running without a frame limit, not for drawing no frames.
        Assert.Equal(0, s.FrameLimit);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        var env = new Dictionary<string, string>
        {
            ["HUB_OPERATOR_URL"] = "http://127.0.0.1:5000/api/app",
            ["HUB_DEVICE_ID"] = "env-device",
            ["HUB_MOBILE"] = "1",
            ["HUB_FRAMES"] = "5",
        };
        // Three options compete with a variable and must win. HUB_MOBILE has no rival here, so its
        // value must still come through, which shows that sources are merged setting by setting.
        // The operator address also ends in a slash that the expected value lacks, so trimming is
        // checked as well.
        var s = Parse(["--operator-url", "http://127.0.0.1:6000/api/app/", "--device-id", "arg-device", "--frames", "12"], env);
        Assert.Equal("http://127.0.0.1:6000/api/app", s.OperatorUrl);
        Assert.Equal("arg-device", s.DeviceId);
        Assert.True(s.Mobile);
        Assert.Equal(12, s.FrameLimit);
    }

    /// <summary>
    /// The rows cover a screenshot alone, which gives 30 frames, a screenshot with an explicit
    /// count, where even 1 is kept, and a count alone, which is passed through as 45.
    /// </summary>
    [Theory]
    [InlineData(null, "/tmp/x.png", 30)]
    [InlineData("1", "/tmp/x.png", 1)]
    [InlineData("45", null, 45)]
    public void A_screenshot_without_a_frame_count_takes_a_settled_frame(string? frames, string? screenshot, int expected)
    {
        // An option is added together with its value or left out completely, because an option
        // name without a value is itself an error.
        var args = new List<string>();
        if (frames is not null) args.AddRange(["--frames", frames]);
        if (screenshot is not null) args.AddRange(["--screenshot", screenshot]);
        Assert.Equal(expected, Parse(args.ToArray()).FrameLimit);
    }

    /// <summary>
    /// The rows cover counts that are not positive whole numbers, addresses with no scheme or an
    /// unsuitable one, options missing their value, an unknown option, and both operator choices on
    /// one command line. Accepted schemes differ by option: ws is refused for the probe here, yet a
    /// later test accepts it for the status socket.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "lots")]
    [InlineData("--operator-url", "operator.example/api")]
    [InlineData("--operator-url", "ftp://127.0.0.1/api")]
    [InlineData("--device-id")]
    [InlineData("--unknown")]
    [InlineData("--local-operator", "127.0.0.1:5080")]
    [InlineData("--local-operator", "http://127.0.0.1:5080/", "--operator-url", "http://127.0.0.1:5080/api/app")]
    [InlineData("--probe-url", "ws://127.0.0.1:5080/")]
    [InlineData("--status-socket-url", "ftp://127.0.0.1:5080/")]
    [InlineData("--timer-socket-url")]
    public void A_wrong_argument_is_refused_with_a_reason(params string[] args)
    {
        // The lookup answers null throughout, so the refusal can only come from the arguments.
        Assert.Null(DesktopSettings.Parse(args, _ => null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>Every address the system is told, by name.</summary>
    private static Dictionary<string, string?> Addresses(HubSettings h) => new()
    {
        ["base"] = h.BaseUrl,
        ["probe"] = h.ProbeUrl,
        ["timer"] = h.TimerSocketUrl,
        ["status"] = h.StatusSocketUrlOverride,
        ["geolocation"] = h.GeolocationUrl,
        ["password"] = h.ChangePasswordUrl,
        ["switch"] = h.RemoteSwitchUrl,
        ["testlogin"] = h.TestLoginApiUrl,
    };

    /// <summary>
    /// Expected addresses for an operator at the root of port 5080, shared by several tests, so
    /// copy it before changing an entry. The strings are compared exactly, including the final
    /// slash: probe, timer and status have one, geolocation does not.
    /// </summary>
    private static readonly Dictionary<string, string?> s_ServedAt5080 = new()
    {
        ["base"] = "http://127.0.0.1:5080/api/app",
        ["probe"] = "http://127.0.0.1:5080/",
        ["timer"] = "http://127.0.0.1:5080/",
        ["status"] = "http://127.0.0.1:5080/",
        ["geolocation"] = "http://127.0.0.1:5080",
        ["password"] = "http://127.0.0.1:5080" + HubSettings.CHANGE_PASSWORD_PATH,
        ["switch"] = "http://127.0.0.1:5080" + HubSettings.REMOTE_SWITCH_PATH,
        ["testlogin"] = "http://127.0.0.1:5080/api/app/login",
    };

    /// <summary>
    /// The root is tried with and without its final slash, and both must give the same table, so
    /// joining a path must neither double the slash nor lose it.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080")]
    public void A_standalone_local_operator_gives_every_address_from_its_root_as_the_embedded_one_does(string root)
    {
        var standalone = Parse(["--local-operator", root]);
        Assert.False(standalone.EmbedsOperator);
        // There is no embedded port to pass, because settings that name a standalone operator
        // report EmbedsOperator as false.
        var fromOption = DesktopProgram.HubSettingsFor(standalone, embeddedPort: null);
        Assert.Equal(s_ServedAt5080, Addresses(fromOption));
        Assert.IsType<Engine.Net.FixedNetworkStatus>(fromOption.Network);

        // The embedded operator on the same port is told exactly the same.
        var embedded = DesktopProgram.HubSettingsFor(Parse([]), embeddedPort: 5080);
        // Only the port is supplied here, yet the result must equal the table used for the
        // standalone operator. A change to one route's addresses therefore has to be made in the
        // other too.
        Assert.Equal(s_ServedAt5080, Addresses(embedded));

        // From the environment too.
        var fromEnv = DesktopProgram.HubSettingsFor(Parse([], new() { ["HUB_LOCAL_OPERATOR"] = root }), null);
        Assert.Equal(s_ServedAt5080, Addresses(fromEnv));
    }

    [Fact]
    public void A_real_operator_keeps_the_built_in_side_addresses_and_the_status_socket_comes_from_its_base()
    {
        var settings = DesktopProgram.HubSettingsFor(Parse(["--operator-url", "https://operator.example:8443/api/app"]), null);
        Assert.Equal("https://operator.example:8443/api/app", settings.BaseUrl);
        // Null means that no override was given. The local operator routes, by contrast, fill this
        // in with an explicit address.
        Assert.Null(settings.StatusSocketUrlOverride);
        Assert.Equal(HubSettings.DEFAULT_PROBE_URL, settings.ProbeUrl);
        Assert.Equal(HubSettings.DEFAULT_TIMER_SOCKET_URL, settings.TimerSocketUrl);
        // IsType demands the exact class, so this tells the system status apart from the fixed one
        // used with a local operator.
        Assert.IsType<Engine.Net.SystemNetworkStatus>(settings.Network);
    }

    [Fact]
    public void Each_side_address_given_alone_overrides_the_operator_choice_and_the_command_line_wins_over_the_environment()
    {
        // HUB_LOCAL_OPERATOR supplies defaults for all the addresses, and the other variables
        // replace single ones. The probe is set both here and on the command line, to show which
        // source wins.
        var env = new Dictionary<string, string>
        {
            ["HUB_LOCAL_OPERATOR"] = "http://127.0.0.1:5080/",
            ["HUB_PROBE_URL"] = "http://127.0.0.1:7001/env-probe",
            ["HUB_TIMER_SOCKET_URL"] = "http://127.0.0.1:7002/",
            ["HUB_GEOLOCATION_URL"] = "http://127.0.0.1:7004",
            ["HUB_REMOTE_SWITCH_URL"] = "http://127.0.0.1:7006/switch",
        };
        var settings = DesktopProgram.HubSettingsFor(Parse(
        [
            "--probe-url", "http://127.0.0.1:7001/arg-probe",
            "--status-socket-url", "ws://127.0.0.1:7003/",
            "--change-password-url", "http://127.0.0.1:7005/password",
            "--test-login-url", "http://127.0.0.1:7007/api/app/login",
        ], env), null);

        // Starts from a copy of the shared table and replaces seven entries. Timer, geolocation
        // and switch come from the environment, and probe, status, password and testlogin from the
        // command line. Only base keeps the value derived from the local operator.
        var expected = new Dictionary<string, string?>(s_ServedAt5080)
        {
            ["probe"] = "http://127.0.0.1:7001/arg-probe",
            ["timer"] = "http://127.0.0.1:7002/",
            ["status"] = "ws://127.0.0.1:7003/",
            ["geolocation"] = "http://127.0.0.1:7004",
            ["password"] = "http://127.0.0.1:7005/password",
            ["switch"] = "http://127.0.0.1:7006/switch",
            ["testlogin"] = "http://127.0.0.1:7007/api/app/login",
        };
        Assert.Equal(expected, Addresses(settings));

        // Against a real operator an explicit status socket keeps its port.
        var real = DesktopProgram.HubSettingsFor(Parse(["--operator-url", "http://127.0.0.1:5080/api/app", "--status-socket-url", "http://127.0.0.1:5080/"]), null);
        Assert.Equal("http://127.0.0.1:5080/", real.StatusSocketUrlOverride);
    }

    [Fact]
    public void An_operator_choice_on_the_command_line_sets_aside_the_other_one_from_the_environment()
    {
        // The two operator choices exclude each other only within one source. Across sources, the
        // command line's choice must clear the one from the environment, so the losing property is
        // checked for null as well.
        var local = Parse(["--local-operator", "http://127.0.0.1:5080/"], new() { ["HUB_OPERATOR_URL"] = "https://operator.example/api/app" });
        Assert.Null(local.OperatorUrl);
        Assert.Equal("http://127.0.0.1:5080/", local.LocalOperatorUrl);

        var real = Parse(["--operator-url", "https://operator.example/api/app"], new() { ["HUB_LOCAL_OPERATOR"] = "http://127.0.0.1:5080/" });
        Assert.Null(real.LocalOperatorUrl);
        Assert.Equal("https://operator.example/api/app", real.OperatorUrl);

        // Both choices now come from the environment, so neither outranks the other and parsing
        // must fail. The check on the error depends on its wording.
        Assert.Null(DesktopSettings.Parse([], n => n switch
        {
            "HUB_OPERATOR_URL" => "https://operator.example/api/app",
            "HUB_LOCAL_OPERATOR" => "http://127.0.0.1:5080/",
            _ => null,
        }, out var error));
        Assert.Contains("give one", error);
    }
}
