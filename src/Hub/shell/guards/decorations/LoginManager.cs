using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Engine.Platform;
using Hub.Common;

/// <summary>
/// The desktop build's test login launcher: logs a test login in and opens the answer's page in a browser
/// window of its own for five seconds. The login ID and password are settings; nothing is built in.
/// </summary>
public sealed class LoginManager : Behaviour
{
    public const int CLOSE_COUNTDOWN = 5;

    /// <summary>The full login address (a setting); null takes the settings' value.</summary>
    public string? loginApiUrl;
    public string? testLoginId;
    public string? testPassword;
    public string? browserCommand;
    public string? profileFolder;
    public ILaunchedProcess? chromeProcess;

    public sealed record LoginRequest(
        [property: JsonPropertyName("username")] string username,
        [property: JsonPropertyName("password")] string password,
        [property: JsonPropertyName("deviceId")] string deviceId,
        [property: JsonPropertyName("latitude")] float latitude,
        [property: JsonPropertyName("longitude")] float longitude);

    protected override void Awake()
    {
        Host.Screen.RunInBackground = true;
        var settings = Hub.HubSettings.Current;
        loginApiUrl ??= settings.TestLoginApiUrl;
        testLoginId ??= settings.TestLoginId;
        testPassword ??= settings.TestLoginPassword;
        browserCommand ??= settings.BrowserCommand;
        profileFolder ??= settings.BrowserProfileFolder;
    }

    public void Login() => StartRoutine(LoginRoutine(testLoginId ?? "", testPassword ?? ""));

    public void OnLoginButtonClick(string username, string password) => StartRoutine(LoginRoutine(username, password));

    public IEnumerator LoginRoutine(string username, string password)
    {
        var url = loginApiUrl ?? "";
        var op = Rest.PostJson(url, new LoginRequest(username, password, Host.DeviceId, 0f, 0f));
        Host.Log.Info("API URL: " + url);
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("❌ API Error: " + op.Error);
            yield break;
        }
        if (!Json.TryParseObject(op.Text, out var doc, out _))
        {
            Host.Log.Error("❌ Login failed: ");
            yield break;
        }
        string page;
        using (doc)
        {
            var answer = doc.RootElement;
            if (!answer.Bool("success"))
            {
                Host.Log.Error("❌ Login failed: " + answer.Text("message"));
                yield break;
            }
            page = answer.Text("redirectUrl");
        }
        Host.Log.Info("Login success → Opening Chrome");
        if (!Uri.TryCreate(page, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Host.Log.Error("❌ Login page refused, not an http or https address.");
            yield break;
        }
        var folder = profileFolder ?? BrowserCommand.DefaultProfileFolder();
        try
        {
            BrowserCommand.EnsurePrivateFolder(folder);
            chromeProcess = PlatformServices.Current.ProcessLauncher.Start(browserCommand ?? BrowserCommand.Find(), BrowserCommand.Arguments(folder, uri.AbsoluteUri));
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Host.Log.Error("❌ Failed to open Chrome: " + e.Message);
            yield break;
        }
        StartRoutine(CloseChrome());
    }

    public IEnumerator CloseChrome()
    {
        for (var left = CLOSE_COUNTDOWN; left > 0; left--)
        {
            Host.Log.Info("Time left: " + left.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        Host.Log.Info("Timer finished → Closing only our Chrome window");
        KillChrome();
    }

    public void KillChrome()
    {
        var process = chromeProcess;
        chromeProcess = null;
        if (process is null || process.HasExited)
        {
            Host.Log.Info("Chrome process already exited or was null");
            return;
        }
        try
        {
            process.KillTree();
            Host.Log.Info("Killed Chrome process PID: " + process.Id.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or AggregateException)
        {
            Host.Log.Error("❌ Failed to kill Chrome: " + e.Message);
        }
    }

    protected override void OnApplicationQuit() => KillChrome();

    protected override void OnDestroy() => KillChrome();
}
