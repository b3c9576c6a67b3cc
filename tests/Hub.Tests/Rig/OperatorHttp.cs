using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>Speaking to the local operator straight, as another client of the player would.</summary>
public static class OperatorHttp
{
    /// <summary>An HTTP client that carries a fresh session of the player (the client's own session stays in force).</summary>
    public static HttpClient ClientFor(this LocalOperatorHost op, string userId) => new()
    {
        DefaultRequestHeaders = { Authorization = new AuthenticationHeaderValue("Bearer", op.OpenSession(userId)) },
    };

    /// <summary>Stakes <paramref name="points"/> on <paramref name="spot"/> of the running round straight at the operator, as an earlier visit of the player did.</summary>
    public static void StakeOnServer(this LocalOperatorHost op, string userId, string gameId, int spot, int points)
    {
        using var http = op.ClientFor(userId);
        var answer = http.PostAsJsonAsync(op.BaseUrl + "/createbet", new
        {
            userId,
            adminId = op.AdminId,
            gameId,
            totalBet = points.ToString(CultureInfo.InvariantCulture),
            draws = new[] { new { drawno = spot, drawqty = points, drawtotal = points } },
        }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>A stake on one label of a label game (a roulette number "17"), booked as the client's Bet OK would.</summary>
    public static void StakeLabelOnServer(this LocalOperatorHost op, string userId, string gameId, string label, int points)
    {
        using var http = op.ClientFor(userId);
        var answer = http.PostAsJsonAsync(op.BaseUrl + "/createbet", new
        {
            userId,
            adminId = op.AdminId,
            gameId,
            totalBet = points.ToString(CultureInfo.InvariantCulture),
            draws = new[] { new { drawno = label, drawqty = points, drawtotal = points, label } },
        }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }
}
