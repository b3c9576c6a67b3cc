using System.Globalization;

namespace Desktop;

/// <summary>
/// The program's settings, from the command line or the environment (the command line wins):
/// <c>--operator-url URL</c> (HUB_OPERATOR_URL) the operator's REST base, none starts the embedded local operator;
/// <c>--mobile</c> (HUB_MOBILE=1) the mobile build's screens; <c>--device-id ID</c> (HUB_DEVICE_ID) this device's
/// identifier instead of the stored one; <c>--data-root DIR</c> (HUB_DATA_ROOT) one folder for data, config and logs;
/// <c>--frames N</c> (HUB_FRAMES) stop after N frames; <c>--screenshot FILE</c> (HUB_SCREENSHOT) save the last frame
/// as PNG (30 frames unless --frames says otherwise); <c>--report-first-frame</c> print "first-frame" when the first
/// frame is on screen (the start-up benchmark).
/// </summary>
public sealed class DesktopSettings
{
    public const int DefaultScreenshotFrames = 30;

    public const string Usage =
        "Usage: Hub.Desktop [--operator-url URL] [--mobile] [--device-id ID] [--data-root DIR] [--frames N] [--screenshot FILE.png] [--report-first-frame]";

    public string? OperatorUrl { get; init; }
    public bool Mobile { get; init; }
    public string? DeviceId { get; init; }
    public string? DataRoot { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ReportFirstFrame { get; init; }

    /// <summary>Frames to run before the program ends; 0 runs until the window closes.</summary>
    public int FrameLimit => Frames ?? (ScreenshotPath is null ? 0 : DefaultScreenshotFrames);

    /// <summary>Reads the settings; a wrong argument gives an error text and no settings.</summary>
    public static DesktopSettings? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;

        var operatorUrl = Env("HUB_OPERATOR_URL");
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
                case "--operator-url": operatorUrl = Value() ?? Missing(arg, ref error); break;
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
        if (operatorUrl is not null && !IsHttpUrl(operatorUrl))
            error ??= $"--operator-url needs an http or https address, not \"{operatorUrl}\"";
        if (error is not null) return null;

        return new DesktopSettings
        {
            // The REST paths are appended to the base, which has no trailing slash.
            OperatorUrl = operatorUrl?.TrimEnd('/'),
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
}
