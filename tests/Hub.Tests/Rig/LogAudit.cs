using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;
using Engine.Logging;
using LocalOperator;
using Xunit.Sdk;

[assembly: Hub.Tests.Rig.LogAudit]

namespace Hub.Tests.Rig;

/// <summary>
/// Checks, at the end of every test of the assembly, every capture log the test's hosts wrote to: no demo password
/// or PIN, no token of an answer, no secret a client stored (the session token), and no text the test typed or
/// pasted (on the drawn keyboard or a field).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LogAuditAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LogAudit.Begin();

    public override void After(MethodInfo methodUnderTest) => LogAudit.End();
}

/// <summary>The logs and the typed texts of the running test; each test has its own (they run side by side).</summary>
public static class LogAudit
{
    private sealed class Scope
    {
        public readonly ConcurrentQueue<CaptureLog> Logs = new();
        public readonly ConcurrentQueue<string> Typed = new();
        public readonly ConcurrentQueue<string> Stored = new();
    }

    private static readonly AsyncLocal<Scope?> s_Scope = new();

    // A token of an answer, as a raw answer would carry it into a log line (a masked one is "***").
    private static readonly Regex s_Token = new("\"token\"\\s*:\\s*\"(?!\\*\\*\\*\")[^\"]+\"", RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    /// <summary>Whether a test is running with the audit (a child process or a bench has none).</summary>
    public static bool Active => s_Scope.Value is not null;

    internal static void Begin() => s_Scope.Value = new Scope();

    internal static void End()
    {
        var scope = s_Scope.Value;
        s_Scope.Value = null;
        if (scope is null) return;
        var watched = scope.Typed.Concat(scope.Stored).Distinct().ToList();
        foreach (var log in scope.Logs) Check(log, watched);
    }

    /// <summary>The secrets the running test's clients put in protected storage (passwords, session tokens).</summary>
    public static IReadOnlyCollection<string> StoredSecrets => [.. s_Scope.Value?.Stored ?? []];

    /// <summary>A secret a client of the running test put in protected storage; it must never reach a log (as typed texts, from four characters).</summary>
    public static void Stored(string? secret)
    {
        if (s_Scope.Value is { } scope && secret is { Length: >= 4 }) scope.Stored.Enqueue(secret);
    }

    /// <summary>Fails when the log holds a demo secret, a token or one of the watched texts.</summary>
    internal static void Check(CaptureLog log, IReadOnlyCollection<string> watched)
    {
        SecretWatch.AssertClean(log, watched);
        var token = log.Entries.FirstOrDefault(e => s_Token.IsMatch(e.Message));
        if (token.Message is not null) throw new XunitException($"A token reached the log: {token.Level}: {token.Message}");
    }

    /// <summary>Puts a capture log under the running test's audit; returns it.</summary>
    public static CaptureLog Track(CaptureLog log)
    {
        s_Scope.Value?.Logs.Enqueue(log);
        return log;
    }

    /// <summary>
    /// A text the test typed or pasted. Digits alone (login numbers, amounts) may be logged and PINs are watched as
    /// demo secrets; anything else of four characters or more must never reach a log.
    /// </summary>
    public static void Typed(string? text)
    {
        if (s_Scope.Value is not { } scope || string.IsNullOrWhiteSpace(text)) return;
        text = text.Trim();
        if (text.Length < 4 || text.All(char.IsAsciiDigit)) return;
        if (DemoData.Players.Any(p => p.Username == text)) return;
        scope.Typed.Enqueue(text);
    }
}
