using Microsoft.AspNetCore.Http;

namespace LocalOperator.Api;

/// <summary>Turns refused requests into their JSON error answers; an unexpected fault becomes a JSON 500, logged without the body.</summary>
internal sealed class ErrorMiddleware(RequestDelegate next, Action<string> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (RequestRefused refused) when (!context.Response.HasStarted)
        {
            await Answers.Error(refused.Status, refused.Message).ExecuteAsync(context);
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            await Answers.Error(bad.StatusCode, "Bad request.").ExecuteAsync(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception error) when (!context.Response.HasStarted)
        {
            log($"Request {context.Request.Method} {context.Request.Path} failed: {error.GetType().Name}: {error.Message}");
            await Answers.Error(StatusCodes.Status500InternalServerError, "Internal error.").ExecuteAsync(context);
        }
    }
}
