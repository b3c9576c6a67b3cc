using System.Globalization;
using System.Text.Json.Nodes;
using LocalOperator.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalOperator.Api;

/// <summary>The services beside the REST base: connectivity probe, IP geolocation, password change, remote switch.</summary>
internal static class ServiceEndpoints
{
    public const string ChangePasswordPath = "/hestwold/Pellamor/Insert_api/change_password.php";
    public const string RemoteSwitchPath = "/remote/remoteButtonState";
    public const string GeolocationPath = "/json/";
    private static readonly TimeSpan DefaultRemoteWait = TimeSpan.FromSeconds(25);
    private const int MaxRemoteWaitSeconds = 60;

    public static void Map(IEndpointRouteBuilder app, OperatorContext op)
    {
        // The connectivity probe sends HEAD to a well-known address; the embedded client points it here.
        app.MapMethods("/", [HttpMethods.Head, HttpMethods.Get], () => Answers.Json(new JsonObject { ["status"] = "ok" }));

        // Loopback has no real position: the stand-in reports a fixed one, filtered by "fields" as the real service does.
        app.MapGet(GeolocationPath, (HttpContext http) =>
        {
            var all = new JsonObject
            {
                ["status"] = "success",
                ["lat"] = 0.0,
                ["lon"] = 0.0,
                ["city"] = "Loopback",
                ["regionName"] = "Local",
                ["country"] = "Local",
            };
            var fields = http.Request.Query["fields"].ToString();
            if (string.IsNullOrEmpty(fields)) return Answers.Json(all);
            var chosen = new JsonObject();
            foreach (var name in fields.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (all.TryGetPropertyValue(name, out var value)) chosen[name] = value?.DeepClone();
            return Answers.Json(chosen);
        });

        app.MapPost(ChangePasswordPath, async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            var userIdText = Input.Text(body, "user_id");
            var oldPass = Input.Text(body, "old_pass");
            var newPass = Input.Text(body, "new_pass");
            var confirmPass = Input.Text(body, "confirm_pass");
            if (!Input.IsDigits(userIdText, 18)) throw Answers.BadRequest("Field \"user_id\" must be a whole number as text.");
            var player = op.Store.FindPlayerByNumericId(long.Parse(userIdText, NumberStyles.None, CultureInfo.InvariantCulture))
                         ?? throw Answers.NotFound("User not found.");
            // Refusals on the merits answer with "status" false, which the panel shows as the reason.
            if (op.Throttle.Attempt("password:" + player.Id, () =>
                    newPass != confirmPass ? "New Password and Confirm Password do not match."
                    : !SecretHasher.Verify(oldPass, player.PasswordHash) ? "Old password is incorrect." : null) is { } refused)
                return Refusal(refused);
            op.Store.UpdatePasswordHash(player.Id, SecretHasher.Hash(newPass));
            op.Log($"Password changed for {player.Username}.");
            return Answers.Json(new JsonObject { ["status"] = true, ["message"] = "Password updated." });
        });

        // The remote switch: the current value with its version; "after" waits until the version passes it.
        app.MapGet(RemoteSwitchPath, async (HttpContext http) =>
        {
            (JsonNode? Value, long Version) current;
            var afterText = http.Request.Query["after"].ToString();
            if (afterText.Length == 0)
            {
                current = op.Remote.Current;
            }
            else
            {
                if (!long.TryParse(afterText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var after))
                    throw Answers.BadRequest("Query key \"after\" must be a whole number.");
                var wait = DefaultRemoteWait;
                var waitText = http.Request.Query["wait"].ToString();
                if (waitText.Length > 0)
                {
                    if (!int.TryParse(waitText, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) || seconds > MaxRemoteWaitSeconds)
                        throw Answers.BadRequest("Query key \"wait\" must be 0 to 60 seconds.");
                    wait = TimeSpan.FromSeconds(seconds);
                }
                current = await op.Remote.WaitAsync(after, wait, http.RequestAborted);
            }
            return Answers.Json(new JsonObject
            {
                ["key"] = "remoteButtonState",
                ["exists"] = current.Value is not null,
                ["value"] = current.Value,
                ["version"] = current.Version,
            });
        });
    }

    private static IResult Refusal(string message) =>
        Answers.Json(new JsonObject { ["status"] = false, ["message"] = message });
}
