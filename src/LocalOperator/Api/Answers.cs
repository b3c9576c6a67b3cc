using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace LocalOperator.Api;

/// <summary>A request that cannot be served: the status and the JSON error answer that go back.</summary>
internal sealed class RequestRefused(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

/// <summary>The JSON answers of the operator; every error is a JSON object with a 4xx status.</summary>
internal static class Answers
{
    public static IResult Json(JsonObject body, int status = StatusCodes.Status200OK) => JsonText(body.ToJsonString(), status);

    /// <summary>An answer already written as JSON text (a kept answer sent again).</summary>
    public static IResult JsonText(string json, int status) => Results.Text(json, "application/json", Encoding.UTF8, status);

    /// <summary>
    /// An error answer. Screens read the reason under different keys ("message", the transfer form "error") and the
    /// success flag as "success" or "status", so every error carries all four.
    /// </summary>
    public static IResult Error(int status, string message) => Json(ErrorBody(message), status);

    /// <summary>The JSON object of an error answer.</summary>
    public static JsonObject ErrorBody(string message) =>
        new() { ["success"] = false, ["status"] = false, ["message"] = message, ["error"] = message };

    public static RequestRefused BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
    public static RequestRefused NotFound(string message) => new(StatusCodes.Status404NotFound, message);
    public static RequestRefused Conflict(string message) => new(StatusCodes.Status409Conflict, message);

    /// <summary>A balance as the client reads it: a plain number with no more decimals than it has.</summary>
    public static JsonNode Amount(long cents) => JsonValue.Create(Data.OperatorStore.FromCents(cents));

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Strict readers of query keys and JSON bodies: a missing, mistyped or oversized value is refused with a 400.</summary>
internal static class Input
{
    public const int MaxTextLength = 256;
    // A full table's Bet OK (over a thousand draws) fits with room to spare.
    private const int MaxBodyBytes = 256 * 1024;

    public static string Query(HttpContext context, string key)
    {
        var values = context.Request.Query[key];
        var value = values.Count > 0 ? values[0] : null;
        if (string.IsNullOrEmpty(value)) throw Answers.BadRequest($"Missing query key \"{key}\".");
        if (value.Length > MaxTextLength) throw Answers.BadRequest($"Query key \"{key}\" is too long.");
        return value;
    }

    /// <summary>
    /// The JSON object of a POST sent as "application/json". A web page can post text/plain across origins without
    /// asking, so any other type is refused; the body must be UTF-8 and hold no lone surrogate, so every string of
    /// it reads as text afterwards.
    /// </summary>
    public static async Task<JsonElement> BodyAsync(HttpContext context)
    {
        if (!IsJsonType(context.Request.ContentType))
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "The body must be sent as \"Content-Type: application/json\".");
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) throw new RequestRefused(StatusCodes.Status413PayloadTooLarge, "The request body is too large.");
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) throw Answers.BadRequest("The request needs a JSON body.");
        var bytes = buffer.ToArray();
        if (!Utf8.IsValid(bytes)) throw Answers.BadRequest("The body is not UTF-8 text.");
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw Answers.BadRequest("The body must be a JSON object.");
            if (!HoldsOnlyText(document.RootElement)) throw Answers.BadRequest("The body holds a string that is not valid text.");
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw Answers.BadRequest("The body is not valid JSON.");
        }
    }

    private static bool IsJsonType(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    // An escaped lone surrogate ("\ud800") parses, but reading it as text throws: find it here, once.
    private static bool HoldsOnlyText(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    _ = element.GetString();
                    return true;
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        if (!HoldsOnlyText(property.Value)) return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!HoldsOnlyText(item)) return false;
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static string Text(JsonElement body, string name, bool allowEmpty = false)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Answers.BadRequest($"Missing field \"{name}\".");
        if (value.ValueKind != JsonValueKind.String) throw Answers.BadRequest($"Field \"{name}\" must be text.");
        var text = value.GetString()!;
        if (!allowEmpty && text.Length == 0) throw Answers.BadRequest($"Field \"{name}\" must not be empty.");
        if (text.Length > MaxTextLength) throw Answers.BadRequest($"Field \"{name}\" is too long.");
        return text;
    }

    /// <summary>An optional number; absent or null reads as 0.</summary>
    public static double OptionalNumber(JsonElement body, string name, double min, double max)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw Answers.BadRequest($"Field \"{name}\" must be a number.");
        if (number < min || number > max) throw Answers.BadRequest($"Field \"{name}\" is out of range.");
        return number;
    }

    public static IReadOnlyList<string> TextList(JsonElement body, string name, int maxCount)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Answers.BadRequest($"Missing field \"{name}\".");
        if (value.ValueKind != JsonValueKind.Array) throw Answers.BadRequest($"Field \"{name}\" must be an array of ids.");
        var count = value.GetArrayLength();
        if (count == 0) throw Answers.BadRequest($"Field \"{name}\" must name at least one id.");
        if (count > maxCount) throw Answers.BadRequest($"Field \"{name}\" names too many ids.");
        var list = new List<string>(count);
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()) || item.GetString()!.Length > MaxTextLength)
                throw Answers.BadRequest($"Every entry of \"{name}\" must be an id as text.");
            list.Add(item.GetString()!);
        }
        return list;
    }

    /// <summary>Text made of 1 to <paramref name="maxDigits"/> ASCII digits.</summary>
    public static bool IsDigits(string text, int maxDigits) =>
        text.Length >= 1 && text.Length <= maxDigits && text.All(char.IsAsciiDigit);
}
