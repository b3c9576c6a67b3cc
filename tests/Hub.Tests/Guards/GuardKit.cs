using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Net;
using Hub.Tests.Rig;
using LocalOperator;

namespace Hub.Tests.Guards;

/// <summary>A clock owner standing in for a game's round controller: it records every write.</summary>
public sealed class FakeClockOwner : Behaviour, IRoundClockOwner
{
    public readonly List<float> Writes = new();

    public float currentTime
    {
        get => Writes.Count == 0 ? -1 : Writes[^1];
        set => Writes.Add(value);
    }
}

/// <summary>Shared steps of the guard tests: logins over REST, the guards' scenes, waiting on real answers.</summary>
public static class GuardKit
{
    public const string BOOT = "GuardBoot";

    /// <summary>A copy of the settings with some properties changed by name (they are init-only).</summary>
    public static HubSettings With(HubSettings settings, params (string Name, object? Value)[] changes)
    {
        var copy = new HubSettings();
        foreach (var p in typeof(HubSettings).GetProperties())
            if (p.CanWrite) p.SetValue(copy, p.GetValue(settings));
        foreach (var (name, value) in changes)
            typeof(HubSettings).GetProperty(name)!.SetValue(copy, value);
        return copy;
    }

    /// <summary>
    /// Registers test scenes: a boot scene holding the connectivity monitor, and each named scene built by its
    /// action. Starts on the boot scene and waits until the monitor reports the network.
    /// </summary>
    public static void Boot(HubRig rig, params (string Name, Action<HubSettings> Build)[] scenes)
    {
        foreach (var (name, build) in scenes) rig.Host.Scenes.Register(name, _ => build(rig.Settings));
        rig.BootOnline(BOOT);
    }

    public static void Load(HubRig rig, string scene)
    {
        rig.Do(() => rig.Host.Scenes.LoadScene(scene));
        rig.Frames(1);
        Assert.Equal(scene, rig.ActiveScene);
    }

    /// <summary>Logs a demo player in from a device, as another machine (or this one) would; returns the answer.</summary>
    public static async Task<JsonElement> LogInAsync(LocalOperatorHost op, DemoPlayer player, string deviceId, double latitude = 0)
    {
        using var http = new HttpClient();
        var answer = await http.PostAsJsonAsync(op.BaseUrl + "/login", new
        {
            username = player.Username,
            password = player.Password,
            deviceId,
            latitude,
            longitude = 0,
        });
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>Logs this client's player in and stores the keys the login screen stores.</summary>
    public static async Task LogInHereAsync(HubRig rig, DemoPlayer player, double latitude = 0)
    {
        var answer = await LogInAsync(rig.Op, player, rig.Host.DeviceId, latitude);
        rig.Do(() =>
        {
            var store = rig.Host.Store;
            store.SetString("UserId", answer.GetProperty("_id").GetString()!);
            Hub.Common.Session.Keep(rig.Host, rig.Op.BaseUrl, answer.GetProperty("token").GetString());
            store.SetString("AdminId", answer.GetProperty("adminId").GetString()!);
            store.SetString("Username", player.LoginNumber);
            store.SetInt("DeviceMismatchFlag", 0);
            foreach (var g in answer.GetProperty("games").EnumerateArray())
                QZ.GameDataManager.SaveGameData(g.GetProperty("gameName").GetString()!, g.GetProperty("gameIndex").GetInt32(), g.GetProperty("gameId").GetString()!);
            store.Save();
        });
    }

    /// <summary>A timer event as the socket client hands it over.</summary>
    public static SocketEventArgs TimerEvent(string gameId, string time) =>
        SocketEventArgs.FromPacket("timer", $"42[\"timer\",{{\"gameId\":\"{gameId}\",\"time\":\"{time}\",\"type\":\"running\"}}]");

    /// <summary>Runs frames until the condition holds, sleeping in real time between them (for answers the host does not count).</summary>
    public static void UntilReal(HubRig rig, Func<bool> condition, string what, double realSeconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!rig.Read(condition))
        {
            if (DateTime.UtcNow > limit) throw new Xunit.Sdk.XunitException($"Never happened within {realSeconds} s: {what}\n{rig.LogTail()}");
            Thread.Sleep(5);
            rig.Frames(1);
        }
    }

    /// <summary>Lets fake time pass while giving real answers real time to land (about 3 ms per frame).</summary>
    public static void Pass(HubRig rig, double fakeSeconds)
    {
        var frames = (int)Math.Ceiling(fakeSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Thread.Sleep(3);
            rig.Host.WaitSettled();
            rig.Frames(1);
        }
    }

    public static bool AnyTextShows(HubRig rig, string text) =>
        rig.Read(() => EngineObject.FindAll<Engine.UI.Text>().Any(t => t.Value == text));

    public static (HeadlessHost Host, CaptureLog Log) Bare()
    {
        var (host, _) = TestHost.Create();
        return (host, (CaptureLog)host.Log);
    }
}
