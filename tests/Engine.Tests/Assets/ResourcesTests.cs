/*
 * Checks that Resources.Prewarm and Load share one result per name, by counting how often the
 * registered factory runs.
 */
namespace Engine.Tests.Assets;

public class ResourcesTests
{
    [Fact]
    public void A_prewarmed_asset_is_made_once_and_picked_up_by_the_first_load()
    {
        var resources = new Resources();
        var calls = 0;
        resources.RegisterFactory("Art/Slow", () =>
        {
            // Interlocked keeps the count right whichever thread runs the factory.
            Interlocked.Increment(ref calls);
            return new Sprite("Art/Slow", 4, 4);
        });
        // "Art/Unknown" has no factory: prewarming it must not throw, and loading it later gives
        // null.
        resources.Prewarm(new[] { "Art/Slow", "Art/Unknown" });
        var first = resources.Load<Sprite>("Art/Slow");
        var second = resources.Load<Sprite>("Art/Slow");
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, calls);
        Assert.Null(resources.Load<Sprite>("Art/Unknown"));
    }

    [Fact]
    public void A_prewarm_that_fails_is_made_again_at_load()
    {
        var resources = new Resources();
        var calls = 0;
        // The first call raises calls to 1 and throws; the second returns a sprite. A count of 2
        // thus proves the failure was not kept as the result.
        resources.RegisterFactory("Art/Flaky", () => Interlocked.Increment(ref calls) == 1 ? throw new InvalidOperationException("first") : new Sprite("Art/Flaky", 1, 1));
        resources.Prewarm(new[] { "Art/Flaky" });
        Assert.NotNull(resources.Load<Sprite>("Art/Flaky"));
        Assert.Equal(2, calls);
    }
}
