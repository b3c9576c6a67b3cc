using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>The answer of "statusResponse": whether the user is logged in on the asking device, and where.</summary>
public sealed record StatusResponse(
    [property: JsonPropertyName("isLoggedIn")] bool IsLoggedIn,
    [property: JsonPropertyName("deviceId")] string DeviceId,
    [property: JsonPropertyName("error")] string Error);

/// <summary>
/// The login-status service: each "checkStatus" {"userId","deviceId"} is answered on the same socket with
/// one "statusResponse" carrying the device the user's login is bound to.
/// </summary>
public sealed class LoginStatusService
{
    public const string RequestEvent = "checkStatus";
    public const string ResponseEvent = "statusResponse";

    private readonly IHubSocketBackend _backend;
    private readonly ILogger _log;

    public LoginStatusService(SocketIoNamespace nsp, IHubSocketBackend backend, ILogger log)
    {
        _backend = backend;
        _log = log;
        nsp.On(RequestEvent, ctx => ctx.Socket.EmitAsync(ResponseEvent, Answer(ctx.Socket.GetQuery(TokenQuery), ctx.Args)));
    }

    /// <summary>The handshake's query key that carries the session token.</summary>
    public const string TokenQuery = "token";

    /// <summary>
    /// The answer to one "checkStatus"; the client compares its own device id with "deviceId". Only a session of the
    /// user asked about gets it, one displaced by a newer login too, so that device learns where the login went.
    /// </summary>
    public StatusResponse Answer(string? token, IReadOnlyList<JsonElement> args)
    {
        if (args.Count == 0 || args[0].ValueKind != JsonValueKind.Object
            || !args[0].TryGetProperty("userId", out var userProp) || userProp.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(userProp.GetString()))
        {
            return new StatusResponse(false, "", "userId is required");
        }

        var userId = userProp.GetString()!;
        var asking = args[0].TryGetProperty("deviceId", out var deviceProp) && deviceProp.ValueKind == JsonValueKind.String
            ? deviceProp.GetString()
            : null;
        string? bound;
        try
        {
            if (_backend.CheckSession(token, userId) == SessionStanding.Refused)
                return new StatusResponse(false, "", "Unauthorized");
            bound = _backend.GetBoundDeviceId(userId);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Login status could not be read");
            return new StatusResponse(false, "", "Server error");
        }

        if (bound is null)
            return new StatusResponse(false, "", "User not found");
        return bound == asking
            ? new StatusResponse(true, bound, "")
            : new StatusResponse(false, bound, "Logged in on another device");
    }
}
