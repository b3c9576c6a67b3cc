/*
 * Runs each request past the switchboard and, when a fault is set for its path, delays, drops,
 * replaces or alters the answer. The answer is either made up here or produced by the rest of the
 * pipeline into a memory buffer, so nothing reaches the client until the later steps have run.
 * Body changes work on that text, and a single write at the end sends it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace LocalOperator.Faults;

/// <summary>Applies the switchboard's fault of a request's path; requests without a fault pass untouched.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, Switchboard switchboard, TimeProvider clock)
{
    private const string MalformedText = "<html><body>Service Unavailable</body>";

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        // Observe also counts the request and uses up one of the fault's Times, so it must be
        // called once per request.
        var fault = switchboard.Observe(request.Method, request.Path.Value ?? "/", request.QueryString.Value ?? "");
        if (fault is null || context.WebSockets.IsWebSocketRequest)
        {
            await next(context);
            return;
        }

        if (fault.Delay > TimeSpan.Zero)
        {
            // BeginHold and EndHold get this same instant, because the switchboard finds a hold by
            // its value.
            var until = clock.GetUtcNow() + fault.Delay;
            if (fault.DelayOnServerClock) switchboard.BeginHold(until);
            try
            {
                await Task.Delay(fault.Delay, fault.DelayOnServerClock ? clock : TimeProvider.System, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client gave up while the answer was held.
                return;
            }
            finally
            {
                // Runs when the client gives up too; otherwise the hold would count as waiting
                // until the clock passed its end.
                if (fault.DelayOnServerClock) switchboard.EndHold(until);
            }
        }

        if (fault.Drop == DropMode.BeforeHandling)
        {
            context.Abort();
            return;
        }

        string body;
        int status;
        string? contentType = "application/json";
        if (fault.Body is not null || fault.Status is not null)
        {
            // A Status of 503 alone answers 503 with "Service fault 503"; a Body alone answers 200
            // with that text.
            status = fault.Status ?? StatusCodes.Status200OK;
            body = fault.Body ?? new JsonObject
            {
                ["success"] = false,
                ["message"] = "Service fault " + status.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }.ToJsonString();
        }
        else
        {
            // The handler writes to a buffer so that the status, headers and body can still
            // change, or the connection be cut, afterwards. The real stream is put back even if
            // the handler throws, so that outer code does not write to a disposed buffer.
            var original = context.Response.Body;
            using var buffer = new MemoryStream();
            context.Response.Body = buffer;
            try
            {
                await next(context);
            }
            finally
            {
                context.Response.Body = original;
            }
            status = context.Response.StatusCode;
            contentType = context.Response.ContentType;
            body = Encoding.UTF8.GetString(buffer.ToArray());
        }

        if (fault.Drop == DropMode.AfterHandling)
        {
            context.Abort();
            return;
        }

        // Fields go first, so WrongTypes retypes only what is left and Truncated halves the
        // shortened text. Halving counts characters and rounds down: 7 become 3.
        if (fault.RemoveFields is { } fields) body = RemoveFields(body, fields);
        body = fault.BodyFault switch
        {
            BodyFault.Malformed => MalformedText,
            BodyFault.Truncated => body[..(body.Length / 2)],
            BodyFault.Empty => "",
            BodyFault.WrongTypes => Retype(body),
            _ => body,
        };

        context.Response.StatusCode = status;
        context.Response.ContentType = contentType ?? "application/json";
        var bytes = Encoding.UTF8.GetBytes(body);
        // Counted in encoded bytes, not characters, and set after the body changes, so it replaces
        // any length the handler declared for its own body.
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    // The answer still says whether it succeeded; what it carries can no longer be read as the client expects.
    private static string Retype(string body)
    {
        if (ParseObject(body) is not { } obj) return body;
        // The names are copied first because the loop assigns to the object it would otherwise be
        // enumerating.
        foreach (var name in obj.Select(p => p.Key).ToList())
        {
            if (name == "success") continue;
            var value = obj[name];
            // Values are cloned because a JSON node can have only one parent and these still
            // belong to obj. For example, {"success":true,"balance":20,"name":"a","note":null}
            // becomes {"success":true,"balance":[20],"name":{"value":"a"},"note":[]}.
            obj[name] = value?.GetValueKind() switch
            {
                JsonValueKind.Object => new JsonArray(value.DeepClone()),
                JsonValueKind.Array => new JsonObject { ["items"] = value.DeepClone() },
                JsonValueKind.Number => new JsonArray(value.DeepClone()),
                JsonValueKind.String or JsonValueKind.True or JsonValueKind.False => new JsonObject { ["value"] = value.DeepClone() },
                _ => new JsonArray(),
            };
        }
        return obj.ToJsonString();
    }

    private static string RemoveFields(string body, IReadOnlyList<string> fields)
    {
        if (ParseObject(body) is not { } obj) return body;
        // An empty list takes out "success" as well, but a body that is not an object has already
        // been returned unchanged.
        if (fields.Count == 0) return "{}";
        foreach (var field in fields) obj.Remove(field);
        return obj.ToJsonString();
    }

    // An answer's top-level object; null when the body is not JSON or not an object (it is then passed on as it is).
    private static JsonObject? ParseObject(string body)
    {
        try
        {
            return JsonNode.Parse(body) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
