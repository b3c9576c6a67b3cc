/*
 * Runs the IP location lookup against the local operator and checks what readers get after a good
 * answer and after three kinds of failure. StartAsync plants the wanted answer, enters a scene
 * holding only the service and lets it settle, so the tests see a lookup that has already ended.
 * They then compare the direct getters, which answer at once, with the callback reader, which is
 * called only when a location exists.
 */
using Engine;
using Engine.Logging;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Guards;

public sealed class IPLocationTests
{
    private static async Task<(HubRig Rig, IPLocationService Service)> StartAsync(PathFault? fault)
    {
        var rig = await HubRig.StartAsync();
        // The answer must be in place before the scene starts, because entering the scene sets off
        // the one lookup.
        if (fault is not null) rig.Op.Switchboard.Set("/json/", fault);
        IPLocationService? service = null;
        rig.Host.Scenes.Register("Lookup", _ => service = new ScreenObject("IP").AddComponent<IPLocationService>(s => s.serviceUrl = rig.Settings.GeolocationUrl));
        rig.Start("Lookup");
        rig.Settle(1);
        return (rig, service!);
    }

    [Fact]
    public async Task A_successful_lookup_is_cached_and_handed_to_waiting_readers()
    {
        var (rig, service) = await StartAsync(new PathFault { Body = "{\"status\":\"success\",\"lat\":12.5,\"lon\":77.25,\"city\":\"X\"}" });
        await using var _ = rig;
        Assert.True(service.isLocationReady);
        // Single also fails on a second request, so this checks the query and that the lookup ran
        // once.
        Assert.EndsWith("?fields=status,lat,lon,city,regionName,country", rig.Op.Switchboard.RecentRequests().Single(r => r.StartsWith("GET /json", StringComparison.Ordinal)));
        (float, float)? got = null;
        rig.Do(() => service.GetLatitudeLongitude((a, b) => got = (a, b)));
        // No frame runs between the call and this check: with the location ready, the callback
        // comes within the call itself.
        Assert.Equal((12.5f, 77.25f), got);
        Assert.Equal((12.5f, 77.25f), rig.Read(service.GetLatLongDirect));
    }

    /// <summary>
    /// One row per way to fail: a well-formed answer that reports failure, a body that cannot be
    /// parsed, and an HTTP error. Each has its own log text.
    /// </summary>
    public static TheoryData<PathFault, string> Failures => new()
    {
        { new PathFault { Body = "{\"status\":\"fail\"}" }, "❌ Location API returned failure" },
        { new PathFault { BodyFault = BodyFault.Malformed }, "❌ Location parse error: " },
        { new PathFault { Status = 500 }, "❌ Location fetch failed: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_lookup_leaves_readers_with_zero_and_a_warning(PathFault fault, string logged)
    {
        var (rig, service) = await StartAsync(fault);
        await using var _ = rig;
        Assert.True(rig.Log.Contains(LogLevel.Error, logged));
        Assert.False(service.isLocationReady);
        Assert.Equal((0f, 0f), rig.Read(service.GetLatLongDirect));
        Assert.Equal(0f, rig.Read(service.GetLatitude));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "⚠️ Location not ready yet!"));
        Assert.True(rig.Log.Contains(LogLevel.Warning, "⚠️ Latitude requested before location ready"));
        var called = false;
        rig.Do(() => service.GetLatitudeLongitude((_, _) => called = true));
        // Waits a further second so that a callback arriving late would be caught too.
        rig.Settle(1);
        Assert.False(called);
    }
}
