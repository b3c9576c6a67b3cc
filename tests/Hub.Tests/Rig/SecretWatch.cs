using Engine.Logging;
using Engine.Storage;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>Checks a whole test's log for the demo players' passwords and PINs.</summary>
public static class SecretWatch
{
    /// <summary>Secrets a test typed besides the demo ones (wrong passwords...).</summary>
    public static IEnumerable<string> DemoSecrets => DemoData.Players.SelectMany(p => new[] { p.Password, p.Pin });

    public static void AssertClean(CaptureLog log, IEnumerable<string>? extra = null)
    {
        foreach (var secret in DemoSecrets.Concat(extra ?? []))
        {
            // PINs are four digits and could appear inside ids; only quoted or bare-word hits count for them.
            var hits = log.Entries.Where(e => Leaks(e.Message, secret)).ToList();
            if (hits.Count > 0)
                throw new Xunit.Sdk.XunitException($"A secret reached the log: {hits[0].Level}: {hits[0].Message}");
        }
    }

    private static bool Leaks(string message, string secret)
    {
        if (secret.Length > 4) return message.Contains(secret, StringComparison.Ordinal);
        var i = 0;
        while ((i = message.IndexOf(secret, i, StringComparison.Ordinal)) >= 0)
        {
            var before = i == 0 ? ' ' : message[i - 1];
            var after = i + secret.Length >= message.Length ? ' ' : message[i + secret.Length];
            if (!char.IsLetterOrDigit(before) && !char.IsLetterOrDigit(after)) return true;
            i += secret.Length;
        }
        return false;
    }
}

/// <summary>A client's protected storage that tells the log audit every secret put in it.</summary>
public sealed class WatchedSecretStore(ISecretStore inner) : ISecretStore
{
    public void Set(string name, string secret)
    {
        LogAudit.Stored(secret);
        inner.Set(name, secret);
    }

    public string? Get(string name) => inner.Get(name);

    public void Delete(string name) => inner.Delete(name);

    public void DeleteAll() => inner.DeleteAll();
}
