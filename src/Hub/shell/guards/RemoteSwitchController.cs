using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// Lets the operator switch a screen's buttons on and off through the hosted value "remoteButtonState":
/// 1 is on, any other whole number off. Every failure leaves the buttons on.
/// </summary>
public sealed class RemoteSwitchController : Behaviour
{
    public const string VALUE_KEY = "remoteButtonState";

    public List<Button> targetObject = new();
    public bool databaseReady;

    /// <summary>How many value reports were applied (for tests that need to see a report that changed nothing).</summary>
    internal int changesHandled;

    private IHostedValueSource? m_Source;
    private IDisposable? m_Listener;

    protected override void Start()
    {
        SafeButtonEnable();
        StartRoutine(InitializeRemoteDatabase());
    }

    private IHostedValueSource Source =>
        m_Source ??= GuardServices.Current.RemoteValues ?? new HostedValueClient(Host.Web.Http, Hub.HubSettings.Current.RemoteSwitchUrl, Host.MainThread);

    /// <summary>The dependency check, awaited by a routine so that all that follows runs on the main thread.</summary>
    public IEnumerator InitializeRemoteDatabase()
    {
        Host.Log.Info("Remote switch: checking the database dependencies...");
        Task<bool> check;
        try { check = Source.CheckDependenciesAsync(); }
        catch (InvalidOperationException e) { check = Task.FromException<bool>(e); }
        yield return new WaitUntil(() => check.IsCompleted);
        databaseReady = check.IsCompletedSuccessfully && check.Result;
        if (databaseReady)
        {
            StartListening();
            yield break;
        }
        Host.Log.Error("Remote switch: the database is not ready; the buttons stay on.");
        SafeButtonEnable();
    }

    public void StartListening()
    {
        m_Listener?.Dispose();
        m_Listener = Source.ListenForValue(change => OnRemoteValueChanged(this, change));
    }

    public void OnRemoteValueChanged(object? sender, HostedValueChange change)
    {
        if (!IsAlive) return;
        changesHandled++;
        if (change.Error is not null)
        {
            Host.Log.Error("Remote switch: " + change.Error);
            SafeButtonEnable();
            return;
        }
        if (!change.Exists)
        {
            Host.Log.Warning("Remote switch: the key \"" + VALUE_KEY + "\" is missing.");
            SafeButtonEnable();
            return;
        }
        if (!int.TryParse(change.ValueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var state)) return;
        foreach (var button in targetObject)
            if (button) button.Interactable = state == 1;
    }

    public void SafeButtonEnable()
    {
        foreach (var button in targetObject)
            if (button) button.Interactable = true;
    }

    protected override void OnDestroy()
    {
        m_Listener?.Dispose();
        m_Listener = null;
    }
}
