/*
 * Follows the session token from the login answer into the secret store, onto outgoing requests
 * and out again at logout. RecordedAsync builds a rig whose HTTP client runs through a Recorder,
 * and the tests drive the rig first and then read what the Recorder saw. The restart test runs two
 * rigs one after the other against one operator, with the same secrets, device and store file. The
 * last two tests log the same player in from another device, each with a single guard in its own
 * small scene.
 */
using System.Collections.Concurrent;
using Engine;
using Engine.Storage;
using Hub.Tests.Guards;
using Hub.Tests.Rig;
using LocalOperator;
using LocalOperator.Faults;

namespace Hub.Tests.Shell;

/// <summary>The login's session token on the client: where it is kept, where it goes, and where it never goes.</summary>
public sealed class SessionTests
{
    /// <summary>Every request the client's HTTP client sends: its address, its bearer token and the answer's status.</summary>
    private sealed class Recorder() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// A concurrent queue, because answers may complete on different threads. Entries stand in
        /// the order the answers came, not the order the requests were sent.
        /// </summary>
        public ConcurrentQueue<(Uri Url, string? Bearer, int Status)> Seen { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The header is read before sending and the entry is added only after an answer, so a
            // request that throws leaves no entry.
            var auth = request.Headers.Authorization;
            var response = await base.SendAsync(request, cancellationToken);
            Seen.Enqueue((request.RequestUri!, auth is null ? null : auth.Scheme + " " + auth.Parameter, (int)response.StatusCode));
            return response;
        }

        /// <summary>
        /// Gives the requests below the base address, or with under false all the others. The added
        /// slash stops a longer sibling from matching: a base ending in /api/app does not take in
        /// /api/apple.
        /// </summary>
        public List<(Uri Url, string? Bearer, int Status)> Under(string baseUrl, bool under) =>
            Seen.Where(s => s.Url.AbsoluteUri.StartsWith(baseUrl + "/", StringComparison.Ordinal) == under).ToList();
    }

    /// <summary>
    /// Builds a rig with a fresh recorder. Only Store, Secrets and DeviceId are carried over from
    /// the given options; a caller that sets anything else there has to add it to the copy below.
    /// The caller disposes the rig.
    /// </summary>
    private static async Task<(HubRig Rig, Recorder Http)> RecordedAsync(HostOptions? options = null, LocalOperatorHost? shared = null)
    {
        var recorder = new Recorder();
        // The infinite timeout keeps HttpClient from adding a deadline of its own, so any time
        // limit comes from the client's code.
        var rig = await HubRig.StartAsync(hostOptions: new HostOptions
        {
            Http = new HttpClient(recorder) { Timeout = Timeout.InfiniteTimeSpan },
            Store = options?.Store, Secrets = options?.Secrets, DeviceId = options?.DeviceId,
        }, sharedOperator: shared);
        return (rig, recorder);
    }

    [Fact]
    public async Task The_token_of_the_login_goes_with_every_REST_request_and_to_no_other_address()
    {
        var (rig, http) = await RecordedAsync();
        await using var _ = rig;
        rig.LogIn();
        rig.Settle(6);
        var token = rig.Host.Secrets.Get("Token");
        Assert.NotNull(token);
        // The token is kept in the secrets and must not appear in the plain store as well.
        Assert.False(rig.Stored("Token"));

        // The login request is left out because it is sent before there is a token to carry.
        var rest = http.Under(rig.Op.BaseUrl, under: true).Where(s => s.Url.AbsolutePath != "/api/app/login").ToList();
        Assert.Contains(rest, s => s.Url.AbsolutePath.EndsWith("/getbalance", StringComparison.Ordinal));
        Assert.All(rest, s => Assert.Equal(("Bearer " + token, 200), (s.Bearer, s.Status)));
        var elsewhere = http.Under(rig.Op.BaseUrl, under: false);
        // Proves the list is not empty, since Assert.All passes on an empty one.
        Assert.Contains(elsewhere, s => s.Url.AbsoluteUri == rig.Op.ProbeUrl);
        Assert.All(elsewhere, s => Assert.Null(s.Bearer));

        rig.Click("LogoutButton");
        rig.UntilScene(HubScenes.LOGIN_EXE, 5);
        Assert.Null(rig.Host.Secrets.Get("Token"));
        // Marks where the log stood after logout, so that Skip(count) looks only at answers that
        // arrived later.
        var count = http.Seen.Count;
        rig.Settle(6);
        Assert.All(http.Seen.Skip(count), s => Assert.Null(s.Bearer));
    }

    [Fact]
    public async Task A_login_answer_without_a_token_keeps_none_and_sends_no_header()
    {
        var (rig, http) = await RecordedAsync();
        await using var _ = rig;
        // Strips the token field from one login answer only; the login itself still succeeds and
        // the lobby opens.
        rig.Op.Switchboard.Set("/login", new PathFault { RemoveFields = ["token"], Times = 1 });
        rig.OpenLogin();
        rig.EnterLogin(HubRig.Player1.LoginNumber, HubRig.Player1.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 10);
        rig.Settle(2);

        Assert.Null(rig.Host.Secrets.Get("Token"));
        Assert.Contains(http.Seen, s => s.Url.AbsolutePath.EndsWith("/getbalance", StringComparison.Ordinal));
        Assert.All(http.Seen, s => Assert.Null(s.Bearer));
    }

    [Fact]
    public async Task After_a_restart_the_stored_token_ends_the_stored_login()
    {
        // The operator is started outside both rigs and shared, so the login made by the first is
        // still known to it when the second starts.
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(HubRig.START), RandomSeed = 7 });
        var folder = Directory.CreateTempSubdirectory("hub-session-");
        try
        {
            var secrets = new MemorySecretStore();
            var device = "this-device";
            using (var store = new KeyValueStore(Path.Combine(folder.FullName, "store.db")))
            {
                // The first rig is disposed before its store closes, and the store closes before
                // the same file is opened again below. Login data therefore has to survive through
                // the file, and the token through the shared secrets object.
                var (first, _) = await RecordedAsync(new HostOptions { Store = store, Secrets = secrets, DeviceId = device }, op);
                await using (first) first.LogIn();
            }

            using var reopened = new KeyValueStore(Path.Combine(folder.FullName, "store.db"));
            var (rig, http) = await RecordedAsync(new HostOptions { Store = reopened, Secrets = secrets, DeviceId = device }, op);
            await using var _ = rig;
            // Starts at the login scene and enters no credentials, so the logout seen below can
            // come only from the stored login.
            rig.Start(HubScenes.LOGIN_EXE);
            rig.Until(() => !rig.Stored("UserId"), 5, "the stored login ended");

            var logout = Assert.Single(http.Seen, s => s.Url.AbsolutePath.EndsWith("/logout", StringComparison.Ordinal));
            Assert.Equal(200, logout.Status);
            // The logout request still carried a bearer, so the token was removed only after that
            // request had been built.
            Assert.NotNull(logout.Bearer);
            Assert.Null(secrets.Get("Token"));
        }
        finally
        {
            // The second rig and the reopened store are disposed when the try block ends, before
            // this delete. A file still held at that moment must not fail the test.
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // Each guard alone: with both, whichever sees the new binding first decides the scene (the device check opens
    // the login without "EXPIRED").
    [Fact]
    public async Task A_device_displaced_by_a_login_elsewhere_still_gets_status_answers_and_shows_EXPIRED()
    {
        var (rig, _) = await RecordedAsync();
        await using var _r = rig;
        // Registers a scene holding only the status socket, set up from the rig's settings, so no
        // device check can react first.
        GuardKit.Boot(rig, ("StatusOnly", s => new ScreenObject("SocketIOManager").AddComponent<SocketIOManager>(m =>
        {
            m.isExeCheck = s.IsExeBuild;
            m.serverUrlOverride = s.StatusSocketUrlOverride;
        })));
        await GuardKit.LogInHereAsync(rig, HubRig.Player1);
        GuardKit.Load(rig, "StatusOnly");
        // The socket has to be connected before the other device logs in, or the test would not
        // show that a connected client is told of the change.
        GuardKit.UntilReal(rig, () => rig.Read(() => SocketIOManager.Instance is { socket.Connected: true }), "the status socket connected");
        GuardKit.Pass(rig, 1.5);

        await GuardKit.LogInAsync(rig.Op, HubRig.Player1, "another-device");
        GuardKit.UntilReal(rig, () => rig.ActiveScene == HubScenes.LOGIN_EXE || rig.ActiveScene == HubScenes.LOGIN, "the login scene");
        rig.Settle(1);

        Assert.True(GuardKit.AnyTextShows(rig, "EXPIRED"), rig.LogTail());
        Assert.Equal(1, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));
    }

    [Fact]
    public async Task A_device_displaced_by_a_login_elsewhere_still_reads_its_binding_through_the_device_check()
    {
        var (rig, http) = await RecordedAsync();
        await using var _r = rig;
        GuardKit.Boot(rig, ("CheckOnly", _ => new ScreenObject("DeviceCheck").AddComponent<DeviceCheck>()));
        await GuardKit.LogInHereAsync(rig, HubRig.Player1);
        GuardKit.Load(rig, "CheckOnly");
        GuardKit.Pass(rig, 2);

        await GuardKit.LogInAsync(rig.Op, HubRig.Player1, "another-device");
        // The device check leads to LOGIN even though this rig starts as a desktop build elsewhere
        // with LOGIN_EXE.
        rig.UntilScene(HubScenes.LOGIN, 3);

        Assert.True(rig.Log.Contains(Engine.Logging.LogLevel.Warning, "Device ID mismatch! Redirecting to Login scene..."), rig.LogTail());
        var checks = http.Seen.Where(s => s.Url.AbsolutePath.EndsWith("/checkdeviceid", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(checks);
        // Every check is answered with 200, including those after the other login, so the redirect
        // follows from the binding read in the answer and not from a refused request.
        Assert.All(checks, s => Assert.Equal(200, s.Status));
    }
}
