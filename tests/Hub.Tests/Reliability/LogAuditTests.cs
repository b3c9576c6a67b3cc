/*
 * Tests the log audit from two sides: sample lines go straight to its check, and a rigged login
 * shows that a token in the server's answer stays out of the client's log, whether the login is
 * accepted or refused.
 */
using Engine.Logging;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Reliability;

/// <summary>The audit every test's logs go through when it ends, and the login's answers that carry a token.</summary>
public sealed class LogAuditTests
{
    [Fact]
    public void Every_test_runs_under_the_audit() => Assert.True(LogAudit.Active);

    /// <summary>
    /// An empty or starred-out token passes, and so does a login number; a token with a real value
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("Typed: s3cret-text", true)]
    [InlineData("Login Username: 10000001", false)]
    [InlineData("Answer: {\"success\":true,\"token\":\"eyJhbGciOi\"}", true)]
    [InlineData("Answer: {\"success\":true,\"token\":\"\"}", false)]
    [InlineData("Answer: {\"success\":true,\"token\":\"***\"}", false)]
    [InlineData("Password was demo1001", true)]
    public void The_audit_fails_on_a_secret_a_token_or_a_typed_text(string line, bool fails)
    {
        var log = new CaptureLog();
        log.Info(line);
        // The check reports by throwing, so the exception is caught as a value and compared with
        // the row's expectation. The list names just the first row's text; the password row must
        // fail without being listed.
        var failed = Record.Exception(() => LogAudit.Check(log, ["s3cret-text"]));
        Assert.Equal(fails, failed is not null);
    }

    [Theory]
    [InlineData(401)]
    [InlineData(500)]
    [InlineData(200)]
    public async Task A_login_answer_with_a_token_never_brings_it_to_the_log(int status)
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        // Both bodies carry the same token, so the refused rows test it too.
        var body = status == 200
            ? "{\"success\":true,\"_id\":\"" + HubRig.Player1.UserId + "\",\"adminId\":\"" + rig.Op.AdminId + "\",\"token\":\"tok-7f3a9c\",\"games\":[]}"
            : "{\"success\":false,\"message\":\"Invalid password\",\"token\":\"tok-7f3a9c\"}";
        rig.Op.Switchboard.Set("/login", new PathFault { Status = status == 200 ? null : status, Body = body, Times = 1 });
        rig.EnterLogin(HubRig.Player1.LoginNumber, HubRig.Player1.Password);
        rig.Settle(1);
        Assert.False(rig.Log.Contains("tok-7f3a9c"), rig.LogTail());
    }
}
