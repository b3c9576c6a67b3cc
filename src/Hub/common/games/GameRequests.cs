using System.Collections;
using Engine;
using Engine.Net;

namespace Hub.Common.Games;

/// <summary>
/// The request routines of a game controller: one GET or POST whose body goes to a callback when the request
/// succeeds; any other outcome goes to the failure callback, or is logged with the request's address.
/// </summary>
public static class GameRequests
{
    private static readonly WaitForSecondsRealtime s_RetryWait = new(1f);

    /// <summary>Runs <paramref name="retry"/> a second of real time later: the wait between the tries of a failed request.</summary>
    public static IEnumerator RetryLater(Action retry)
    {
        yield return s_RetryWait;
        retry();
    }

    public const string GET_ERROR = "GET Error: ";
    public const string POST_ERROR = "POST Error: ";

    /// <summary>A plain GET; <paramref name="timeoutSeconds"/> 0 keeps the client's default.</summary>
    public static IEnumerator Get(string url, Action<string>? onSuccess, Action<WebRequestOperation>? onFailure = null, int timeoutSeconds = 0)
    {
        var host = EngineHost.Current;
        var request = WebRequest.Get(url);
        if (timeoutSeconds > 0) request.TimeoutSeconds = timeoutSeconds;
        var operation = request.Send(host.Web);
        yield return operation;
        if (operation.Result == WebResult.Success) onSuccess?.Invoke(operation.Text);
        else if (onFailure is not null) onFailure(operation);
        else host.Log.Error(GET_ERROR + operation.Error + "URL: " + url);
    }

    /// <summary>A POST of a JSON text with "Content-Type: application/json" (and an "Idempotency-Key" when given).</summary>
    public static IEnumerator Post(string url, string json, Action<string>? onSuccess, Action<WebRequestOperation>? onFailure = null, int timeoutSeconds = 0,
        string? idempotencyKey = null)
    {
        var host = EngineHost.Current;
        var request = WebRequest.Post(url, json);
        if (timeoutSeconds > 0) request.TimeoutSeconds = timeoutSeconds;
        request.IdempotencyKey = idempotencyKey;
        var operation = request.Send(host.Web);
        yield return operation;
        if (operation.Result == WebResult.Success) onSuccess?.Invoke(operation.Text);
        else if (onFailure is not null) onFailure(operation);
        else host.Log.Error(POST_ERROR + operation.Error);
    }

    /// <summary>A query value escaped for a URL (ids such as "Not Found" must not change the request).</summary>
    public static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
