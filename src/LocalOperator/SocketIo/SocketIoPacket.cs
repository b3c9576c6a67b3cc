/*
 * Translates between Engine.IO message text and Socket.IO packets, keeping no state of its own.
 * Inbound text goes through Parse, which reads type, namespace, ack id and JSON strictly in that
 * order and returns a packet only if IsValid accepts the combination; ReadEvent then splits an
 * event's payload. Outbound, the Encode methods build the JSON and pass it to one private Encode
 * that writes the same fields in the same order. Parse expects the leading "4" already removed,
 * while Encode adds it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LocalOperator.SocketIo;

/// <summary>Socket.IO v4 packet types (the digit after Engine.IO's "4" message prefix).</summary>
internal enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>One decoded Socket.IO packet: type, namespace, optional ack id and JSON payload.</summary>
internal sealed record SocketIoPacket(SocketIoPacketType Type, string Namespace, long? AckId, JsonElement? Data)
{
    // Emitted payloads keep the property names their records and anonymous objects declare.
    private static readonly JsonSerializerOptions EmitOptions = new(JsonSerializerDefaults.General);

    /// <summary>Decodes the text after the Engine.IO "4"; null when it is not a well-formed packet.</summary>
    public static SocketIoPacket? Parse(string text)
    {
        // The range check makes the cast below land on a declared enum member. As an example,
        // 2/chat,12["hi",5] gives Event, namespace /chat, ack id 12 and the array as data.
        if (text.Length == 0 || text[0] < '0' || text[0] > '6')
            return null;
        var type = (SocketIoPacketType)(text[0] - '0');
        var i = 1;

        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            // Attachment count "N-" precedes the namespace; attachments themselves are not served.
            var dash = text.IndexOf('-', i);
            if (dash < 0)
                return null;
            i = dash + 1;
        }

        var nsp = "/";
        if (i < text.Length && text[i] == '/')
        {
            // The comma ends the namespace; without one, the rest of the text is the name and no
            // ack id or payload follows, as in "1/chat".
            var comma = text.IndexOf(',', i);
            if (comma < 0)
            {
                nsp = text[i..];
                i = text.Length;
            }
            else
            {
                nsp = text[i..comma];
                i = comma + 1;
            }
        }

        long? ackId = null;
        var digitsStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
            i++;
        if (i > digitsStart)
        {
            // A digit run too large for a long rejects the whole packet instead of throwing.
            if (!long.TryParse(text.AsSpan(digitsStart, i - digitsStart), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                return null;
            ackId = id;
        }

        JsonElement? data = null;
        if (i < text.Length)
        {
            try
            {
                using var doc = JsonDocument.Parse(text.AsMemory(i));
                // The clone outlives the document, which is disposed on leaving this block; the
                // bare root element would not.
                data = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                return null;
            }
        }

        return IsValid(type, ackId, data) ? new SocketIoPacket(type, nsp, ackId, data) : null;
    }

    /// <summary>
    /// Checks the payload shape per type, so later readers need not. An event may lack an ack id,
    /// but an ack must have one, since it names the call being answered.
    /// </summary>
    private static bool IsValid(SocketIoPacketType type, long? ackId, JsonElement? data) => type switch
    {
        SocketIoPacketType.Connect => data is null || data.Value.ValueKind == JsonValueKind.Object,
        SocketIoPacketType.Disconnect => data is null,
        SocketIoPacketType.Event or SocketIoPacketType.BinaryEvent =>
            data is { ValueKind: JsonValueKind.Array } arr && arr.GetArrayLength() > 0
            && arr[0].ValueKind == JsonValueKind.String,
        SocketIoPacketType.Ack or SocketIoPacketType.BinaryAck =>
            ackId is not null && data is { ValueKind: JsonValueKind.Array },
        SocketIoPacketType.ConnectError => data is not null,
        _ => false,
    };

    /// <summary>The event name and arguments of an EVENT packet.</summary>
    public (string Name, IReadOnlyList<JsonElement> Args) ReadEvent()
    {
        // Relies on Parse having accepted an event: a non-empty array whose first item is a
        // string. For other types this can throw.
        var items = Data!.Value.EnumerateArray().ToArray();
        return (items[0].GetString()!, items[1..]);
    }

    /// <summary>The Engine.IO message text ("4" + Socket.IO packet) of an EVENT.</summary>
    public static string EncodeEvent(string nsp, string eventName, IReadOnlyList<object?> args) =>
        Encode(SocketIoPacketType.Event, nsp, null, WriteArray(eventName, args));

    /// <summary>The Engine.IO message text of an ACK answering the client's ack id.</summary>
    public static string EncodeAck(string nsp, long ackId, IReadOnlyList<object?> args) =>
        Encode(SocketIoPacketType.Ack, nsp, ackId, WriteArray(null, args));

    public static string EncodeConnect(string nsp, string socketId) =>
        Encode(SocketIoPacketType.Connect, nsp, null, JsonSerializer.Serialize(new { sid = socketId }, EmitOptions));

    public static string EncodeConnectError(string nsp, string message) =>
        Encode(SocketIoPacketType.ConnectError, nsp, null, JsonSerializer.Serialize(new { message }, EmitOptions));

    public static string EncodeDisconnect(string nsp) => Encode(SocketIoPacketType.Disconnect, nsp, null, null);

    private static string Encode(SocketIoPacketType type, string nsp, long? ackId, string? json)
    {
        var sb = new StringBuilder();
        sb.Append('4').Append((char)('0' + (int)type));
        // The root namespace is left implicit, so ack 7 with "ok" becomes 437["ok"] there and
        // 43/chat,7["ok"] in /chat.
        if (nsp != "/")
            sb.Append(nsp).Append(',');
        if (ackId is { } id)
            sb.Append(id.ToString(CultureInfo.InvariantCulture));
        if (json is not null)
            sb.Append(json);
        return sb.ToString();
    }

    private static string WriteArray(string? first, IReadOnlyList<object?> args)
    {
        using var buffer = new MemoryStream();
        // The inner using flushes the writer before the buffer is read; otherwise the text could
        // be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            if (first is not null)
                writer.WriteStringValue(first);
            // Serializing by runtime type writes the properties of the actual record, not of
            // object; a null argument becomes JSON null.
            foreach (var arg in args)
                JsonSerializer.Serialize(writer, arg, arg?.GetType() ?? typeof(object), EmitOptions);
            writer.WriteEndArray();
        }
        // GetBuffer returns the whole backing array, so Length keeps unused bytes out of the text.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
