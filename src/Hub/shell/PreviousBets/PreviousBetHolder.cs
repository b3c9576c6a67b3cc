using System.Text.Json;
using Engine;
using Engine.Logging;
using Hub.Common;

namespace Hub.Shell;

/// <summary>
/// What every previous-bet holder keeps: the accepted bets of the running round for one game id, read from a
/// "/getBetData" answer, and that game's recent-results answer as raw text. The four holders differ in the
/// shape of "data" and in the entry type, which the game's <see cref="ReadData"/> rule gives.
/// </summary>
public abstract class PreviousBetHolder<TEntry>
{
    public string GameId = "";
    public bool IsSet;
    public bool Success;
    public bool IsDataNull;
    public bool IsDataEmpty;
    public bool HasBets;
    public string ResultDrawno = "";
    public string RawJson = "";
    public readonly List<TEntry> Bets = new();
    public string HistoryGameId = "";
    public string HistoryRawJson = "";

    /// <summary>The warning for an empty answer text.</summary>
    protected abstract string EmptyWarning { get; }

    /// <summary>The log line's lead for an answer that does not read.</summary>
    protected abstract string ParseErrorLead { get; }

    public bool IsHistorySet => !string.IsNullOrEmpty(HistoryRawJson);

    /// <summary>Clears the holder and reads an answer into it; false when the text is empty or does not read.</summary>
    public bool SetFromJson(string gameId, string json)
    {
        Clear();
        var log = EngineHost.Current.Log;
        if (string.IsNullOrEmpty(json))
        {
            log.Warning(EmptyWarning);
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("the answer is not a JSON object");
            GameId = gameId ?? "";
            RawJson = json;
            IsSet = true;
            Success = root.TryGet("success", out var success) && success.GetBoolean();
            if (!Success) return true;
            if (!root.TryGet("data", out var data))
            {
                IsDataNull = true;
                return true;
            }
            ReadData(data);
            HasBets = Bets.Count > 0;
            if (!HasBets) IsDataEmpty = true;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Error(ParseErrorLead + e.Message);
            Clear();
            return false;
        }
    }

    /// <summary>The game's own rule for a present "data"; fills <see cref="Bets"/> and the result fields.</summary>
    protected abstract void ReadData(JsonElement data);

    /// <summary>Every field but the history back to its start.</summary>
    public virtual void Clear()
    {
        GameId = "";
        IsSet = false;
        Success = false;
        IsDataNull = false;
        IsDataEmpty = false;
        HasBets = false;
        ResultDrawno = "";
        RawJson = "";
        Bets.Clear();
    }

    public bool MatchesGame(string? gameId) => Matches(GameId, gameId);

    public void SetHistory(string gameId, string json)
    {
        HistoryGameId = gameId ?? "";
        HistoryRawJson = json ?? "";
    }

    public void ClearHistory()
    {
        HistoryGameId = "";
        HistoryRawJson = "";
    }

    public bool HistoryMatchesGame(string? gameId) => Matches(HistoryGameId, gameId);

    private static bool Matches(string held, string? asked)
        => string.IsNullOrEmpty(held) || string.Equals(held, asked ?? "", StringComparison.OrdinalIgnoreCase);

    /// <summary>"sumDrawQty" of an item; absent counts 0, a value that is not a number is a reading error.</summary>
    protected static float Quantity(JsonElement item)
        => item.TryGet("sumDrawQty", out var q) ? (float)q.GetDouble() : 0f;

    /// <summary>A field of an item as text; none when absent.</summary>
    protected static string TextOf(JsonElement item, string key)
        => item.TryGet(key, out var v) ? v.AsText() : "";
}

/// <summary>The array form of "data" (ZelTarget, ZelOrvanta): one item per spot with its "_id".</summary>
public abstract class ArrayBetHolder<TEntry> : PreviousBetHolder<TEntry>
{
    public string ResultBooster = "";

    protected abstract TEntry Entry(string id, float amount);

    protected override void ReadData(JsonElement data)
    {
        if (data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0) return;
        var first = data[0];
        ResultDrawno = TextOf(first, "resultDrawno");
        ResultBooster = TextOf(first, "resultBooster");
        foreach (var item in data.EnumerateArray())
        {
            var id = TextOf(item, "_id");
            if (string.IsNullOrEmpty(id)) continue;
            Bets.Add(Entry(id, Quantity(item)));
        }
    }

    public override void Clear()
    {
        base.Clear();
        ResultBooster = "";
    }
}
