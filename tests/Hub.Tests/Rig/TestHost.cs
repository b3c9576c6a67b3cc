using Engine;
using Engine.Hosting;
using Engine.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Rig;

/// <summary>A bare headless host with a capture log, for tests of one controller without the hub's scenes.</summary>
public static class TestHost
{
    public static (HeadlessHost Host, FakeTimeProvider Clock) Create(HeadlessPlatform? platform = null, string? resourceFolder = null)
    {
        var clock = new FakeTimeProvider(HubRig.START);
        var host = new HeadlessHost(clock, clock.Advance,
            new HostOptions { Log = LogAudit.Track(new CaptureLog()), Platform = platform ?? new HeadlessPlatform(), ResourceFolder = resourceFolder });
        return (host, clock);
    }
}
