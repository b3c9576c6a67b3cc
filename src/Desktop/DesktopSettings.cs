using System.Globalization;

namespace Desktop;

/// <summary>
/// The program's settings, from the command line or the environment (the command line wins):
/// <c>--operator-url URL</c> (HUB_OPERATOR_URL) the operator's REST base, none starts the embedded local operator;
/// <c>--mobile</c> (HUB_MOBILE=1) the mobile build's screens; <c>--device-id ID</c> (HUB_DEVICE_ID) this device's
/// identifier instead of the stored one; <c>--data-root DIR</c> (HUB_DATA_ROOT) one folder for data, config and logs;
/// <c>--frames N</c> (HUB_FRAMES) stop after N frames; <c>--screenshot FILE</c> (HUB_SCREENSHOT) save the last frame
/// as PNG (30 frames unless --frames says otherwise); <c>--report-first-frame</c> print "first-frame" when the first
/// frame is on screen (the start-up benchmark). <c>--local-operator URL</c> (HUB_LOCAL_OPERATOR) a standalone local
/// operator's root, which serves every address; the side addresses one by one (see <see cref="AddressOptions"/>)
/// override what the operator choice gives.
/// </summary>
public sealed class DesktopSettings
{
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The side addresses: option, environment variable, and whether a socket's ws/wss scheme is allowed.</summary>
    public static readonly IReadOnlyList<(string Option, string Environment, bool Socket)> AddressOptions =
    [
        ("--probe-url", "HUB_PROBE_URL", false),
        ("--timer-socket-url", "HUB_TIMER_SOCKET_URL", true),
        ("--status-socket-url", "HUB_STATUS_SOCKET_URL", true),
        ("--geolocation-url", "HUB_GEOLOCATION_URL", false),
        ("--change-password-url", "HUB_CHANGE_PASSWORD_URL", false),
        ("--remote-switch-url", "HUB_REMOTE_SWITCH_URL", false),
        ("--test-login-url", "HUB_TEST_LOGIN_URL", false),
    ];

    public const string Usage =
        "Usage: Hub.Desktop [--operator-url URL | --local-operator URL] [--mobile] [--device-id ID] [--data-root DIR] [--frames N] [--screenshot FILE.png] [--report-first-frame]"
        + " [--probe-url URL] [--timer-socket-url URL] [--status-socket-url URL] [--geolocation-url URL] [--change-password-url URL] [--remote-switch-url URL] [--test-login-url URL]";

    public string? OperatorUrl { get; init; }

    /// <summary>A standalone local operator's root ("http://127.0.0.1:5080/"): the REST base and every side address.</summary>
    public string? LocalOperatorUrl { get; init; }

    public string? ProbeUrl { get; init; }
    public string? TimerSocketUrl { get; init; }
    public string? StatusSocketUrl { get; init; }
    public string? GeolocationUrl { get; init; }
    public string? ChangePasswordUrl { get; init; }
    public string? RemoteSwitchUrl { get; init; }
    public string? TestLoginUrl { get; init; }
    public bool Mobile { get; init; }
    public string? DeviceId { get; init; }
    public string? DataRoot { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ReportFirstFrame { get; init; }

    /// <summary>No operator is named, so the local operator starts inside the program.</summary>
    public bool EmbedsOperator => OperatorUrl is null && LocalOperatorUrl is null;

    /// <summary>Frames to run before the program ends; 0 runs until the window closes.</summary>
    public int FrameLimit => Frames ?? (ScreenshotPath is null ? 0 : DefaultScreenshotFrames);

    /// <summary>Reads the settings; a wrong argument gives an error text and no settings.</summary>
    public static DesktopSettings? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;

        var operatorUrl = Env("HUB_OPERATOR_URL");
        var localOperator = Env("HUB_LOCAL_OPERATOR");
        var addresses = AddressOptions.ToDictionary(a => a.Option, a => Env(a.Environment), StringComparer.Ordinal);
        // Either operator choice on the command line sets aside the other one from the environment.
        bool operatorArg = false, localOperatorArg = false;
        var mobile = IsTrue(Env("HUB_MOBILE"));
        var deviceId = Env("HUB_DEVICE_ID");
        var dataRoot = Env("HUB_DATA_ROOT");
        var framesText = Env("HUB_FRAMES");
        var screenshot = Env("HUB_SCREENSHOT");
        var reportFirstFrame = IsTrue(Env("HUB_REPORT_FIRST_FRAME"));

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--operator-url": operatorUrl = Value() ?? Missing(arg, ref error); operatorArg = true; break;
                case "--local-operator": localOperator = Value() ?? Missing(arg, ref error); localOperatorArg = true; break;
                case var address when addresses.ContainsKey(address): addresses[address] = Value() ?? Missing(arg, ref error); break;
                case "--mobile": mobile = true; break;
                case "--device-id": deviceId = Value() ?? Missing(arg, ref error); break;
                case "--data-root": dataRoot = Value() ?? Missing(arg, ref error); break;
                case "--frames": framesText = Value() ?? Missing(arg, ref error); break;
                case "--screenshot": screenshot = Value() ?? Missing(arg, ref error); break;
                case "--report-first-frame": reportFirstFrame = true; break;
                default: error ??= $"Unknown argument: {arg}"; break;
            }
        }

        int? frames = null;
        if (framesText is not null)
        {
            if (int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
            else error ??= $"--frames needs a whole number above 0, not \"{framesText}\"";
        }
        if (operatorArg != localOperatorArg)
        {
            if (operatorArg) localOperator = null;
            else operatorUrl = null;
        }
        if (operatorUrl is not null && localOperator is not null)
            error ??= "--operator-url and --local-operator name two operators: give one";
        if (operatorUrl is not null && !IsHttpUrl(operatorUrl))
            error ??= $"--operator-url needs an http or https address, not \"{operatorUrl}\"";
        if (localOperator is not null && !IsHttpUrl(localOperator))
            error ??= $"--local-operator needs the operator's http or https root, not \"{localOperator}\"";
        foreach (var (option, _, socket) in AddressOptions)
        {
            if (addresses[option] is { } url && !(IsHttpUrl(url) || (socket && IsSocketUrl(url))))
                error ??= $"{option} needs an {(socket ? "http, https, ws or wss" : "http or https")} address, not \"{url}\"";
        }
        if (error is not null) return null;

        return new DesktopSettings
        {
            // The REST paths are appended to the base, which has no trailing slash.
            OperatorUrl = operatorUrl?.TrimEnd('/'),
            // The root is the operator's site, as the embedded operator's root is: one trailing slash.
            LocalOperatorUrl = localOperator is null ? null : localOperator.TrimEnd('/') + "/",
            ProbeUrl = addresses["--probe-url"],
            TimerSocketUrl = addresses["--timer-socket-url"],
            StatusSocketUrl = addresses["--status-socket-url"],
            GeolocationUrl = addresses["--geolocation-url"],
            ChangePasswordUrl = addresses["--change-password-url"],
            RemoteSwitchUrl = addresses["--remote-switch-url"],
            TestLoginUrl = addresses["--test-login-url"],
            Mobile = mobile,
            DeviceId = deviceId,
            DataRoot = dataRoot,
            Frames = frames,
            ScreenshotPath = screenshot,
            ReportFirstFrame = reportFirstFrame,
        };
    }

    private static string? Missing(string arg, ref string? error)
    {
        error ??= $"{arg} needs a value";
        return null;
    }

    private static bool IsTrue(string? value) => value is not null &&
        (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase) || value.Equals("yes", StringComparison.OrdinalIgnoreCase));

    private static bool IsHttpUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsSocketUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeWs || uri.Scheme == Uri.UriSchemeWss);
}
