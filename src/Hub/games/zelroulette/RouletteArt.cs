/*
 * Registers factories under two names for one diamond shape in two colourings; the drawing waits
 * until a factory is called.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;

namespace ZelRoulette;

/// <summary>The roulette screen's own drawn pictures: the diamond over the wheel, at rest and lit.</summary>
public static class RouletteArt
{
    public const string DIAMOND = "Roulette/Diamond";
    public const string DIAMOND_LIT = "Roulette/DiamondLit";

    public static void Register(Resources resources)
    {
        resources.RegisterFactory(DIAMOND, () => Diamond(DIAMOND, Color.FromHex("#F5C542"), Color.FromHex("#C8961E")));
        resources.RegisterFactory(DIAMOND_LIT, () => Diamond(DIAMOND_LIT, Color.FromHex("#FFF3C4"), Color.FromHex("#F5C542")));
    }

    /// <summary>
    /// Painted back to front, so the order counts: a translucent shadow 2 pixels lower and reaching
    /// 2 further to each side, the gradient face over it, then a pale triangle on the upper right
    /// as the shine.
    /// </summary>
    private static Sprite Diamond(string name, Color light, Color deep)
    {
        var c = new PixelCanvas(64, 84);
        c.Polygon([new(32, 4), new(60, 42), new(32, 80), new(4, 42)], new Color(0, 0, 0, 0.35f));
        c.Polygon([new(32, 2), new(58, 40), new(32, 78), new(6, 40)], PixelCanvas.Vertical(new RectF(0, 0, 64, 80), light, deep));
        c.Polygon([new(32, 10), new(46, 40), new(32, 40)], Color.White with { A = 0.45f });
        return c.ToSprite(name);
    }
}
