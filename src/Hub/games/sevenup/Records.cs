using System.Text.Json.Serialization;

namespace _7up7Down;

/// <summary>"roundTimer": whole seconds left in the phase, the phase ("GAMEOVER" is the one tested) and whether betting is allowed.</summary>
public sealed class RoundTimerData
{
    [JsonPropertyName("timer")] public int timer { get; set; }
    [JsonPropertyName("phase")] public string? phase { get; set; }
    [JsonPropertyName("betAllowed")] public bool betAllowed { get; set; }
}

/// <summary>One card: its place, its name (the name of its picture) and its side.</summary>
public class CurrentResultData
{
    [JsonPropertyName("index")] public int index { get; set; }
    [JsonPropertyName("number")] public string? number { get; set; }
    [JsonPropertyName("side")] public string? side { get; set; }
}

public sealed class RoundResultItem : CurrentResultData;

/// <summary>"roundResult": only <see cref="currentResult"/> is used.</summary>
public sealed class RoundResultRoot
{
    [JsonPropertyName("success")] public bool success { get; set; }
    [JsonPropertyName("roundId")] public int roundId { get; set; }
    [JsonPropertyName("dbRoundId")] public string? dbRoundId { get; set; }
    [JsonPropertyName("resultIndex")] public int resultIndex { get; set; }
    [JsonPropertyName("repeatCount")] public int repeatCount { get; set; }
    [JsonPropertyName("currentResult")] public CurrentResultData? currentResult { get; set; }
    [JsonPropertyName("allResults")] public List<RoundResultItem>? allResults { get; set; }
    [JsonPropertyName("totalResults")] public int totalResults { get; set; }
    [JsonPropertyName("winAmount")] public float winAmount { get; set; }
    [JsonPropertyName("betAllowed")] public bool betAllowed { get; set; }
    [JsonPropertyName("timestamp")] public long timestamp { get; set; }
}

/// <summary>"currentRoundResults": the cards dealt so far in the running game; only <see cref="results"/> is used.</summary>
public sealed class CurrentRoundResultsData
{
    [JsonPropertyName("roundId")] public int roundId { get; set; }
    [JsonPropertyName("dbRoundId")] public string? dbRoundId { get; set; }
    [JsonPropertyName("results")] public List<RoundResultItem>? results { get; set; }
    [JsonPropertyName("phase")] public string? phase { get; set; }
    [JsonPropertyName("resultIndex")] public int resultIndex { get; set; }
    [JsonPropertyName("repeatCount")] public int repeatCount { get; set; }
    [JsonPropertyName("totalResults")] public int totalResults { get; set; }
}

/// <summary>"winAmountResponse": the player's win waiting for Take.</summary>
public sealed class WinAmountResponseData
{
    [JsonPropertyName("success")] public bool success { get; set; }
    [JsonPropertyName("userId")] public string? userId { get; set; }
    [JsonPropertyName("winAmount")] public float winAmount { get; set; }
    [JsonPropertyName("timestamp")] public long timestamp { get; set; }
}

/// <summary>The payload of both emitted events.</summary>
public sealed record UserIdPayload([property: JsonPropertyName("userId")] string userId);

/// <summary>One stake of a "/createbet" body: its side as both number and label.</summary>
public sealed record SimpleDraw(string drawno, string label, int drawqty, int drawtotal);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);
