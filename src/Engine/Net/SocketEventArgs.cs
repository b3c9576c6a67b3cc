using System.Text.Json;

namespace Engine.Net;

/// <summary>One received Socket.IO event: its name, the whole packet text and its argument list.</summary>
public sealed class SocketEventArgs
{
    private readonly JsonElement[] m_Args;

    public SocketEventArgs(string eventName, string rawText, IReadOnlyList<JsonElement> args)
    {
        EventName = eventName;
        RawText = rawText;
        m_Args = args.Select(a => a.Clone()).ToArray();
    }

    public string EventName { get; }

    /// <summary>The packet as it arrived (e.g. 42["timer",{...}]).</summary>
    public string RawText { get; }

    public int Count => m_Args.Length;

    /// <summary>The argument at the index, read with System.Text.Json's defaults (property names as written).</summary>
    public T? GetValue<T>(int index) => m_Args[index].Deserialize<T>();

    public JsonElement GetElement(int index) => m_Args[index];

    /// <summary>The argument at the index as JSON text.</summary>
    public string GetJson(int index) => m_Args[index].GetRawText();

    /// <summary>
    /// Reads the arguments out of a text event packet: type digits, an optional "/namespace," and ack id, then the
    /// JSON array whose first item is the event name. Anything unreadable gives no arguments.
    /// </summary>
    public static SocketEventArgs FromPacket(string eventName, string rawText)
    {
        var start = rawText.IndexOf('[');
        if (start < 0) return new SocketEventArgs(eventName, rawText, []);
        try
        {
            using var doc = JsonDocument.Parse(rawText.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return new SocketEventArgs(eventName, rawText, []);
            var items = doc.RootElement.EnumerateArray().ToArray();
            var skip = items.Length > 0 && items[0].ValueKind == JsonValueKind.String && items[0].GetString() == eventName ? 1 : 0;
            return new SocketEventArgs(eventName, rawText, items.Skip(skip).ToArray());
        }
        catch (JsonException)
        {
            return new SocketEventArgs(eventName, rawText, []);
        }
    }
}
