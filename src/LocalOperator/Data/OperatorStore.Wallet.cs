/*
 * Moves money between players in two steps. CreateTransfer debits the sender at once and records a
 * pending transfer, so until it is settled the amount is in neither balance. Resolve then settles
 * pending rows, crediting the receiver or refunding the sender, and Transfers lists either side's
 * rows. Checks and writes happen under one hold of the store's gate, so a balance or status that
 * was read still holds when it is acted on.
 */
using System.Security.Cryptography;

namespace LocalOperator.Data;

/// <summary>
/// These texts are stored in transfers.status and compared when a transfer is resolved, so changing
/// one would leave existing rows unmatched.
/// </summary>
internal static class TransferStatus
{
    public const string Pending = "pending";
    public const string Received = "received";
    public const string Rejected = "rejected";
    public const string SenderCancelled = "sender_cancelled";
}

internal sealed record TransferRow(
    string Id, string FromId, string FromUsername, string ToId, string ToUsername, long AmountCents, string Status, string CreatedAt);

internal enum TransferOutcome { Sent, UnknownSender, UnknownReceiver, SameAccount, InsufficientBalance }

/// <summary>Which side of a pending transfer acts on it.</summary>
internal enum TransferAction { Receive, Reject, Cancel }

internal enum ResolveOutcome { Done, UnknownTransfer, NothingPending }

/// <summary>
/// On Done, Resolved plus Skipped equals the number of distinct ids asked for. BalanceCents is the
/// caller's own balance, or 0 when the player is unknown.
/// </summary>
internal sealed record ResolveReceipt(ResolveOutcome Outcome, int Resolved, int Skipped, long BalanceCents);

internal sealed partial class OperatorStore
{
    /// <summary>Rows a wallet list shows, newest first.</summary>
    public const int WalletListLimit = 50;

    /// <summary>
    /// The checks run in order and the first failure decides the outcome, with nothing written. An
    /// amount of zero or less passes the balance check but breaks the CHECK on amount_cents at the
    /// insert, which throws and rolls back the debit.
    /// </summary>
    public (TransferOutcome Outcome, string? TransferId, long BalanceCents) CreateTransfer(string fromUserId, string toUsername, long amountCents)
    {
        lock (gate)
        {
            if (Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", fromUserId)) is not long balance)
                return (TransferOutcome.UnknownSender, null, 0);
            if (Scalar(null, "SELECT id FROM players WHERE username = @u;", ("@u", toUsername)) is not string toId)
                return (TransferOutcome.UnknownReceiver, null, balance);
            if (toId == fromUserId) return (TransferOutcome.SameAccount, null, balance);
            if (amountCents > balance) return (TransferOutcome.InsufficientBalance, null, balance);

            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            var at = Now();
            using var tx = connection.BeginTransaction();
            Execute(tx, "UPDATE players SET balance_cents = balance_cents - @a WHERE id = @id;", ("@a", amountCents), ("@id", fromUserId));
            Execute(tx, """
                INSERT INTO transfers (id, from_user, to_user, amount_cents, status, created_at, updated_at)
                VALUES (@id, @from, @to, @a, @s, @at, @at);
                """, ("@id", id), ("@from", fromUserId), ("@to", toId), ("@a", amountCents), ("@s", TransferStatus.Pending), ("@at", at));
            tx.Commit();
            return (TransferOutcome.Sent, id, balance - amountCents);
        }
    }

    /// <summary>Transfers sent to (<paramref name="incoming"/>) or by the player.</summary>
    public IReadOnlyList<TransferRow> Transfers(string userId, bool incoming)
    {
        // A column name cannot be bound as a parameter, so one of two fixed literals goes into the
        // SQL text; the user id stays a parameter.
        var side = incoming ? "t.to_user" : "t.from_user";
        lock (gate)
            return Query(null, $"""
                SELECT t.id, f.id, f.username, r.id, r.username, t.amount_cents, t.status, t.created_at
                FROM transfers t JOIN players f ON f.id = t.from_user JOIN players r ON r.id = t.to_user
                WHERE {side} = @u ORDER BY t.seq DESC LIMIT @n;
                """, x => new TransferRow(x.GetString(0), x.GetString(1), x.GetString(2), x.GetString(3), x.GetString(4),
                    x.GetInt64(5), x.GetString(6), x.GetString(7)), ("@u", userId), ("@n", WalletListLimit));
    }

    /// <summary>
    /// Receives, rejects or cancels the player's transfers, all in one transaction. An id that is not the player's
    /// refuses the whole request; transfers already settled are skipped, and a request with none pending is refused.
    /// </summary>
    public ResolveReceipt Resolve(string userId, IReadOnlyList<string> transferIds, TransferAction action)
    {
        // Only the sender may cancel and only the receiver may receive or reject. A player on the
        // wrong side finds no row and gets UnknownTransfer.
        var side = action == TransferAction.Cancel ? "from_user" : "to_user";
        lock (gate)
        {
            if (Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) is not long balance)
                return new ResolveReceipt(ResolveOutcome.UnknownTransfer, 0, 0, 0);
            var rows = new List<(string Id, string From, string To, long Amount, string Status)>();
            // Repeated ids must collapse, because all rows are read before any is updated: a
            // pending transfer of 300 listed twice would otherwise be credited as 600.
            foreach (var id in transferIds.Distinct(StringComparer.Ordinal))
            {
                var row = Query(null, $"SELECT id, from_user, to_user, amount_cents, status FROM transfers WHERE id = @id AND {side} = @u;",
                    x => (x.GetString(0), x.GetString(1), x.GetString(2), x.GetInt64(3), x.GetString(4)), ("@id", id), ("@u", userId));
                if (row.Count == 0) return new ResolveReceipt(ResolveOutcome.UnknownTransfer, 0, 0, balance);
                rows.Add(row[0]);
            }
            var pending = rows.Where(r => r.Status == TransferStatus.Pending).ToList();
            // An empty id list also ends here, with 0 skipped.
            if (pending.Count == 0) return new ResolveReceipt(ResolveOutcome.NothingPending, 0, rows.Count, balance);

            var status = action switch
            {
                TransferAction.Receive => TransferStatus.Received,
                TransferAction.Reject => TransferStatus.Rejected,
                _ => TransferStatus.SenderCancelled,
            };
            var at = Now();
            using var tx = connection.BeginTransaction();
            foreach (var t in pending)
            {
                Execute(tx, "UPDATE transfers SET status = @s, updated_at = @at WHERE id = @id;", ("@s", status), ("@at", at), ("@id", t.Id));
                // A received transfer goes to the receiver; a rejected or cancelled one goes back to its sender.
                var creditTo = action == TransferAction.Receive ? t.To : t.From;
                Execute(tx, "UPDATE players SET balance_cents = balance_cents + @a WHERE id = @id;", ("@a", t.Amount), ("@id", creditTo));
            }
            // The commit must come before the balance is read, since that query passes no
            // transaction and the connection refuses such a command while one is open.
            tx.Commit();
            // Read again because a reject credits the other player and leaves this balance alone.
            // With a balance of 1000, receiving pending transfers of 300 and 200 plus one already
            // settled gives Done, 2 resolved, 1 skipped and 1500.
            var newBalance = Scalar(null, "SELECT balance_cents FROM players WHERE id = @id;", ("@id", userId)) as long? ?? balance;
            return new ResolveReceipt(ResolveOutcome.Done, pending.Count, rows.Count - pending.Count, newBalance);
        }
    }
}
