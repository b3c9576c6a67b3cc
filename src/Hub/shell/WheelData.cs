using System.Globalization;
using Engine;

/// <summary>The last result of the game being opened, so its wheel shows that pose at once.</summary>
public static class WheelData
{
    /// <summary>The result "00" of the roulette wheel.</summary>
    public const int DOUBLE_ZERO = 37;

    public sealed class State
    {
        public int WinNumber;
        public int[]? WinNumberTriple;
        public bool IsTriple;
        public bool IsSet;
    }

    private static State S => EngineHost.Current.Shared<State>();

    public static int WinNumber { get => S.WinNumber; set => S.WinNumber = value; }
    public static int[]? WinNumberTriple { get => S.WinNumberTriple; set => S.WinNumberTriple = value; }
    public static bool IsTriple { get => S.IsTriple; set => S.IsTriple = value; }
    public static bool IsSet { get => S.IsSet; set => S.IsSet = value; }

    public static void Clear()
    {
        var s = S;
        s.WinNumber = 0;
        s.WinNumberTriple = null;
        s.IsTriple = false;
        s.IsSet = false;
    }

    /// <summary>
    /// Fills the holder from a load-data answer's "winnerno": one number ("00" held as 37), or numbers joined
    /// by hyphens. Anything that does not read leaves the holder empty with a warning.
    /// </summary>
    public static void Fill(string? winnerno)
    {
        var log = EngineHost.Current.Log;
        if (string.IsNullOrEmpty(winnerno))
        {
            log.Warning("winnerno not present in response");
            return;
        }
        if (winnerno.Contains('-'))
        {
            var pieces = winnerno.Split('-');
            var triple = new int[pieces.Length];
            for (var i = 0; i < pieces.Length; i++)
            {
                if (!TryRead(pieces[i], out triple[i]))
                {
                    log.Warning($"Could not read winnerno: '{pieces[i]}' is not a number in '{winnerno}'");
                    return;
                }
            }
            var s = S;
            s.WinNumberTriple = triple;
            s.IsTriple = true;
            s.IsSet = true;
            log.Info("WinNumberTriple stored: " + winnerno);
            return;
        }
        int value;
        if (winnerno.Trim() == "00") value = DOUBLE_ZERO;
        else if (!TryRead(winnerno, out value))
        {
            log.Warning($"Could not read winnerno: '{winnerno}' is not a number");
            return;
        }
        var st = S;
        st.IsTriple = false;
        st.IsSet = true;
        st.WinNumber = value;
        log.Info(string.Format(CultureInfo.InvariantCulture, "WinNumber stored: {0}", value));
    }

    private static bool TryRead(string text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
