/*
 * Serves Bingo, where a bet and its round are booked in one request instead of waiting for a
 * shared clock. A filter on the route group looks at each POST to "/createbet": a body naming a
 * Bingo game goes to CreateBet, and any other is rewound and passed on to the clock games'
 * handler. The reading paths go through Newest, which authorizes the player, checks the game and
 * fetches the newest round. The double-up path changes the waiting win of that player through the
 * store.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using LocalOperator.Data;
using LocalOperator.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalOperator.Api;

/// <summary>
/// Bingo's rounds: "/createbet" of the Bingo game decides the round at once; "/startResult", "/winresultbyuser",
/// "/resultbyuser" and "/bingopreviousdata" read the player's newest round back; "/updateamountbyuser" doubles or
/// forfeits its win. "/win" and "/take" are every game's.
/// </summary>
internal static class BingoEndpoints
{
    public static void Map(RouteGroupBuilder api, OperatorContext op)
    {
        var store = op.Store;

        // "/createbet" is every game's path; a Bingo body is booked here before the clock games' handler sees it.
        api.AddEndpointFilter(async (context, next) =>
        {
            // A group filter runs for the endpoints of the whole group, so requests for other
            // paths or methods must leave before the body is touched.
            var http = context.HttpContext;
            if (!HttpMethods.IsPost(http.Request.Method) || !(http.Request.Path.Value ?? "").EndsWith("/createbet", StringComparison.Ordinal))
                return await next(context);
            // Buffering makes the body seekable. Without it and the rewind below, the next
            // handler's BodyAsync would read zero bytes and refuse the bet as having no body.
            http.Request.EnableBuffering();
            var body = await Input.BodyAsync(http);
            http.Request.Body.Position = 0;
            // A missing or non-text gameId becomes null here instead of a refusal, so that the
            // handler behind the filter can word its own.
            var gameId = body.TryGetProperty("gameId", out var g) && g.ValueKind == JsonValueKind.String ? g.GetString() : null;
            if (store.FindGame(gameId) is not BingoRules bingo) return await next(context);
            return CreateBet(http, op, bingo, body);
        });

        api.MapGet("/startResult", (HttpContext http) =>
        {
            var (_, round) = Newest(http, op, Input.Query(http, "userId"));
            // Having no round is not an HTTP error: the status stays 200, success is false and the
            // array is present but empty.
            if (round is null) return Answers.Json(new JsonObject { ["success"] = false, ["message"] = "No round yet.", ["boxesWin"] = new JsonArray() });
            var boxes = new JsonArray();
            foreach (var box in round.Boxes)
                boxes.Add(new JsonObject { ["boxName"] = Answers.Text(box.Card), ["winAmount"] = Answers.Text(box.Points) });
            return Answers.Json(new JsonObject { ["success"] = true, ["roundId"] = round.Id, ["boxesWin"] = boxes });
        });

        api.MapGet("/winresultbyuser", (HttpContext http) =>
        {
            var player = op.Authorize(http, Input.Query(http, "userId"));
            if (Input.Query(http, "adminId") != player.OperatorId) throw Answers.NotFound("Unknown operator id for this player.");
            // Newest authorizes again from the id; the call above was needed first to compare the
            // operator id.
            var (_, round) = Newest(http, op, player.Id);
            if (round is null) return Answers.Json(new JsonObject { ["success"] = false, ["message"] = "No round yet.", ["data"] = new JsonArray() });
            return Answers.Json(new JsonObject { ["success"] = true, ["data"] = new JsonArray(DrawItem(round)) });
        });

        api.MapGet("/resultbyuser", (HttpContext http) =>
        {
            var (_, round) = Newest(http, op, Input.Query(http, "id"));
            var items = new JsonArray();
            // Unlike "/winresultbyuser", a player without a round gets success true with an empty
            // list.
            if (round is not null) items.Add(DrawItem(round));
            return Answers.Json(new JsonObject { ["success"] = true, ["resultData"] = items });
        });

        api.MapGet("/bingopreviousdata", (HttpContext http) =>
        {
            var (_, round) = Newest(http, op, Input.Query(http, "userId"));
            var data = new JsonObject();
            // The answer is an object keyed by spot, each value an array holding one entry;
            // without a round it stays empty.
            if (round is not null)
                foreach (var stake in round.Stakes)
                    data[stake.Spot] = new JsonArray(new JsonObject
                    {
                        ["label"] = stake.Spot,
                        ["sumDrawQty"] = Answers.Amount(stake.Cents),
                        ["resultDrawno"] = round.Draw.Text,
                    });
            return Answers.Json(new JsonObject { ["success"] = true, ["data"] = data });
        });

        api.MapPost("/updateamountbyuser", async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            var player = op.Authorize(http, Input.Text(body, "userId"));
            if (op.PlayerGame(player, Input.Text(body, "gameId")) is not BingoRules bingo) throw Answers.NotFound("No double-up in this game.");
            // Only a JSON number that fits a whole number from 0 to 2147483647 passes: 80 and 0
            // do, while 2.5, -1 and the text "80" are refused with a 400.
            if (!body.TryGetProperty("amount", out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var amount) ||
                amount < 0 || amount > int.MaxValue)
                throw Answers.BadRequest("Field \"amount\" must be a whole number from 0.");
            // The store compares the amount with the waiting win, so with 40 waiting the refusal
            // text allows 80 or 0. On success pending holds the win to report.
            if (store.ApplyDoubleUp(bingo, player.Id, amount, out var pending) == DoubleUpOutcome.Refused)
                throw Answers.Conflict("The amount must be twice the waiting win, or 0.");
            return Answers.Json(new JsonObject { ["success"] = true, ["message"] = "Win amount updated.", ["winamount"] = pending });
        });
    }

    /// <summary>
    /// Gives a null round when the player has none yet; a wrong player or a game that is not Bingo
    /// throws instead, so callers only handle the null.
    /// </summary>
    private static (BingoRules Game, BingoRound? Round) Newest(HttpContext http, OperatorContext op, string userId)
    {
        var player = op.Authorize(http, userId);
        if (op.PlayerGame(player, Input.Query(http, "gameId")) is not BingoRules bingo) throw Answers.NotFound("Not a Bingo game.");
        return (bingo, op.Store.LatestBingoRound(bingo, player.Id));
    }

    /// <summary>
    /// Builds new nodes on each call, because a JsonNode can belong to only one parent.
    /// </summary>
    private static JsonObject DrawItem(BingoRound round)
    {
        var numbers = new JsonArray();
        foreach (var n in round.Draw.Numbers) numbers.Add(n);
        return new JsonObject { ["roundId"] = round.Id, ["drawresults"] = numbers, ["booster"] = round.Draw.Booster };
    }

    /// <summary>
    /// The checks run before Booked, so a malformed bet uses up no idempotency key; only the
    /// booking itself runs inside it.
    /// </summary>
    private static IResult CreateBet(HttpContext http, OperatorContext op, BingoRules game, JsonElement body)
    {
        var player = op.Authorize(http, Input.Text(body, "userId"));
        if (Input.Text(body, "adminId") != player.OperatorId) throw Answers.NotFound("Unknown operator id for this player.");
        // The filter has already found the game, so the result is dropped and the call serves only
        // as the check for this player.
        op.PlayerGame(player, game.Id);
        // AllowDecimalPoint alone admits "12.50" but refuses a sign, spaces, thousands separators
        // and exponents, such as "-5" or "1e3".
        if (!decimal.TryParse(Input.Text(body, "totalBet"), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var totalBet))
            throw Answers.BadRequest("Field \"totalBet\" must be a non-negative number as text.");
        var (stakes, drawCount) = GameEndpoints.ReadStakes(game, body);
        if (!game.TotalMatches(totalBet, stakes, drawCount)) throw Answers.BadRequest("Field \"totalBet\" does not match the draws.");
        if (stakes.Any(s => s.Cents <= 0)) throw Answers.BadRequest("A card's stake must come to at least 0.01.");
        var cents = stakes.Sum(s => s.Cents);

        return GameEndpoints.Booked(http, op.Store, player.Id, body, () =>
        {
            var receipt = op.Store.PlaceBingoRound(game, player.Id, stakes);
            // Only the refusals are listed; any other outcome falls through to the answer, which
            // relies on Round being set. With an idempotency key, Booked keeps these refusals as
            // the answer to repeats.
            switch (receipt.Outcome)
            {
                case BingoOutcome.UnknownPlayer: throw Answers.NotFound("Unknown user id.");
                case BingoOutcome.InsufficientBalance: throw Answers.Conflict("Score Insufficient.");
            }
            return new JsonObject
            {
                ["success"] = true,
                ["message"] = "Your Bet Has Been Accepted.",
                ["roundId"] = receipt.Round!.Id,
                ["totalBet"] = Answers.Amount(cents),
                ["balance"] = Answers.Amount(receipt.BalanceCents),
            };
        });
    }
}
