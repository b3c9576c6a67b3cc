using System.Globalization;
using System.Text.Json;

namespace Hub.Common;

/// <summary>Free-form reading of answers: named keys with a default for each missing or unreadable one.</summary>
public static class Json
{
    private static readonly JsonDocumentOptions s_Options = new() { AllowTrailingCommas = false };

    /// <summary>Parses a body; false (and no document) when it is not JSON.</summary>
    public static bool TryParse(string? text, out JsonDocument document, out string error)
    {
        document = null!;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty body";
            return false;
        }
        try
        {
            document = JsonDocument.Parse(text, s_Options);
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Parses a body whose top level must be an object.</summary>
    public static bool TryParseObject(string? text, out JsonDocument document, out string error)
    {
        if (!TryParse(text, out document, out error)) return false;
        if (document.RootElement.ValueKind == JsonValueKind.Object) return true;
        document.Dispose();
        document = null!;
        error = "not a JSON object";
        return false;
    }

    public static bool Has(this JsonElement obj, string key)
        => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    public static bool TryGet(this JsonElement obj, string key, out JsonElement value)
    {
        value = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>A string's own characters, a number or a literal in its printed form; the default when absent or null.</summary>
    public static string Text(this JsonElement obj, string key, string fallback = "")
        => obj.TryGet(key, out var v) ? AsText(v) : fallback;

    public static string AsText(this JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => v.GetRawText(),
    };

    public static bool Bool(this JsonElement obj, string key, bool fallback = false)
    {
        if (!obj.TryGet(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => fallback,
        };
    }

    /// <summary>A number, or a string holding one (the servers send both).</summary>
    public static int Int(this JsonElement obj, string key, int fallback = 0)
    {
        if (!obj.TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        return fallback;
    }

    public static float Float(this JsonElement obj, string key, float fallback = 0f)
    {
        if (!obj.TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String &&
            double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return (float)d;
        return fallback;
    }

    /// <summary>The array under the key, or an empty sequence.</summary>
    public static IEnumerable<JsonElement> Array(this JsonElement obj, string key)
        => obj.TryGet(key, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];
}
