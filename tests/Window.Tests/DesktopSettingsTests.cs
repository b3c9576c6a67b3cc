using Desktop;

namespace Window.Tests;

public sealed class DesktopSettingsTests
{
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
        var s = Parse(["--operator-url", "http://127.0.0.1:6000/api/app/", "--device-id", "arg-device", "--frames", "12"], env);
        Assert.Equal("http://127.0.0.1:6000/api/app", s.OperatorUrl);
        Assert.Equal("arg-device", s.DeviceId);
        Assert.True(s.Mobile);
        Assert.Equal(12, s.FrameLimit);
    }

    [Theory]
    [InlineData(null, "/tmp/x.png", 30)]
    [InlineData("1", "/tmp/x.png", 1)]
    [InlineData("45", null, 45)]
    public void A_screenshot_without_a_frame_count_takes_a_settled_frame(string? frames, string? screenshot, int expected)
    {
        var args = new List<string>();
        if (frames is not null) args.AddRange(["--frames", frames]);
        if (screenshot is not null) args.AddRange(["--screenshot", screenshot]);
        Assert.Equal(expected, Parse(args.ToArray()).FrameLimit);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "lots")]
    [InlineData("--operator-url", "operator.example/api")]
    [InlineData("--operator-url", "ftp://127.0.0.1/api")]
    [InlineData("--device-id")]
    [InlineData("--unknown")]
    public void A_wrong_argument_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(DesktopSettings.Parse(args, _ => null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
