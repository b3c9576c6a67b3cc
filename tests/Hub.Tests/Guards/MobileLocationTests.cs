/*
 * Tests how the login screen's LocationManager asks for permission, waits for a fix and stores it,
 * using a fake location service driven by the engine clock. The fake works out its status from the
 * time since Start, so a test only sets options beforehand and advances the host. The helper Start
 * seeds an old fix, enters the login scene and runs one frame, after which the tests read the
 * status text, the log and the store. A last test covers the service that takes its fix from the
 * settings.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Hub.Tests.Rig;

namespace Hub.Tests.Guards;

/// <summary>The device's location service as a test sets it: what is granted, and when (or whether) a fix comes.</summary>
public sealed class FakeLocationService(Func<double> now) : ILocationService
{
    /// <summary>
    /// Permissions held so far. A test may fill it beforehand to skip the prompt, and a granted
    /// prompt adds to it.
    /// </summary>
    public HashSet<string> Granted { get; } = new();
    public bool GrantOnPrompt { get; set; } = true;
    public bool IsEnabledByUser { get; set; } = true;

    /// <summary>Seconds from start to the fix; null never gets one.</summary>
    public double? FixAfter { get; set; } = 3;
    /// <summary>
    /// Takes effect only when FixAfter has passed: the status then turns to Failed instead of
    /// Running. With FixAfter null it changes nothing.
    /// </summary>
    public bool Fails { get; set; }
    public (float Latitude, float Longitude) Fix { get; set; } = (12.5f, 77.25f);
    public int Starts { get; private set; }
    public int Prompts { get; private set; }
    /// <summary>
    /// NaN marks a service that is not started; Stop sets it back.
    /// </summary>
    private double m_StartedAt = double.NaN;

    public bool HasUserAuthorizedPermission(string permission) => Granted.Contains(permission);

    /// <summary>
    /// Answers before it returns, with one callback per permission. Two permissions granted in one
    /// prompt therefore call granted twice, which is how a second start could slip in.
    /// </summary>
    public void RequestUserPermissions(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain)
    {
        Prompts++;
        foreach (var p in permissions)
        {
            if (GrantOnPrompt) { Granted.Add(p); granted(p); }
            else denied(p);
        }
    }

    /// <summary>
    /// Worked out on each read. With FixAfter at 3 it gives Stopped before Start, Initializing for
    /// the first 3 s, then Running, or Failed if Fails is set.
    /// </summary>
    public LocationServiceStatus Status =>
        double.IsNaN(m_StartedAt) ? LocationServiceStatus.Stopped
        : FixAfter is { } after && now() - m_StartedAt >= after ? (Fails ? LocationServiceStatus.Failed : LocationServiceStatus.Running)
        : LocationServiceStatus.Initializing;

    public void Start()
    {
        Starts++;
        m_StartedAt = now();
    }

    public void Stop() => m_StartedAt = double.NaN;

    public (float Latitude, float Longitude) LastData => Fix;
}

public sealed class MobileLocationTests
{
    private static (HeadlessHost Host, CaptureLog Log, FakeLocationService Service, Text Status) Start(Action<FakeLocationService> setUp)
    {
        var (host, log) = GuardKit.Bare();
        var service = new FakeLocationService(() => host.Clock.TimeAsDouble);
        setUp(service);
        // The options and the service must be in place before host.Start, since the scene's
        // LocationManager uses them from its first frame.
        host.Shared<GuardServices>().Location = service;
        Text? status = null;
        host.Scenes.Register("Login", _ =>
        {
            status = new ScreenObject("Status").AddComponent<Text>();
            new ScreenObject("LocationManager").AddComponent<LocationManager>(m => m.statusText = status);
        });
        // An old fix that differs from the fake's, so the tests can tell a cleared value from a
        // newly stored one.
        host.Store.SetFloat("Latitude", 1f);
        host.Store.SetFloat("Longitude", 2f);
        host.Start("Login");
        host.Frame();
        return (host, log, service, status!);
    }

    /// <summary>
    /// The 12-second row lies inside the 20-second wait and must succeed; the null row never gets a
    /// fix and must time out.
    /// </summary>
    public static TheoryData<string, Action<FakeLocationService>, int, string, bool> Cases => new()
    {
        // case, set-up, prompts, last status, fix stored
        { "already granted", s => s.Granted.Add(LocationManager.COARSE_LOCATION), 0, "Location Found!", true },
        { "both granted in one prompt", _ => { }, 1, "Location Found!", true },
        { "a fix after 12 seconds", s => s.FixAfter = 12, 1, "Location Found!", true },
        { "refused", s => s.GrantOnPrompt = false, 1, "Location permission DENIED (android.permission.ACCESS_COARSE_LOCATION).", false },
        { "location switched off", s => s.IsEnabledByUser = false, 1, "ERROR: Location services\ndisabled on device.", false },
        { "no fix in 20 seconds", s => s.FixAfter = null, 1, "ERROR: Location service timed out.", false },
        { "the service failed", s => s.Fails = true, 1, "ERROR: Unable to get location.", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_login_screen_clears_the_old_fix_and_stores_a_new_one_when_it_comes(string name, Action<FakeLocationService> setUp,
        int prompts, string lastStatus, bool stored)
    {
        var (host, log, service, status) = Start(setUp);
        using (host)
        {
            // Only one frame has run, so the old fix is cleared at the start and not when a new
            // one replaces it.
            Assert.False(host.Store.HasKey("Latitude"), name);
            // Passes the whole 20 s wait with 5 s to spare, so even the row without a fix has
            // reached its last status.
            host.Advance(25);
            Assert.Equal(prompts, service.Prompts);
            Assert.True(service.Starts <= 1, "one fix, not one per granted permission");
            Assert.StartsWith(lastStatus, status.Value);
            Assert.True(log.Contains("Previous location cleared."));
            Assert.Equal(stored, host.Store.HasKey("Latitude"));
            if (stored)
            {
                Assert.Equal(12.5f, host.Store.GetFloat("Latitude"));
                Assert.Equal(77.25f, host.Store.GetFloat("Longitude"));
                Assert.Equal("Location Found!\n\nLatitude: 12.5\nLongitude: 77.25\n\n(Saved for the next login)", status.Value);
                // The service is stopped once the fix has been stored, not left running.
                Assert.Equal(LocationServiceStatus.Stopped, service.Status);
            }
        }
    }

    [Fact]
    public void The_wait_for_a_fix_counts_down_from_20_seconds()
    {
        var (host, log, _, _) = Start(s => s.FixAfter = null);
        using (host)
        {
            host.Advance(25);
            // The first message shows 20 and the last one 1; the timeout message takes the place
            // of a zero.
            Assert.True(log.Contains("Waiting for GPS fix...\n(20s remaining)"));
            Assert.True(log.Contains("Waiting for GPS fix...\n(1s remaining)"));
            Assert.False(log.Contains("Waiting for GPS fix...\n(0s remaining)"));
        }
    }

    [Fact]
    public void The_desktop_stand_in_gives_its_set_fix_or_reads_as_switched_off()
    {
        // A set fix is ready as soon as Start returns, with no waiting state.
        var on = new SettingsLocationService((1.5f, 2.5f));
        on.Start();
        Assert.Equal((LocationServiceStatus.Running, (1.5f, 2.5f)), (on.Status, on.LastData));
        Assert.False(new SettingsLocationService(null).IsEnabledByUser);
    }
}
