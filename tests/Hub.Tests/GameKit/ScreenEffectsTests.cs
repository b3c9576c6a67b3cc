/*
 * Drives ScreenEffects.SetGlow and CountSteps.WinCount with no game behind them. The glow test
 * needs a running host, because the pulse is a routine that moves with host time and is tracked in
 * a dictionary owned by the caller. The count test needs no host and steps the enumerator by hand.
 */
using Engine;
using Engine.UI;
using Hub.Common.Games;
using Hub.Tests.Rig;

namespace Hub.Tests.GameKit;

/// <summary>The kit's glow switch and win count, as a screen controller drives them.</summary>
public class ScreenEffectsTests
{
    private sealed class Owner : Behaviour;

    [Fact]
    public void A_glow_lit_twice_pulses_with_one_loop_and_put_out_hides_with_alpha_0()
    {
        var (host, _) = TestHost.Create();
        Owner owner = null!;
        ScreenObject glow = null!;
        host.Scenes.Register("Kit", h =>
        {
            owner = new ScreenObject(h, "Screen").AddComponent<Owner>();
            glow = new ScreenObject(h, "Glow");
            glow.AddComponent<Image>();
            glow.SetActive(false);
        });
        host.Start("Kit");
        using var _ = host.MakeCurrent();
        var loops = new Dictionary<Image, Routine>();
        var image = glow.GetComponent<Image>()!;

        ScreenEffects.SetGlow(owner, loops, glow, true, 0.25f);
        // A repeated switch-on must leave a single entry in the dictionary; its routine is kept
        // below to prove that it really ended.
        ScreenEffects.SetGlow(owner, loops, glow, true, 0.25f);
        Assert.True(glow.ActiveSelf);
        var loop = Assert.Single(loops).Value;
        host.Advance(0.1);
        Assert.InRange(image.Color.A, 0.01f, 0.99f);

        ScreenEffects.SetGlow(owner, loops, glow, false, 0.25f);
        host.Frame();
        Assert.False(glow.ActiveSelf);
        Assert.Empty(loops);
        Assert.True(loop.IsFinished);
        Assert.Equal(0f, image.Color.A);
    }

    /// <summary>
    /// From 10 down the steps are 3, 3, 1, 1, 1, 1, and counting up mirrors them. The end value is
    /// reported twice, yet there are 6 ticks: the first value and the repeat change nothing.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 10, 7, 4, 3, 2, 1, 0, 0 })]
    [InlineData(false, new[] { 0, 1, 2, 3, 4, 7, 10, 10 })]
    public void A_win_counts_in_shrinking_steps_and_ticks_on_each_change(bool countDown, int[] shown)
    {
        var values = new List<int>();
        var ticks = 0;
        var count = CountSteps.WinCount(10, countDown, new WaitForSeconds(0.08f), values.Add, () => ticks++);
        while (count.MoveNext()) { }
        Assert.Equal(shown, values);
        Assert.Equal(6, ticks);
    }
}
