/*
 * Signs players in and out and answers for their balance, bound device and location. Login reads
 * the JSON body, finds the player, checks the password under the shared throttle, and only then
 * records the login and hands out its token. The other paths authorize the request against the
 * player id in its query and answer from that player's data. Refusals are thrown as
 * RequestRefused, which ErrorMiddleware turns into JSON errors.
 */
using System.Text.Json.Nodes;
using LocalOperator.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalOperator.Api;

/// <summary>Login, logout, balance, the device binding and the location status.</summary>
internal static class AccountEndpoints
{
    public static void Map(RouteGroupBuilder api, OperatorContext op)
    {
        api.MapPost("/login", async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            var username = Input.Text(body, "username");
            var password = Input.Text(body, "password");
            var deviceId = Input.Text(body, "deviceId");
            // The value is dropped; the call only checks it. The field may be absent or empty, but
            // null, a non-text value or more than 256 characters is refused with a 400.
            if (body.TryGetProperty("userDevice", out _)) Input.Text(body, "userDevice", allowEmpty: true);
            var latitude = Input.OptionalNumber(body, "latitude", -90, 90);
            var longitude = Input.OptionalNumber(body, "longitude", -180, 180);

            // The throttle counts by player id, so the name must resolve to a player before the
            // password is checked.
            var player = op.Store.FindPlayerByUsername(username) ?? throw Answers.NotFound("User not found.");
            // 401 is what the login screen counts as a wrong password.
            if (op.Throttle.Attempt("login:" + player.Id, () => SecretHasher.Verify(password, player.PasswordHash) ? null : "Invalid password.") is not null)
            {
                op.Log($"Login refused for {player.Username}: wrong password.");
                throw new RequestRefused(StatusCodes.Status401Unauthorized, "Invalid password.");
            }
            // Reached only after a pass, which has also cleared the player's failure count. A
            // coordinate left out of the body arrives here as 0.
            var token = op.Store.RecordLogin(player.Id, deviceId, latitude, longitude);
            op.Log($"Login {player.Username}.");

            var games = new JsonArray();
            foreach (var entry in op.Store.Catalogue(player.OperatorId))
                games.Add(new JsonObject { ["gameIndex"] = entry.Index, ["gameName"] = entry.Name, ["gameId"] = entry.Id });
            return Answers.Json(new JsonObject
            {
                ["success"] = true,
                ["message"] = "Login successful.",
                ["_id"] = player.Id,
                ["adminId"] = player.OperatorId,
                ["userRole"] = "player",
                ["games"] = games,
                ["token"] = token,
            });
        });

        api.MapGet("/logout", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "id"));
            op.Store.LogoutSession(OperatorContext.BearerToken(http)!);
            op.Store.Logout(player.Id);
            op.Log($"Logout {player.Username}.");
            return Answers.Json(new JsonObject { ["success"] = true, ["message"] = "Logged out." });
        });

        api.MapGet("/getbalance", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "id"));
            return Answers.Json(new JsonObject { ["success"] = true, ["balance"] = Answers.Amount(player.BalanceCents) });
        });

        api.MapGet("/checkdeviceid", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "userId"), displacedToo: true);
            var device = op.Store.GetBoundDevice(player.Id);
            // With no device bound the answer still has status true, and deviceId is JSON null.
            return Answers.Json(new JsonObject
            {
                ["status"] = true,
                ["message"] = device is null ? "No device bound." : "Device bound.",
                ["deviceId"] = device,
            });
        });

        // The stand-in counts a location as saved once a login has sent a position.
        api.MapGet("/location-status", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "userId"));
            // One nonzero coordinate is enough: latitude 0 with longitude 32.5 counts as saved,
            // while 0 and 0 reads as no position.
            var saved = player.Latitude != 0 || player.Longitude != 0;
            return Answers.Json(new JsonObject { ["success"] = true, ["locationSaved"] = saved });
        });
    }
}
