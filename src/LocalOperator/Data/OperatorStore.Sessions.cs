using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace LocalOperator.Data;

/// <summary>A session found by its token: whose it is, and whether a logout or a newer login revoked it.</summary>
internal sealed record SessionRow(string UserId, bool LoggedOut, bool Displaced);

internal sealed partial class OperatorStore
{
    private const int TokenBytes = 32;

    /// <summary>
    /// Opens a session for the player and returns its token, which exists only in the answer: the table keeps its
    /// SHA-256. <paramref name="revokeOthers"/> ends the player's earlier sessions, as a login does.
    /// </summary>
    public string OpenSession(string userId, bool revokeOthers)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            var token = OpenSession(tx, userId, revokeOthers);
            tx.Commit();
            return token;
        }
    }

    private string OpenSession(SqliteTransaction tx, string userId, bool revokeOthers)
    {
        var now = Now();
        if (revokeOthers)
            Execute(tx, "UPDATE sessions SET revoked_at = @at, revoked_by = 'login' WHERE user_id = @id AND revoked_at IS NULL;", ("@at", now), ("@id", userId));
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        Execute(tx, "INSERT INTO sessions (user_id, token_hash, created_at) VALUES (@id, @hash, @at);",
            ("@id", userId), ("@hash", TokenHash(token)), ("@at", now));
        return token;
    }

    public SessionRow? FindSession(string token)
    {
        lock (gate)
            return Query(null, "SELECT user_id, revoked_by FROM sessions WHERE token_hash = @hash;",
                r => new SessionRow(r.GetString(0), !r.IsDBNull(1) && r.GetString(1) == "logout", !r.IsDBNull(1) && r.GetString(1) == "login"),
                ("@hash", TokenHash(token))).FirstOrDefault();
    }

    /// <summary>Ends one session by a logout; false when the token is unknown or was already revoked.</summary>
    public bool LogoutSession(string token)
    {
        lock (gate)
            return Execute("UPDATE sessions SET revoked_at = @at, revoked_by = 'logout' WHERE token_hash = @hash AND revoked_at IS NULL;",
                ("@at", Now()), ("@hash", TokenHash(token))) == 1;
    }

    private static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
