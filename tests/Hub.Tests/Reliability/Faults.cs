using System.Text.RegularExpressions;
using Engine.Logging;
using LocalOperator.Faults;

namespace Hub.Tests.Reliability;

/// <summary>The ways a request can go wrong between the client and the operator.</summary>
public enum Fault
{
    /// <summary>The connection is cut before the server handles the request.</summary>
    Refused,
    /// <summary>The server answers 500 without handling the request.</summary>
    Http500,
    /// <summary>No answer comes before the client's time-out.</summary>
    Stall,
    /// <summary>The request is handled; the answer is an HTML error page.</summary>
    NotJson,
    /// <summary>The request is handled; the answer is an empty object.</summary>
    FieldsMissing,
    /// <summary>The request is handled; every field but "success" comes back as another kind of value.</summary>
    WrongTypes,
}

public static class Faults
{
    public static readonly Fault[] All = Enum.GetValues<Fault>();

    /// <summary>Fake seconds that carry a stalled request past the client's default time-out.</summary>
    public const double PAST_TIME_OUT = 61;

    /// <summary>The switchboard's form of a fault; it stays until cleared unless <paramref name="times"/> says.</summary>
    public static PathFault For(Fault fault, int? times = null) => fault switch
    {
        Fault.Refused => new PathFault { Drop = DropMode.BeforeHandling, Times = times },
        Fault.Http500 => new PathFault { Status = 500, Times = times },
        // Held on the server's clock far longer than any client waits; the client gives up and the request is never
        // handled. One request only unless told: a settled frame waits for every request in flight.
        Fault.Stall => new PathFault { Delay = TimeSpan.FromHours(1), DelayOnServerClock = true, Times = times ?? 1 },
        Fault.NotJson => new PathFault { BodyFault = BodyFault.Malformed, Times = times },
        Fault.FieldsMissing => new PathFault { RemoveFields = [], Times = times },
        Fault.WrongTypes => new PathFault { BodyFault = BodyFault.WrongTypes, Times = times },
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>Whether the client sees a failed request (no answer it may read), as opposed to a spoiled answer.</summary>
    public static bool FailsRequest(this Fault fault) => fault is Fault.Refused or Fault.Http500 or Fault.Stall;

    /// <summary>Whether the server handled the request (a change it makes is made).</summary>
    public static bool IsHandled(this Fault fault) => fault is Fault.NotJson or Fault.FieldsMissing or Fault.WrongTypes;

    /// <summary>Every (path, fault) pair of the paths, for a theory's rows.</summary>
    public static TheoryData<string, Fault> Matrix(params string[] paths)
    {
        var rows = new TheoryData<string, Fault>();
        foreach (var path in paths)
            foreach (var fault in All)
                rows.Add(path, fault);
        return rows;
    }
}

/// <summary>Steps of a faulted test that a settled advance cannot take.</summary>
public static class FaultSteps
{
    /// <summary>
    /// Runs frames without waiting for work in flight (a stalled request would hold every settled frame) until the
    /// operator has seen the request (the <paramref name="count"/>th on its path since it started), then carries
    /// fake time past the client's time-out.
    /// </summary>
    public static void StallPastTimeOut(this Hub.Tests.Rig.HubRig rig, string path, int count = 1, double realSeconds = 10,
        double pastTimeOut = Faults.PAST_TIME_OUT)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (rig.Op.Switchboard.RequestCount(path) < count)
        {
            if (DateTime.UtcNow > limit) throw new Xunit.Sdk.XunitException($"The operator never saw {count} request(s) on {path}\n{rig.LogTail()}");
            rig.Frames(1);
            Thread.Sleep(1);
        }
        // The operator starts its hold just after it counts the request; the other requests still land in order.
        WaitHeld(rig);
        rig.Settle(pastTimeOut);
    }

    private static void WaitHeld(Hub.Tests.Rig.HubRig rig)
    {
        var limit = DateTime.UtcNow.AddSeconds(5);
        while (rig.Op.Switchboard.HeldOnServerClock(rig.Op.Clock.GetUtcNow()) == 0 && DateTime.UtcNow < limit) Thread.Sleep(1);
    }

    /// <summary>Sets the fault on the path at the operator's switchboard.</summary>
    public static void Arm(this Hub.Tests.Rig.HubRig rig, string path, Fault fault, int? times = null)
        => rig.Op.Switchboard.Set(path, Faults.For(fault, times));

    /// <summary>
    /// Runs a faulted request to its end: a stalled one (the one after <paramref name="before"/> on its path) past
    /// the client's time-out, any other settled.
    /// </summary>
    public static void Through(this Hub.Tests.Rig.HubRig rig, string path, Fault fault, int before, double pastTimeOut = Faults.PAST_TIME_OUT)
    {
        if (fault == Fault.Stall) rig.StallPastTimeOut(path, before + 1, pastTimeOut: pastTimeOut);
        rig.Settle(1);
    }

    /// <summary>Points as the table's balance shows them.</summary>
    public static string Shown(decimal points) => points.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What the host writes when a frame stage, a routine, a handler or queued work threw.</summary>
public static class FrameLog
{
    // "Frame render stage failed: System.X...", "Routine failed in Owner: System.X...", "UIManager.Update failed: ...".
    private static readonly Regex s_Escaped = new(@"failed(?: in [^:\r\n]*| to build)?: (?:[A-Za-z_][\w`]*\.)*[A-Za-z_][\w`]*Exception\b",
        RegexOptions.CultureInvariant);

    public static IEnumerable<LogEntry> Escaped(CaptureLog log) => log.Entries.Where(e => s_Escaped.IsMatch(e.Message));

    /// <summary>Fails when any exception escaped into the host's frame loop.</summary>
    public static void AssertNothingEscaped(CaptureLog log, string? context = null)
    {
        var first = Escaped(log).FirstOrDefault();
        if (first.Message is not null)
            throw new Xunit.Sdk.XunitException($"An exception escaped a frame{(context is null ? "" : " (" + context + ")")}: {first.Level}: {first.Message}");
    }
}
