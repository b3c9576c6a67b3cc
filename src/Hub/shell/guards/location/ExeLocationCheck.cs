using System.Collections;
using Engine;
using Engine.Platform;
using Hub.Common;

/// <summary>
/// The desktop build's location check, run by the lobby (<c>MainMenuManager.CheckLocationEXE</c>) on its first
/// visit after a login: it opens the operator's location page (the stored "RedirectUrl") in a browser window of
/// its own, polls "/location-status" until the server reports the location saved (about 30 seconds at most),
/// then ends that browser with everything it started.
/// </summary>
public sealed class ExeLocationCheck : Behaviour
{
    public const float FIRST_POLL_DELAY = 2.5f;
    public const float POLL_INTERVAL = 2f;
    public const float POLL_LIMIT = 30f;
    public const float PANEL_HIDE_DELAY = 1.5f;

    public string m_BaseUrl = "";
    public ScreenObject? m_ExeLocationPanel;
    public ILaunchedProcess? chromeProcess;

    /// <summary>The browser to start (a setting); null finds one.</summary>
    public string? browserCommand;

    /// <summary>The browser's profile folder, private to this user (a setting); null uses the default.</summary>
    public string? profileFolder;

    protected override void Awake() => m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out _);

    public void CheckLocationEXE()
    {
        Host.Log.Info("Login success → Opening Chrome");
        var address = Host.Store.GetString("RedirectUrl", "");
        if (string.IsNullOrEmpty(address)) return;

        // Only a web page may be opened: anything else could make the browser run or open something else.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
        {
            Host.Log.Error("❌ Location page refused, not an http or https address.");
            Invoke(ResetLocationPanel, PANEL_HIDE_DELAY);
            return;
        }
        var folder = profileFolder ?? BrowserCommand.DefaultProfileFolder();
        try
        {
            BrowserCommand.EnsurePrivateFolder(folder);
            chromeProcess = PlatformServices.Current.ProcessLauncher.Start(browserCommand ?? BrowserCommand.Find(), BrowserCommand.Arguments(folder, page.AbsoluteUri));
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Host.Log.Error("❌ Failed to open Chrome: " + e.Message);
            Invoke(ResetLocationPanel, PANEL_HIDE_DELAY);
            return;
        }
        StartRoutine(CloseChrome());
    }

    public IEnumerator CloseChrome()
    {
        yield return new WaitForSeconds(FIRST_POLL_DELAY);
        var statusUrl = Rest.Url(m_BaseUrl, "/location-status", ("userId", Host.Store.GetString("UserId", "")));
        var elapsed = 0f;
        while (true)
        {
            var op = Rest.Get(statusUrl);
            yield return op;
            if (!op.Succeeded())
            {
                Host.Log.Error("Location status check failed: " + op.Error);
            }
            else if (!Json.TryParseObject(op.Text, out var doc, out var error))
            {
                // An answer that is not JSON is one more failed check; the browser still ends at the limit.
                Host.Log.Error("Location status check failed: " + error);
            }
            else
            {
                bool saved;
                using (doc) saved = doc.RootElement.Bool("locationSaved");
                if (saved)
                {
                    Host.Log.Info("Location saved → Closing Chrome");
                    KillChrome();
                    yield break;
                }
            }
            yield return new WaitForSeconds(POLL_INTERVAL);
            elapsed += POLL_INTERVAL;
            if (elapsed >= POLL_LIMIT)
            {
                Host.Log.Warning("Timed out waiting for locationSaved. Closing Chrome anyway.");
                KillChrome();
                yield break;
            }
        }
    }

    public void KillChrome()
    {
        var process = chromeProcess;
        chromeProcess = null;
        if (process is null || process.HasExited)
        {
            Host.Log.Info("Chrome process already exited or was null");
        }
        else
        {
            try
            {
                process.KillTree();
                Host.Log.Info("Killed Chrome process PID: " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or AggregateException)
            {
                Host.Log.Error("❌ Failed to kill Chrome: " + e.Message);
            }
        }
        Invoke(ResetLocationPanel, PANEL_HIDE_DELAY);
    }

    public void ResetLocationPanel()
    {
        if (m_ExeLocationPanel) m_ExeLocationPanel!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Leaving the lobby while the page is open must not leave our browser behind.
        if (chromeProcess is { HasExited: false } process)
        {
            try { process.KillTree(); }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException or AggregateException)
            {
                Host.Log.Error("❌ Failed to kill Chrome: " + e.Message);
            }
        }
        chromeProcess = null;
    }
}
