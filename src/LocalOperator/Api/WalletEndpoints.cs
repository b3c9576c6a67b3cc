using System.Globalization;
using System.Text.Json.Nodes;
using LocalOperator.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalOperator.Api;

/// <summary>The points wallet: the two lists, receive, reject, cancel and the transfer itself.</summary>
internal static class WalletEndpoints
{
    private const int MaxIdsPerAction = 200;
    private const int AmountMaxDigits = 6;
    private const int PinMaxDigits = 12;

    public static void Map(RouteGroupBuilder api, OperatorContext op)
    {
        var store = op.Store;

        api.MapGet("/receivables", (HttpContext http) => List(http, incoming: true));
        api.MapGet("/transferables", (HttpContext http) => List(http, incoming: false));

        api.MapPost("/receive", Resolver("receiveData", TransferAction.Receive));
        api.MapPost("/reject", Resolver("receiveData", TransferAction.Reject));
        api.MapPost("/cancel", Resolver("transferData", TransferAction.Cancel));

        api.MapPost("/transfer", async (HttpContext http) =>
        {
            var body = await Input.BodyAsync(http);
            var receiver = Input.Text(body, "receiver_id");
            var sender = op.Authorize(http, Input.Text(body, "id"));
            var amountText = Input.Text(body, "amount");
            var pin = Input.Text(body, "pin");
            var password = Input.Text(body, "password");
            if (!Input.IsDigits(amountText, AmountMaxDigits)) throw Answers.BadRequest("The amount must be 1 to 6 digits.");
            var amount = long.Parse(amountText, NumberStyles.None, CultureInfo.InvariantCulture);
            if (amount <= 0) throw Answers.BadRequest("The amount must be above 0.");
            if (!Input.IsDigits(pin, PinMaxDigits)) throw Answers.BadRequest("The PIN must be digits.");
            // A wrong password here is a guess at the same account as a wrong PIN: both count against the sender.
            if (op.Throttle.Attempt("transfer:" + sender.Id, () =>
                    !SecretHasher.Verify(password, sender.PasswordHash) ? "Invalid password."
                    : !SecretHasher.Verify(pin, sender.PinHash) ? "Invalid PIN." : null) is { } wrong)
                throw new RequestRefused(StatusCodes.Status401Unauthorized, wrong);

            var (outcome, transferId, balance) = store.CreateTransfer(sender.Id, receiver, amount * 100);
            switch (outcome)
            {
                case TransferOutcome.UnknownSender: throw Answers.NotFound("Unknown user id.");
                case TransferOutcome.UnknownReceiver: throw Answers.NotFound("Receiver not found.");
                case TransferOutcome.SameAccount: throw Answers.BadRequest("Points cannot be sent to the same login.");
                case TransferOutcome.InsufficientBalance: throw Answers.Conflict("Insufficient balance.");
            }
            op.Log($"{sender.Username} sent {amountText} points to {receiver}.");
            return Answers.Json(new JsonObject
            {
                ["success"] = true,
                ["message"] = $"{amountText} points sent to {receiver}, waiting for the receiver.",
                ["transferId"] = transferId,
                ["balance"] = Answers.Amount(balance),
            });
        });

        IResult List(HttpContext http, bool incoming)
        {
            var player = op.Authorize(http, Input.Query(http, "id"));
            var data = new JsonArray();
            foreach (var t in store.Transfers(player.Id, incoming))
                data.Add(new JsonObject
                {
                    ["_id"] = t.Id,
                    ["userId"] = new JsonObject { ["_id"] = t.FromId, ["username"] = t.FromUsername },
                    ["toUserId"] = new JsonObject { ["_id"] = t.ToId, ["username"] = t.ToUsername },
                    ["amount"] = Answers.Amount(t.AmountCents),
                    ["status"] = t.Status,
                    ["createdAt"] = t.CreatedAt,
                });
            return Answers.Json(new JsonObject { ["success"] = true, ["data"] = data });
        }

        // A typed delegate, so the answer is written (a bare lambda would bind as a RequestDelegate and drop it).
        Func<HttpContext, Task<IResult>> Resolver(string listKey, TransferAction action) => http => ResolveAsync(http, listKey, action);

        async Task<IResult> ResolveAsync(HttpContext http, string listKey, TransferAction action)
        {
            var body = await Input.BodyAsync(http);
            var player = op.Authorize(http, Input.Text(body, "id"));
            var ids = Input.TextList(body, listKey, MaxIdsPerAction);
            var receipt = store.Resolve(player.Id, ids, action);
            switch (receipt.Outcome)
            {
                case ResolveOutcome.UnknownTransfer: throw Answers.NotFound("Unknown transfer id for this user.");
                case ResolveOutcome.NothingPending: throw Answers.Conflict("None of these transfers is pending.");
            }
            return Answers.Json(new JsonObject
            {
                ["success"] = true,
                ["message"] = action switch
                {
                    TransferAction.Receive => "Points received.",
                    TransferAction.Reject => "Transfers rejected.",
                    _ => "Transfers cancelled.",
                },
                ["resolved"] = receipt.Resolved,
                ["skipped"] = receipt.Skipped,
                ["balance"] = Answers.Amount(receipt.BalanceCents),
            });
        }
    }
}
