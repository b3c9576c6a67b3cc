/*
 * Runs whole rounds on the fake clock and checks their order and timing: flight, fly-out, a pause,
 * the countdown, and the next take-off. The plane holds the running and loading flags, the
 * countdown raises the auto-bet trigger, and the game loop holds the target at which the flight
 * ends. Tests attach listeners or replace the random source inside Do, then wait with the kit's
 * Until methods. Times are checked as ranges, because a change is only seen on a frame.
 */
using ZelAviator;

namespace Hub.Tests.ZelAviator;

public class FlightTests
{
    [Fact]
    public async Task A_whole_round_takes_off_flies_away_past_the_target_counts_down_and_starts_again()
    {
        await using var kit = await AviatorKit.StartAsync();
        var flags = new List<string>();
        var triggers = 0;
        kit.Rig.Do(() =>
        {
            kit.Plane.OnRoundRunningChanged += r => flags.Add("running " + r);
            kit.Plane.OnLoadingChanged += l => flags.Add("loading " + l);
            kit.Countdown.OnAutoBetTrigger += () => triggers++;
        });
        Assert.True(kit.Running);
        Assert.StartsWith("1.0", kit.Multiplier);

        kit.Rig.Until(() => kit.Loading, 10, "the fly-out");
        var final = kit.Rig.TextOf("FinalMultiplier");
        // The flight ends on the first frame at or past the target of 5, so the final figure may
        // read 5.00x or 5.01x.
        Assert.Matches(@"^5\.0[01]x$", final);
        Assert.True(kit.Rig.IsShown("FlewAway"));
        Assert.False(kit.Rig.IsShown("Multiplier"));
        // Fly-out overlaps two flags: loading is on, yet the round stays running until the move
        // ends about a second later.
        Assert.True(kit.Running);
        var flownAt = kit.Rig.Read(() => kit.Rig.Host.Clock.Time);

        kit.Rig.Until(() => !kit.Running, 2, "the end of the fly-out move");
        Assert.InRange(kit.Rig.Read(() => kit.Rig.Host.Clock.Time) - flownAt, 0.95f, 1.1f);
        Assert.True(kit.Loading);
        var ticks = kit.Played("Tick");
        kit.UntilCountdown();
        // Measured from the same moment as the check above: the fly-out move takes the first
        // second, and the countdown starts about one second after that.
        Assert.InRange(kit.Rig.Read(() => kit.Rig.Host.Clock.Time) - flownAt, 1.95f, 2.1f);
        Assert.False(kit.Loading);
        Assert.Equal("10", kit.Rig.TextOf("CountdownTime"));

        kit.UntilTakeOff();
        // The earlier number of ticks is subtracted because sounds are counted from the start of
        // the host; the countdown from 10 must add ten.
        Assert.Equal(10, kit.Played("Tick") - ticks);
        Assert.Equal(1, triggers);
        // The take-off came before the listeners: every later change is raised once, in the round's order.
        Assert.Equal(["loading True", "running False", "loading False", "running True"], flags);
        Assert.Equal("00", kit.Rig.Read(() => kit.Countdown.timeText!.Value));
    }

    [Fact]
    public async Task The_trigger_comes_once_two_seconds_before_the_next_flight()
    {
        await using var kit = await AviatorKit.StartAsync();
        var triggeredAt = new List<float>();
        kit.Rig.Do(() => kit.Countdown.OnAutoBetTrigger += () => triggeredAt.Add(kit.Rig.Host.Clock.Time));
        kit.UntilCountdown();
        var started = kit.Rig.Read(() => kit.Rig.Host.Clock.Time);
        kit.UntilTakeOff();
        Assert.Single(triggeredAt);
        // A countdown of ten seconds with the trigger two seconds before its end puts it about
        // eight seconds after the start.
        Assert.InRange(triggeredAt[0] - started, 7.95f, 8.1f);
    }

    /// <summary>
    /// Speed starts at 500 and gains 250 for each whole step of the multiplier above 1, so 5 gives
    /// 500 + 4 * 250 = 1500. It reaches 2500 at 9 and stays there at 12. Once the plane has flown
    /// out, it is 500 whatever the multiplier.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 500f)]
    [InlineData(5f, false, 1500f)]
    [InlineData(9f, false, 2500f)]
    [InlineData(12f, false, 2500f)]
    [InlineData(5f, true, 500f)]
    public async Task The_clouds_head_for_a_speed_that_grows_with_the_multiplier(float multiplier, bool flownOut, float expected)
    {
        await using var kit = await AviatorKit.StartAsync();
        Assert.Equal(expected, kit.Rig.Read(() => kit.Plane.CloudTargetSpeed(multiplier, flownOut)), 3);
    }

    [Fact]
    public async Task The_cloud_strip_moves_left_faster_as_the_flight_goes_on_and_the_speed_follows_smoothly()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.UntilMultiplier(2f);
        var speed = kit.Rig.Read(() => kit.Plane.currentCloudsSpeed);
        // At 2 the speed aimed for is 750, and the current speed trails behind it because it
        // follows smoothly, hence a range that ends there.
        Assert.InRange(speed, 500f, 750f);
        var padding = kit.Rig.Read(() => kit.Plane.cloudsPadding.Left);
        kit.Rig.Advance(0.5);
        Assert.True(kit.Rig.Read(() => kit.Plane.cloudsPadding.Left) < padding);
        Assert.True(kit.Rig.Read(() => kit.Plane.currentCloudsSpeed) > speed);
        // The padding in use is a whole number, rounded half to even from the running float value.
        Assert.Equal(kit.Rig.Read(() => kit.Plane.cloudsPadding.Left), MathF.Round(kit.Rig.Read(() => kit.Plane.cloudsLeftPadding), MidpointRounding.ToEven));
    }

    [Fact]
    public async Task Test_mode_draws_each_round_a_target_from_the_random_source()
    {
        // Two targets are queued to catch a draw too many: a second draw for the same round would
        // make 3 the target, and the check for 2.5 would fail.
        var targets = new Queue<float>([2.5f, 3f]);
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Do(() =>
        {
            kit.Loop.test = true;
            kit.Loop.randomRange = (min, max) =>
            {
                Assert.Equal((2f, 10f), (min, max));
                return targets.Dequeue();
            };
        });
        kit.UntilCountdown();
        kit.UntilTakeOff();
        Assert.Equal(2.5f, kit.Rig.Read(() => kit.Loop.currentTargetMultiplier));
        kit.Rig.Until(() => kit.Loading, 10, "the fly-out");
        Assert.Matches(@"^2\.5[01]x$", kit.Rig.TextOf("FinalMultiplier"));
    }

    [Fact]
    public async Task A_second_fly_out_changes_nothing()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Rig.Until(() => kit.Loading, 10, "the fly-out");
        var final = kit.Rig.Read(() => kit.Plane.finalMultiplier);
        kit.Rig.Advance(0.3);
        // The repeated call comes 0.3 seconds into the fly-out. It must neither replace the final
        // multiplier nor start the move afresh, so the round still ends within the second that
        // follows.
        kit.Rig.Do(() => kit.Plane.PlayFlyout(0f));
        Assert.Equal(final, kit.Rig.Read(() => kit.Plane.finalMultiplier));
        kit.Rig.Until(() => !kit.Running, 1, "the round end a second after the fly-out");
    }
}
