using System.Globalization;

namespace ZelAviator;

/// <summary>
/// The texts a flight rewrites every frame, made ahead so a frame writes no new strings: the multiplier with two
/// decimals and "x", and a stake's cash-out value at each shown multiplier.
/// </summary>
public static class MultiplierText
{
    /// <summary>Hundredths of a multiplier held in the tables: up to 99.99x.</summary>
    public const int TABLE_SIZE = 10000;

    private static readonly Lazy<string[]> s_Multipliers = new(() =>
    {
        var table = new string[TABLE_SIZE];
        for (var i = 0; i < TABLE_SIZE; i++) table[i] = Format(i / 100.0);
        return table;
    });

    /// <summary>1.5 gives "1.50x".</summary>
    public static string Of(float multiplier)
    {
        var hundredths = Hundredths(multiplier);
        return hundredths is >= 0 and < TABLE_SIZE ? s_Multipliers.Value[hundredths] : Format(multiplier);
    }

    /// <summary>The multiplier as shown, in hundredths (1.005 shows as 1.01x).</summary>
    public static int Hundredths(float multiplier) => (int)Math.Round(multiplier * 100.0, MidpointRounding.AwayFromZero);

    /// <summary>An amount with two decimals and "x".</summary>
    public static string Format(double value) => value.ToString("F2", CultureInfo.InvariantCulture) + "x";

    /// <summary>An amount with two decimals.</summary>
    public static string Amount(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
}

/// <summary>One stake's cash-out value at each multiplier the flight can show (the stake times the shown multiplier).</summary>
public sealed class CashOutTexts
{
    private readonly string?[] m_Table;

    public CashOutTexts(float stake, int fromHundredths, int toHundredths)
    {
        Stake = stake;
        From = Math.Max(0, fromHundredths);
        m_Table = new string?[Math.Max(0, toHundredths - From + 1)];
        for (var i = 0; i < m_Table.Length; i++) m_Table[i] = MultiplierText.Format(stake * (From + i) / 100.0);
    }

    public float Stake { get; }
    public int From { get; }

    public string For(float multiplier)
    {
        var i = MultiplierText.Hundredths(multiplier) - From;
        return i >= 0 && i < m_Table.Length ? m_Table[i]! : MultiplierText.Format(Stake * MultiplierText.Hundredths(multiplier) / 100.0);
    }
}
