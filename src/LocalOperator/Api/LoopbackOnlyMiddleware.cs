using Microsoft.AspNetCore.Http;

namespace LocalOperator.Api;

/// <summary>
/// Serves only requests addressed to loopback by name: a page elsewhere that rebinds its own name to 127.0.0.1
/// still sends that name, and is refused. No cross-origin access is granted, so a preflight is refused as well.
/// </summary>
internal sealed class LoopbackOnlyMiddleware(RequestDelegate next)
{
    private static readonly string[] LoopbackNames = ["127.0.0.1", "localhost", "[::1]"];

    public Task InvokeAsync(HttpContext context)
    {
        if (!IsLoopbackHost(context.Request.Host))
            return Answers.Error(StatusCodes.Status421MisdirectedRequest, "This server answers only to a loopback address.").ExecuteAsync(context);
        if (HttpMethods.IsOptions(context.Request.Method))
        {
            context.Response.Headers.Allow = "GET, HEAD, POST";
            return Answers.Error(StatusCodes.Status405MethodNotAllowed, "Cross-origin requests are not served.").ExecuteAsync(context);
        }
        return next(context);
    }

    /// <summary>True for "127.0.0.1", "localhost" or "[::1]", each with or without a port of digits.</summary>
    public static bool IsLoopbackHost(HostString host)
    {
        var value = host.Value;
        if (string.IsNullOrEmpty(value)) return false;
        var end = value.StartsWith('[') ? value.IndexOf(']') + 1 : value.IndexOf(':');
        if (end <= 0) end = value.Length;
        var port = value[end..];
        if (port.Length > 0 && (port[0] != ':' || !Input.IsDigits(port[1..], 5))) return false;
        var name = value[..end];
        return LoopbackNames.Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
    }
}
