using System.Globalization;

namespace ZelOrvanta;

/// <summary>
/// The round's result as the wheels name it: three decimal digits ("507"), read from the server's "a-b-c".
/// Anything else is refused, so a server text can never name another clip than a result's spin or pose.
/// </summary>
public static class ResultCode
{
    /// <summary>"a-b-c" with three parts that read as whole numbers; the digits are the parts as they read.</summary>
    public static bool TryParts(string? drawno, out int a, out int b, out int c)
    {
        a = b = c = 0;
        if (string.IsNullOrEmpty(drawno)) return false;
        var parts = drawno.Split('-');
        if (parts.Length != 3) return false;
        return int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
               && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b)
               && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out c);
    }

    /// <summary>The three numbers written in decimal and joined: 5, 0, 7 give "507".</summary>
    public static string Join(int a, int b, int c)
        => a.ToString(CultureInfo.InvariantCulture) + b.ToString(CultureInfo.InvariantCulture) + c.ToString(CultureInfo.InvariantCulture);

    /// <summary>Exactly three decimal digits.</summary>
    public static bool IsCode(string? code) => code is { Length: 3 } && char.IsAsciiDigit(code[0]) && char.IsAsciiDigit(code[1]) && char.IsAsciiDigit(code[2]);

    /// <summary>A clip name of the wheels: a result's spin "abc" or its pose "Dabc".</summary>
    public static bool IsClipName(string? name) => IsCode(name) || (name is { Length: 4 } && name[0] == 'D' && IsCode(name[1..]));

    /// <summary>The pose of a result "a-b-c" whose parts are kept as they are ("" counts as "0"); "000" when it has not three parts.</summary>
    public static string PoseOf(string? drawno)
    {
        var parts = (drawno ?? "").Split('-');
        if (parts.Length != 3) return "000";
        return string.Concat(parts.Select(p => p.Length == 0 ? "0" : p));
    }
}
