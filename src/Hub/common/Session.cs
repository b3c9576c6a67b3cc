using Engine;

namespace Hub.Common;

/// <summary>
/// The login's session token: kept in protected storage beside the password, and held by the host's web context,
/// which sends it on every request to the REST base and nowhere else. The store is a file, so it is read once, at start.
/// </summary>
public static class Session
{
    public const string TOKEN_ENTRY = "Token";

    /// <summary>Sends the token an earlier run stored (if any) to the REST base of the "ApiConfig" asset.</summary>
    public static void Restore(EngineHost host)
    {
        var baseUrl = ApiConfig.Load(host)?.baseUrl.TrimEnd('/');
        Hold(host, baseUrl, host.Secrets.Get(TOKEN_ENTRY));
    }

    /// <summary>The token held for this login, or null.</summary>
    public static string? Token(EngineHost host) => host.Shared<Holder>().Token;

    /// <summary>The status socket's query with the login's token added as "token" (nothing added without one).</summary>
    public static IReadOnlyList<(string Key, string Value)> WithToken(EngineHost host, IReadOnlyList<(string Key, string Value)> query)
        => Token(host) is { } token ? [.. query, ("token", token)] : query;

    /// <summary>
    /// Keeps a new login's token for the base that issued it. No token (an operator that sends none) erases the old
    /// one, so no request carries a session that is not this login's.
    /// </summary>
    public static void Keep(EngineHost host, string baseUrl, string? token)
    {
        // Only what a bearer header can carry; anything else would break every request it went with.
        if (token is not null && !IsBearerToken(token)) token = null;
        if (string.IsNullOrEmpty(token)) host.Secrets.Delete(TOKEN_ENTRY);
        else host.Secrets.Set(TOKEN_ENTRY, token);
        Hold(host, baseUrl, token);
    }

    /// <summary>The bearer token syntax: letters, digits and "-._~+/", then any "=" padding.</summary>
    public static bool IsBearerToken(string token)
    {
        var end = token.Length;
        while (end > 0 && token[end - 1] == '=') end--;
        if (end == 0 || token.Length > MAX_TOKEN_LENGTH) return false;
        for (var i = 0; i < end; i++)
            if (!char.IsAsciiLetterOrDigit(token[i]) && token[i] is not ('-' or '.' or '_' or '~' or '+' or '/')) return false;
        return true;
    }

    private const int MAX_TOKEN_LENGTH = 4096;

    /// <summary>Ends the kept token with the login.</summary>
    public static void Forget(EngineHost host)
    {
        host.Secrets.Delete(TOKEN_ENTRY);
        Hold(host, null, null);
    }

    private static void Hold(EngineHost host, string? baseUrl, string? token)
    {
        token = string.IsNullOrEmpty(token) ? null : token;
        host.Shared<Holder>().Token = token;
        host.Web.SetBearer(baseUrl, token);
    }

    /// <summary>Per-host slot of the token in memory.</summary>
    public sealed class Holder
    {
        public string? Token { get; set; }
    }
}
