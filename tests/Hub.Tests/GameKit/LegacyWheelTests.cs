/*
 * Drives the kit's wheel on a headless host and checks where it stops and which steps it asks of
 * the game. FakeGame stands on the game's side: it supplies the number, the win and the stakes,
 * and writes each call into Steps. Build puts a wheel with one variant's settings into a scene,
 * then a test either spins it with Rotate or calls Win directly to see the closing steps alone.
 * Time moves only through host.Advance, so the waits are sums of the wheel's own constants plus a
 * small margin. The last test covers the flip book at the wheel's centre.
 */
using Engine;
using Engine.Logging;
using Engine.Physics;
using Hub.Common.Games;
using Hub.Tests.Rig;

namespace Hub.Tests.GameKit;

/// <summary>The legacy wheel of the kit: where it stops, and the round-end steps of each game's variant.</summary>
public class LegacyWheelTests
{
    /// <summary>A game that records what the wheel asks of it.</summary>
    private sealed class FakeGame : ILegacyWheelGame
    {
        public int WinningNumber { get; set; }
        /// <summary>
        /// True by default, so a spin finds its result as soon as the free spin ends; the
        /// late-result test turns it off.
        /// </summary>
        public bool HasRoundResult { get; set; } = true;
        public int LatestHistoryReward { get; set; } = -1;
        public float WinAmount { get; set; }
        public float TableTotal { get; set; }
        /// <summary>
        /// Holds the calls in the order they were made, which is what the variants differ in.
        /// </summary>
        public readonly List<string> Steps = new();

        public void PlayWheelSound() => Steps.Add("wheel sound");
        public void StopWheelSound() => Steps.Add("wheel sound off");
        public void StopResultBlink() => Steps.Add("blink off");
        public void SetButtonInteractable(bool value) => Steps.Add(value ? "table open" : "table locked");
        public void ShowRebet() => Steps.Add("rebet");
        public void ShowWinGlow() => Steps.Add("win glow");
        public void ShowRoundWin() => Steps.Add("win display");
        public void RequestHistory() => Steps.Add("history");
        public void RequestTimer() => Steps.Add("timer");
        public void SetResultShown() => Steps.Add("shown");
        public void ClearBetAccepted() => Steps.Add("bet cleared");
        public void PlayWinSound() => Steps.Add("win sound");
        public void PlayLoseSound() => Steps.Add("lose sound");
        public void LightTake() => Steps.Add("take lit");
        public void ShowMessage(string text) => Steps.Add("message " + text);
    }

    /// <summary>
    /// Wheel values are read with the host made current, and only for the length of the read, so
    /// that the host can be advanced again afterwards.
    /// </summary>
    private static T Read<T>(Engine.Hosting.HeadlessHost host, Func<T> read)
    {
        using var _ = host.MakeCurrent();
        return read();
    }

    private static readonly RoundCloseSettings CLOSE = new() { WinMessage = "won", LoseMessage = "lost" };

    /// <summary>
    /// The first two variants come from the kit's own presets. TenSpot is put together here: the
    /// clock is asked for after the outcome, and a missing result is waited for up to 10 seconds.
    /// </summary>
    private static readonly Dictionary<string, LegacyWheelSettings> VARIANTS = new()
    {
        ["ZelTarget"] = LegacyWheelSettings.ZelTarget(CLOSE),
        ["KelmoVashir"] = LegacyWheelSettings.KelmoVashir(CLOSE),
        ["TenSpot"] = new LegacyWheelSettings { Close = CLOSE, Timer = WheelTimerRequest.AfterOutcome, ResultWait = 10 },
    };

    /// <summary>
    /// A test may pass its own FakeGame and keep changing it while the wheel turns. The body starts
    /// unsimulated, so the wheel stays at startAngle until something spins it.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, LegacyWheel Wheel, FakeGame Game) Build(string variant, float startAngle, FakeGame? game = null)
    {
        var (host, _) = TestHost.Create();
        LegacyWheel wheel = null!;
        game ??= new FakeGame();
        host.Scenes.Register("Kit", h =>
        {
            var o = new ScreenObject(h, "Wheel");
            o.AddComponent<AngularBody>(b => b.Simulated = false);
            wheel = o.AddComponent<LegacyWheel>();
            wheel.Game = game;
            wheel.Settings = VARIANTS[variant];
            o.Transform.Rotation = startAngle;
        });
        host.Start("Kit");
        host.Frame();
        return (host, wheel, game);
    }

    // Spins, then runs the 3 s of free spin and the 2 s of the eased stop.
    private static void SpinToTheEnd(Engine.Hosting.HeadlessHost host, LegacyWheel wheel, float startAngle)
    {
        using (host.MakeCurrent())
        {
            wheel.Rotate();
            // The free spin turns the body; the stop starts from wherever it is, here put back to the case's angle.
            wheel.rbody!.AngularVelocity = 0;
        }
        host.Advance(LegacyWheel.FREE_SPIN_SECONDS - 0.05);
        // Set 0.05 s before the free spin ends, so the stop starts from the case's angle. The
        // advance below covers that remainder, the 2 s stop and a little more.
        using (host.MakeCurrent()) wheel.Transform.Rotation = startAngle;
        host.Advance(0.1 + LegacyWheel.SETTLE_SECONDS + 0.1);
    }

    /// <summary>
    /// Resting angles rise by 36 from one number to the next: 4 rests at -254, 5 at -218, 9 at -74.
    /// ZelTarget's target lies a full turn lower, so 5 aims at -578 and ends as -218 once that turn
    /// is taken off again.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Stops => new()
    {
        // variant, number, reported start angle, stop target, final angle
        { "TenSpot", 4, 100, -254, -254 },
        { "TenSpot", 1, 350, -2, -2 },
        { "KelmoVashir", 9, 350, -74, -74 },
        { "ZelTarget", 5, 100, -578, -218 },
        { "ZelTarget", 1, 350, -362, -2 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_wheel_eases_onto_the_slot_of_the_number_keeping_its_turn(string variant, int number, float start, float target, float final)
    {
        // The target is checked by itself first, since the final angle alone would not show
        // ZelTarget's extra turn.
        Assert.Equal(target, LegacyWheel.StopTarget(start, LegacyWheel.SlotAngle(number), VARIANTS[variant].FullTurnBack));
        var (host, wheel, game) = Build(variant, start, new FakeGame { WinningNumber = number });
        SpinToTheEnd(host, wheel, start);
        using var _ = host.MakeCurrent();
        Assert.False(wheel.IsSpinning);
        Assert.Equal(final, wheel.Transform.Rotation, 2);
        Assert.Equal(number, wheel.GetWinNumber());
        host.Dispose();
    }

    /// <summary>
    /// The amounts decide the outcome: a win above 0 plays the win sound and lights Take, while no
    /// win on a stake plays the lose sound.
    /// </summary>
    public static TheoryData<string, float, float, string[]> Closes => new()
    {
        // The ten-spot games: a win lights Take, the clock is asked after the outcome.
        { "TenSpot", 90, 10, ["win sound", "take lit", "message won", "shown", "win display", "history", "bet cleared", "timer"] },
        { "TenSpot", 0, 10, ["lose sound", "message lost", "shown", "win display", "history", "bet cleared", "timer"] },
        // No stake, no win: no sound at all.
        { "TenSpot", 0, 0, ["message lost", "shown", "win display", "history", "bet cleared", "timer"] },
        // KelmoVashir's: the clock first, the history a second later.
        { "KelmoVashir", 0, 5, ["timer", "lose sound", "message lost", "shown", "win display", "bet cleared", "history"] },
        // ZelTarget's: shown a second later, the clock last.
        { "ZelTarget", 50, 5, ["win sound", "take lit", "message won", "win display", "history", "bet cleared", "timer", "shown"] },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Each_variant_closes_the_round_in_its_own_order(string variant, float win, float staked, string[] steps)
    {
        var (host, wheel, game) = Build(variant, 0, new FakeGame { WinAmount = win, TableTotal = staked });
        // Calling Win without a spin keeps the spin's own steps, such as the wheel sound and the
        // table lock, out of the list.
        using (host.MakeCurrent()) wheel.Win(3);
        // Long enough for the step some variants delay by a second, the history for KelmoVashir
        // and the shown mark for ZelTarget.
        host.Advance(1.2);
        Assert.Equal(steps, game.Steps);
        host.Dispose();
    }

    [Theory]
    [InlineData("TenSpot")]
    [InlineData("KelmoVashir")]
    public void A_number_without_a_slot_stops_the_wheel_where_it_is_with_no_round_end(string variant)
    {
        var (host, wheel, game) = Build(variant, 0, new FakeGame { WinningNumber = 10 });
        using (host.MakeCurrent()) wheel.Rotate();
        host.Advance(LegacyWheel.FREE_SPIN_SECONDS + 0.1);
        // Taken just after the free spin, when the missing slot has been noticed; the same angle 3
        // s later shows that no eased stop was started.
        var angle = Read(host, () => wheel.Transform.Rotation);
        host.Advance(3);
        using var _ = host.MakeCurrent();
        Assert.False(wheel.IsSpinning);
        Assert.Equal(angle, wheel.Transform.Rotation);
        // With simulation off, the physics can't carry the wheel on from the spin's speed.
        Assert.False(wheel.rbody!.Simulated);
        Assert.True(((CaptureLog)host.Log).Contains("Invalid Reward Value: 10"));
        // The win display is part of each variant's closing steps, so its absence shows that the
        // round was not closed.
        Assert.DoesNotContain("win display", game.Steps);
        host.Dispose();
    }

    [Fact]
    public void A_late_result_is_waited_for_and_a_missing_one_still_settles_the_round_without_landing()
    {
        var late = new FakeGame { WinningNumber = 7, HasRoundResult = false };
        var (host, wheel, _) = Build("TenSpot", 0, late);
        using (host.MakeCurrent()) wheel.Rotate();
        // Four seconds past the free spin is inside the 10 s wait, so the wheel must still be
        // turning.
        host.Advance(LegacyWheel.FREE_SPIN_SECONDS + 4);
        Assert.True(Read(host, () => wheel.IsSpinning));
        late.HasRoundResult = true;
        // Once the result is there, only the eased stop remains, so its 2 s and a margin are
        // enough to land on 7.
        host.Advance(LegacyWheel.SETTLE_SECONDS + 0.2);
        Assert.Equal(LegacyWheel.SlotAngle(7), Read(host, () => wheel.Transform.Rotation), 2);
        host.Dispose();

        var missing = new FakeGame { WinningNumber = 7, HasRoundResult = false };
        (host, wheel, _) = Build("TenSpot", 0, missing);
        using (host.MakeCurrent()) wheel.Rotate();
        // Half a second past the 10 s wait, so the wheel has given up on the result.
        host.Advance(LegacyWheel.FREE_SPIN_SECONDS + 10.5);
        Assert.False(Read(host, () => wheel.IsSpinning));
        // The filter drops messages, sounds and the steps of the spin's start. What remains is the
        // TenSpot closing order, so history and clock are still asked for and the next round can
        // go on.
        Assert.Equal(["shown", "win display", "history", "bet cleared", "timer"], missing.Steps.Where(s => !s.StartsWith("message", StringComparison.Ordinal) &&
            !s.Contains("sound", StringComparison.Ordinal) && s is not "blink off" and not "table locked"));
        host.Dispose();
    }

    [Fact]
    public void A_second_spin_while_spinning_is_ignored_and_the_wheel_rests_on_the_newest_result()
    {
        var game = new FakeGame { WinningNumber = 2, TableTotal = 5, LatestHistoryReward = 9 };
        var (host, wheel, _) = Build("TenSpot", 0, game);
        using (host.MakeCurrent())
        {
            // Rests the wheel on the latest history result, 9, which differs from the 2 about to
            // be drawn.
            wheel.SetWheelAngle();
            Assert.Equal(LegacyWheel.SlotAngle(9), wheel.Transform.Rotation);
            wheel.Rotate();
            wheel.Rotate();
        }
        // One wheel sound for two Rotate calls shows that the second did not start another spin.
        Assert.Equal(1, game.Steps.Count(s => s == "wheel sound"));
        host.Advance(LegacyWheel.FREE_SPIN_SECONDS + LegacyWheel.SETTLE_SECONDS + 0.3);
        // Rebet belongs to the spin, not to Win: the Closes rows, which call Win directly, do not
        // list it.
        Assert.Contains("rebet", game.Steps);
        Assert.Equal(1, game.Steps.Count(s => s == "win display"));
        host.Dispose();
    }

    [Fact]
    public void The_stop_at_a_slot_turns_forwards_from_the_reported_angle()
    {
        var (host, wheel, _) = Build("KelmoVashir", 350);
        using (host.MakeCurrent()) wheel.StartRoutine(wheel.StopAtTarget(4));
        // StopAtTarget runs here without Rotate, so the wait is its own StopTime plus the eased
        // stop.
        host.Advance(wheel.StopTime + LegacyWheel.SETTLE_SECONDS + 0.2);
        // 286 is the same place as -74, so the argument 4 does not lead to where winning number 4
        // rests, which is -254, or 106.
        Assert.Equal(286f, Read(host, () => wheel.Transform.Rotation), 2);
        host.Dispose();
    }

    /// <summary>
    /// Both cases set finalStopIndex to 3. When the book stops on allowed frames it ignores that
    /// and rests on 0, the frame EnableZeroStopOnly leaves open; otherwise it jumps to 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void The_centre_flip_book_stops_on_an_allowed_frame_or_jumps_to_the_final_one(bool onAllowedFrame, int rest)
    {
        var (host, _) = TestHost.Create();
        CentreFlipBook book = null!;
        host.Scenes.Register("Kit", h =>
        {
            book = new ScreenObject(h, "Centre").AddComponent<CentreFlipBook>(b =>
            {
                for (var i = 0; i < 5; i++) b.CenterBallSprites.Add(new Sprite("Frame" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1, 1));
                b.stopsOnAllowedFrame = onAllowedFrame;
                b.finalStopIndex = 3;
            });
        });
        host.Start("Kit");
        using (host.MakeCurrent())
        {
            book.StartMiddleAnimation();
            book.EnableZeroStopOnly();
            book.StopMiddleAnimation();
        }
        host.Advance(0.45);
        // StopMiddleAnimation does not stop the book at once: it is still running after 0.45 s and
        // at rest by 0.85 s.
        Assert.True(Read(host, () => book.isMiddleAnimating));
        host.Advance(0.4);
        using var _ = host.MakeCurrent();
        Assert.False(book.isMiddleAnimating);
        Assert.Equal(rest, book.CurrentIndex);
        host.Dispose();
    }
}
