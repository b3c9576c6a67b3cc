using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// One GET, HEAD or POST. POST sends the JSON text as UTF-8 with "Content-Type: application/json"; the other headers
/// are the context's bearer token, on addresses under its base, and an "Idempotency-Key" when one is set. <see cref="Send"/> starts it; a routine
/// yields the returned operation until it is done.
/// </summary>
public sealed class WebRequest
{
    private WebRequest(HttpMethod method, string url, string? json)
    {
        Method = method;
        Url = url ?? "";
        Json = json;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    public string? Json { get; }

    /// <summary>Time-out on the host's clock; 0 (or less) uses the context's default.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Sent as "Idempotency-Key" when set: the server books a repeat of the key once.</summary>
    public string? IdempotencyKey { get; set; }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null);

    public static WebRequest Head(string url) => new(HttpMethod.Head, url, null);

    public static WebRequest Post(string url, string json) => new(HttpMethod.Post, url, json ?? "");

    /// <summary>"?k1=v1&amp;k2=v2" with keys and values escaped (empty when no pairs), to append to a path.</summary>
    public static string Query(params (string key, string value)[] pairs)
    {
        if (pairs.Length == 0) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            sb.Append(sb.Length == 0 ? '?' : '&');
            sb.Append(Uri.EscapeDataString(key ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        return sb.ToString();
    }

    public WebRequestOperation Send(WebContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var operation = new WebRequestOperation(Url);
        // A base address that failed to load leaves bare paths: they fail like any unreachable host.
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            operation.Fail(WebResult.ConnectionError, WebRequestOperation.CANNOT_RESOLVE);
            return operation;
        }

        var message = new HttpRequestMessage(Method, uri);
        if (context.BearerFor(uri) is { } token) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (!string.IsNullOrEmpty(IdempotencyKey)) message.Headers.TryAddWithoutValidation("Idempotency-Key", IdempotencyKey);
        if (Json is not null)
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Json));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            message.Content = content;
        }
        var timeout = TimeoutSeconds > 0 ? TimeSpan.FromSeconds(TimeoutSeconds) : context.DefaultTimeout;
        operation.Start(context, message, timeout);
        return operation;
    }
}
