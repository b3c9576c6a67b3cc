using System.Globalization;
using System.Text.Json;

namespace Hub.Common.Games;

/// <summary>
/// Which items of the round's bets ("/getBetData") are the running round's: those with no result drawn yet, where
/// "resultDrawno" is missing, null or "". Bet OK's check and the restore read it alike, or a server writing ""
/// would have the same stakes restored as running yet staked again.
/// </summary>
public static class RunningRound
{
    public const string RESULT_FIELD = "resultDrawno";

    /// <summary>A result number read as text (<see cref="Json.AsText"/>): none drawn when null or empty.</summary>
    public static bool IsRunning(string? resultDrawno) => string.IsNullOrEmpty(resultDrawno);

    /// <summary>A bet item of the running round.</summary>
    public static bool IsRunning(JsonElement item) => IsRunning(item.Text(RESULT_FIELD));

    /// <summary>
    /// Whether a "/getBetData" answer's running-round items (numbered spots in "_id", points in "sumDrawQty") cover
    /// every sent draw (spot, points); false when the answer cannot tell (not a successful JSON object).
    /// </summary>
    public static bool TryReadHeld(string json, IEnumerable<(int Spot, int Points)> draws, out bool held)
    {
        held = false;
        if (!Json.TryParseObject(json, out var document, out _)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return false;
            var onServer = new Dictionary<int, float>();
            foreach (var item in root.Array("data"))
            {
                if (!IsRunning(item)) continue;
                if (!int.TryParse(item.Text("_id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var spot)) continue;
                onServer[spot] = onServer.GetValueOrDefault(spot) + item.Float("sumDrawQty");
            }
            var sent = new Dictionary<int, float>();
            foreach (var (spot, points) in draws) sent[spot] = sent.GetValueOrDefault(spot) + points;
            held = sent.Count > 0 && sent.All(s => onServer.GetValueOrDefault(s.Key) >= s.Value);
            return true;
        }
    }
}
