/*
 * Serves the round paths the games share: clock, load data, bets, results, wins and Take. Handlers
 * first settle who is asking and which game is meant, then read or change the OperatorStore, and
 * leave game-specific rules and fields to the GameRules object. Requests that move money go
 * through Booked, which makes a repeat with the same idempotency key return the first answer
 * instead of booking twice. Bingo's endpoints use Booked and ReadStakes too, so a change to either
 * affects both kinds of game.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using LocalOperator.Data;
using LocalOperator.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalOperator.Api;

/// <summary>The round paths every game uses: clock, load data, bets, results, wins, Take and stakes.</summary>
internal static class GameEndpoints
{
    public const int LastResultsCount = 10;
    public const int LastFiveResultsCount = 5;
    // The largest table takes 1,110 stakes of one draw each; a full roulette table needs fewer draws.
    private const int MaxDrawsPerBet = 1200;
    private const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>
    /// The handlers close over op and store, so nothing is kept per request outside the
    /// HttpContext.
    /// </summary>
    public static void Map(RouteGroupBuilder api, OperatorContext op)
    {
        var store = op.Store;

        api.MapGet("/gettimer", (HttpContext http) =>
        {
            // The clock belongs to the game and not to a player, so only the game id is needed and
            // no player is authorized.
            var game = op.Game(Input.Query(http, "gameId"));
            var position = OperatorContext.Clocked(store, game);
            return Answers.Json(Clock(game, position));
        });

        api.MapGet("/getloaddata", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "id"));
            var adminId = Input.Query(http, "adminId");
            // Checked before the id is used to look up the game, so a player loads games only
            // through their own operator id.
            if (adminId != player.OperatorId) throw Answers.NotFound("Unknown operator id for this player.");
            var game = op.OperatorGame(adminId, Input.Query(http, "gameId"));
            var draws = new JsonArray();
            // Restores the player's stakes in the running round. Each spot carries a single
            // amount, so drawqty and drawtotal are equal.
            foreach (var spot in store.RunningRoundStakes(game, player.Id))
                draws.Add(new JsonObject
                {
                    ["drawno"] = spot.Spot, ["drawqty"] = Answers.Amount(spot.Cents), ["drawtotal"] = Answers.Amount(spot.Cents), ["label"] = spot.Spot,
                });
            // Asks for one result and may get none; winnerno is then empty text.
            var latest = store.RecentResults(game, 1);
            var answer = new JsonObject
            {
                ["success"] = true,
                ["winBalance"] = Answers.Amount(game.HasRounds ? store.UntakenWin(game, player.Id) : 0),
                ["winnerno"] = latest.Count > 0 ? latest[0].Result.Drawno : "",
                ["draws"] = draws,
            };
            // Position can be null; currentTime is then left out and the rest of the load data is
            // still sent.
            if (store.Position(game) is { } position) answer["currentTime"] = Clock(game, position);
            return Answers.Json(answer);
        });

        api.MapGet("/getBetData", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "userId"));
            var game = op.PlayerGame(player, Input.Query(http, "gameId"));
            // The view may be null, which BetData turns into an empty array or object, depending
            // on the game's shape.
            var view = store.BetsFor(game, player.Id);
            var answer = new JsonObject { ["success"] = true, ["data"] = BetData(game, view) };
            // Only the list shape carries the untaken win in this answer; for the other shapes
            // "/win" and "/getloaddata" report it.
            if (game.Shape == BetDataShape.ListByLabel) answer["winBalance"] = Answers.Amount(store.UntakenWin(game, player.Id));
            return Answers.Json(answer);
        });

        // Both paths share History and differ only in how many results they ask for, 10 or 5.
        api.MapGet("/lastresults", (HttpContext http) => History(http, LastResultsCount));
        api.MapGet("/lastfiveresult", (HttpContext http) => History(http, LastFiveResultsCount));

        api.MapGet("/roundid", (HttpContext http) =>
        {
            var game = op.OperatorGame(Input.Query(http, "adminId"), Input.Query(http, "gameId"));
            // The answer takes RoundId straight from this position, without the null case that
            // "/getloaddata" handles for Position.
            var position = OperatorContext.Clocked(store, game);
            return Answers.Json(new JsonObject
            {
                ["success"] = true,
                ["roundId"] = position.RoundId,
                ["declaredCount"] = store.DrawnCount(game),
            });
        });

        api.MapGet("/winresult", (HttpContext http) =>
        {
            var game = op.OperatorGame(Input.Query(http, "adminId"), Input.Query(http, "gameId"));
            var latest = store.RecentResults(game, 1);
            // A game without results answers 200 with success false and an empty array, so data
            // can be read as an array either way.
            if (latest.Count == 0)
                return Answers.Json(new JsonObject { ["success"] = false, ["message"] = "No result yet.", ["data"] = new JsonArray() });
            return Answers.Json(new JsonObject { ["success"] = true, ["data"] = new JsonArray(ResultItem(game, latest[0])) });
        });

        api.MapGet("/win", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "id"));
            var game = op.PlayerGame(player, Input.Query(http, "gameId"));
            // A game without rounds is not asked for a win; it reports 0.
            var win = game.HasRounds ? store.UntakenWin(game, player.Id) : 0;
            return Answers.Json(new JsonObject { ["success"] = true, ["winamount"] = Answers.Amount(win) });
        });

        api.MapPost("/take", async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            var player = op.Authorize(http, Input.Text(body, "id"));
            var game = op.PlayerGame(player, Input.Text(body, "gameId"));
            // Take changes the balance, so a client that lost the answer can repeat it with the
            // same key and receive the first receipt, not "No win to take."
            return Booked(http, store, player.Id, body, () =>
            {
                // Null means the store does not know the player. Zero taken cents is a normal
                // success with its own message and no log line.
                var receipt = store.Take(game, player.Id) ?? throw Answers.NotFound("Unknown user id.");
                if (receipt.TakenCents > 0) op.Log($"{player.Username} took {Answers.Amount(receipt.TakenCents)} in {game.Name}.");
                return new JsonObject
                {
                    ["success"] = true,
                    ["message"] = receipt.TakenCents > 0 ? "Win taken." : "No win to take.",
                    ["takenAmount"] = Answers.Amount(receipt.TakenCents),
                    ["updatedBalance"] = Answers.Amount(receipt.BalanceCents),
                };
            });
        });

        api.MapPost("/createbet", async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            // From here to the total check nothing is booked. A refusal in these steps is thrown
            // outside Booked, so the same idempotency key can be sent again with a corrected body.
            var player = op.Authorize(http, Input.Text(body, "userId"));
            var adminId = Input.Text(body, "adminId");
            if (adminId != player.OperatorId) throw Answers.NotFound("Unknown operator id for this player.");
            var game = op.OperatorGame(adminId, Input.Text(body, "gameId"));
            var totalText = Input.Text(body, "totalBet");
            // Plain digits with an optional point pass, such as "12.50"; a sign, spaces, a
            // thousands separator, an exponent or a value too large for decimal gives a 400.
            if (!decimal.TryParse(totalText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var totalBet))
                throw Answers.BadRequest("Field \"totalBet\" must be a non-negative number as text.");
            if (!game.HasRounds) throw Answers.Conflict($"{game.Name} takes no stakes on this server yet.");

            // drawCount is the length of the array that was sent. TotalMatches takes it beside the
            // stakes, so do not replace it with stakes.Count without checking the rules of each
            // game.
            var (stakes, drawCount) = ReadStakes(game, body);
            if (!game.TotalMatches(totalBet, stakes, drawCount))
                throw Answers.BadRequest("Field \"totalBet\" does not match the draws.");
            // The reported charge is summed from the stakes in cents, not taken from the client's
            // text: stakes of 150 and 250 cents report 4.
            var charged = stakes.Sum(s => s.Cents);

            return Booked(http, store, player.Id, body, () =>
            {
                // Runs inside the booking so that a repeat under the same key does not trigger it
                // again, and before PlaceStakes because it prepares for the stakes. It receives
                // the total as the client sent it.
                game.BeforeStakes(store, player.Id, totalBet);
                var receipt = store.PlaceStakes(game, player.Id, stakes);
                // Each refusal throws, which leaves the callback without an answer object; Booked
                // either lets it pass to ErrorMiddleware or keeps it under the key. Other outcomes
                // count as accepted.
                switch (receipt.Outcome)
                {
                    case StakeOutcome.UnknownPlayer: throw Answers.NotFound("Unknown user id.");
                    case StakeOutcome.BettingClosed: throw Answers.Conflict("Bet Time Over.");
                    case StakeOutcome.InsufficientBalance: throw Answers.Conflict("Score Insufficient.");
                }
                return new JsonObject
                {
                    ["success"] = true,
                    ["message"] = "Your Bet Has Been Accepted.",
                    ["roundId"] = receipt.RoundId,
                    ["totalBet"] = Answers.Amount(charged),
                    ["balance"] = Answers.Amount(receipt.BalanceCents),
                };
            });
        });

        api.MapGet("/checkwheel", (HttpContext http) =>
        {
            var game = op.OperatorGame(Input.Query(http, "adminId"), Input.Query(http, "gameId"));
            var latest = store.RecentResults(game, 1);
            // Without a result the answer is still a success, and -1 marks that there is no value
            // yet.
            return Answers.Json(new JsonObject { ["success"] = true, ["random"] = latest.Count > 0 ? latest[0].Result.RandomValue : -1 });
        });

        api.MapGet("/getlastwinnumber", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "userId"));
            var game = op.PlayerGame(player, Input.Query(http, "gameId"));
            var latest = store.RecentResults(game, 1);
            if (latest.Count == 0) return Answers.Json(new JsonObject { ["success"] = false, ["message"] = "No result yet." });
            var answer = new JsonObject { ["success"] = true, ["random"] = latest[0].Result.RandomValue };
            // The game adds its own fields to the answer object in place, so this must come before
            // the answer is written out.
            game.DescribeLastResult(answer, latest[0].Result);
            return Answers.Json(answer);
        });

        // Needs no player, only an operator id and one of its games. Fewer results than asked for
        // give a shorter list, and none gives an empty one with success true.
        IResult History(HttpContext http, int count)
        {
            var game = op.OperatorGame(Input.Query(http, "adminId"), Input.Query(http, "gameId"));
            var items = new JsonArray();
            foreach (var result in store.RecentResults(game, count)) items.Add(ResultItem(game, result));
            return Answers.Json(new JsonObject { ["success"] = true, ["data"] = items });
        }
    }

    /// <summary>
    /// The answer of a request that books (stakes, Take). With an "Idempotency-Key" header the player's key books once:
    /// its repeats get the first answer, refusals included, and a repeat with another request is refused with a 422.
    /// Checks of the request come first, so a malformed request keeps no key.
    /// </summary>
    internal static IResult Booked(HttpContext http, OperatorStore store, string userId, JsonElement body, Func<JsonObject> book)
    {
        var key = IdempotencyKey(http);
        // Without a key the booking runs directly: every repeat books again, and refusals travel
        // on as exceptions.
        if (key is null) return Answers.Json(book());
        // Ties the key to the path and the exact JSON text. The same key on "/take" and
        // "/createbet" differs by path, and {"a":1} differs from {"a": 1} by one space, so either
        // pair counts as different requests.
        var fingerprint = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(http.Request.Path + "\n" + body.GetRawText())));
        var answer = store.Once(userId, key, fingerprint, () =>
        {
            // Refusals must become answers here, or the store would have nothing to keep for them.
            // A bet refused for a low balance therefore repeats its 409 under that key even after
            // the balance has risen. Other exceptions are not caught and give the store no answer.
            try
            {
                return new StoredAnswer(StatusCodes.Status200OK, book().ToJsonString());
            }
            catch (RequestRefused refused)
            {
                return new StoredAnswer(refused.Status, Answers.ErrorBody(refused.Message).ToJsonString());
            }
        });
        // Null from the store stands for a key already used with another fingerprint. Otherwise
        // the kept text and status are sent as they are, whether the booking ran now or earlier.
        return answer is null
            ? Answers.Error(StatusCodes.Status422UnprocessableEntity, "This Idempotency-Key was sent with a different request.")
            : Answers.JsonText(answer.Text, answer.Status);
    }

    /// <summary>
    /// Null is returned only when the header is absent. An empty, repeated or overlong key is
    /// refused with a 400, because treating it as absent would book without the protection the
    /// client asked for.
    /// </summary>
    private static string? IdempotencyKey(HttpContext http)
    {
        var values = http.Request.Headers[IdempotencyKeyHeader];
        if (values.Count == 0) return null;
        if (values.Count > 1) throw Answers.BadRequest($"Send one \"{IdempotencyKeyHeader}\" header.");
        var key = values[0] ?? "";
        if (key.Length == 0) throw Answers.BadRequest($"Header \"{IdempotencyKeyHeader}\" must not be empty.");
        // 256 characters pass and 257 are refused, the same limit as for text fields.
        if (key.Length > Input.MaxTextLength) throw Answers.BadRequest($"Header \"{IdempotencyKeyHeader}\" is too long.");
        return key;
    }

    /// <summary>
    /// Shared by "/gettimer" and the currentTime of "/getloaddata", so both send the clock with the
    /// same keys.
    /// </summary>
    private static JsonObject Clock(GameRules game, RoundPosition position) => new()
    {
        ["gameId"] = game.Id,
        ["time"] = position.TimeText,
        ["type"] = position.Type,
    };

    /// <summary>
    /// The round id goes out twice, as text in _id and unconverted in roundId. The game adds its
    /// fields last, so it works on an item that already holds the common ones.
    /// </summary>
    private static JsonObject ResultItem(GameRules game, RoundResult result)
    {
        var item = new JsonObject
        {
            ["_id"] = Answers.Text(result.RoundId),
            ["roundId"] = result.RoundId,
            ["drawno"] = game.DrawnoJson(result.Result.Drawno),
            ["booster"] = result.Result.Booster,
            ["randomvalue"] = result.Result.RandomValue,
        };
        game.AddResultFields(item, result.Result);
        return item;
    }

    /// <summary>
    /// Checks the array's presence, type and size before the game parses any entry: 1 to 1200 draws
    /// pass, and 0 or 1201 are refused. The returned stakes are never null.
    /// </summary>
    internal static (List<Stake> Stakes, int DrawCount) ReadStakes(GameRules game, JsonElement body)
    {
        if (!body.TryGetProperty("draws", out var draws) || draws.ValueKind == JsonValueKind.Null)
            throw Answers.BadRequest("Missing field \"draws\".");
        if (draws.ValueKind != JsonValueKind.Array) throw Answers.BadRequest("Field \"draws\" must be an array.");
        var count = draws.GetArrayLength();
        if (count == 0) throw Answers.BadRequest("Field \"draws\" must hold at least one stake.");
        if (count > MaxDrawsPerBet) throw Answers.BadRequest("Field \"draws\" holds too many stakes.");
        // The game reports a bad stake by returning null, with the reason in error; a general
        // message stands in when it gives none.
        var stakes = game.ReadStakes(draws, out var error) ?? throw Answers.BadRequest(error ?? "Invalid stake.");
        return (stakes, count);
    }

    /// <summary>"data" of "/getBetData" in the shape the game's screens read.</summary>
    private static JsonNode BetData(GameRules game, BetView? view)
    {
        // This shape is a flat array whose entries carry no label. The game converts the number
        // and booster through its own BetData methods, unlike the two shapes below, which use
        // DrawnoJson.
        if (game.Shape == BetDataShape.ByNumber)
        {
            var items = new JsonArray();
            if (view is null) return items;
            foreach (var spot in view.Spots)
            {
                var item = new JsonObject { ["_id"] = spot.Spot, ["roundId"] = view.RoundId, ["sumDrawQty"] = Answers.Amount(spot.Cents) };
                // The result fields are added only once the view has a result; before that the
                // keys are missing, not null.
                if (view.Result is { } result)
                {
                    item["resultDrawno"] = game.BetDataDrawno(result.Drawno);
                    item["resultBooster"] = game.BetDataBooster(result.Booster);
                }
                items.Add(item);
            }
            return items;
        }

        // Also a flat array, but with a label in each entry and no booster field.
        if (game.Shape == BetDataShape.ListByLabel)
        {
            var list = new JsonArray();
            // A null view loops over an empty list, so view is known to be set inside the body.
            foreach (var spot in view?.Spots ?? [])
            {
                var item = new JsonObject { ["_id"] = spot.Spot, ["label"] = spot.Spot, ["roundId"] = view!.RoundId, ["sumDrawQty"] = Answers.Amount(spot.Cents) };
                if (view.Result is { } result) item["resultDrawno"] = game.DrawnoJson(result.Drawno);
                list.Add(item);
            }
            return list;
        }

        // The remaining shape is an object keyed by spot, each value an array of one entry: a spot
        // "A" gives {"A":[{...}]}. No bets give an empty object, not an array.
        var labels = new JsonObject();
        if (view is null) return labels;
        foreach (var spot in view.Spots)
        {
            var item = new JsonObject { ["_id"] = spot.Spot, ["label"] = spot.Spot, ["roundId"] = view.RoundId, ["sumDrawQty"] = Answers.Amount(spot.Cents) };
            if (view.Result is { } result)
            {
                item["resultDrawno"] = game.DrawnoJson(result.Drawno);
                // Runs after resultDrawno is set, so the game can extend an entry that already
                // holds the common fields.
                game.DescribeBetResult(item, result);
            }
            labels[spot.Spot] = new JsonArray(item);
        }
        return labels;
    }
}
