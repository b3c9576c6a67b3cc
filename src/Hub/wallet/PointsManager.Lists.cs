using System.Collections;
using Engine;
using Engine.UI;
using Hub.Common;

/// <summary>
/// The lobby's wallet lists: the receivables (pending transfers to this player) and the transferables (transfers
/// this player sent), one selected row or all of a list, and receive, reject and cancel of the selection.
/// </summary>
public partial class PointsManager
{
    public const string HIGHLIGHT_CHILD = "Highlight";
    public const float REFRESH_DELAY = 0.5f;
    public const float REFRESH_REARM_DELAY = 0.5f;

    public MainMenuManager? mainMenuManager;

    public string m_Receivables = "/receivables";
    public string m_Transferables = "/transferables";
    public string m_Reject = "/reject";
    public string m_Receive = "/receive";
    public string m_Cancel = "/cancel";

    public ScreenObject? receivablesParent;
    public ScreenObject? transferablesParent;
    public ScreenObject? receivablesDataTemplate;
    public ScreenObject? transferablesDataTemplate;

    public readonly List<Button> recieveButtons = new();
    public readonly List<Button> transferButtons = new();

    public Button? receivePointsButton;
    public Button? rejectPointsButton;
    public Button? rejectTransferButton;
    public Button? refreshButton;

    public Toggle? selectAllReceivablesToggle;
    public Toggle? selectAllTransferablesToggle;

    public readonly List<string> selectedReceivableIds = new();
    public readonly List<string> selectedTransferableIds = new();
    public readonly Dictionary<string, ScreenObject> selectedReceivableMap = new();
    public readonly Dictionary<string, ScreenObject> selectedTransferableMap = new();

    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";

    private Routine? m_RefreshRoutine;

    /// <summary>A refresh is waiting for its lists (tests and the screen read it).</summary>
    public bool IsRefreshing => m_RefreshRoutine is { IsFinished: false };

    private Engine.Logging.ILog Log => Host.Log;
    private string StoredUserId => Host.Store.GetString("UserId", "");

    protected override void Awake()
    {
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
    }

    protected override void Start()
    {
        if (receivePointsButton) receivePointsButton!.OnClick.AddListener(OnReceivePointsClicked);
        if (refreshButton) refreshButton!.OnClick.AddListener(GetReceivablesAndGetTransferables);
        if (rejectPointsButton) rejectPointsButton!.OnClick.AddListener(OnRejectPointsClicked);
        if (rejectTransferButton) rejectTransferButton!.OnClick.AddListener(OnRejectTransferClicked);
        if (selectAllReceivablesToggle) selectAllReceivablesToggle!.OnValueChanged.AddListener(OnSelectAllReceivablesToggled);
        if (selectAllTransferablesToggle) selectAllTransferablesToggle!.OnValueChanged.AddListener(OnSelectAllTransferablesToggled);
    }

    // ---- refresh ----------------------------------------------------------------------------------

    /// <summary>Builds both lists again: from the answers a game already fetched for this login, else from the server.</summary>
    public void GetReceivablesAndGetTransferables()
    {
        if (refreshButton) refreshButton!.Interactable = false;
        var user = StoredUserId;
        if (string.IsNullOrEmpty(user))
        {
            Log.Error("No UserId stored, cannot fetch receivables and transferables.");
            return;
        }

        // A newer refresh replaces one still waiting, so the two never both build their rows.
        StopRoutine(m_RefreshRoutine);
        m_RefreshRoutine = null;
        CancelInvoke(nameof(AcitveRefresh));
        ClearGetReceivablesAndGetTransferables();

        if (PointTransferData.DropAllBut(user)) Log.Warning("[PointsManager] Dropped wallet lists held for another login.");
        if (PointTransferData.IsReceivablesSet && PointTransferData.IsTransferablesSet)
        {
            var receivables = PointTransferData.ReceivablesRawJson;
            var transferables = PointTransferData.TransferablesRawJson;
            PointTransferData.Clear();
            PointTransferInGameData.PopulateReceivables(this, receivables);
            PointTransferInGameData.PopulateTransferables(this, transferables);
            Invoke(AcitveRefresh, REFRESH_REARM_DELAY);
            return;
        }
        m_RefreshRoutine = StartRoutine(FetchLists(user));
    }

    private IEnumerator FetchLists(string user)
    {
        yield return new WaitForSeconds(REFRESH_DELAY);

        if (PointTransferData.IsReceivablesSetFor(user))
        {
            var held = PointTransferData.ReceivablesRawJson;
            PointTransferData.ClearReceivables();
            PointTransferInGameData.PopulateReceivables(this, held);
        }
        else
        {
            var op = Rest.Get(Rest.Url(m_BaseUrl, m_Receivables, ("id", user)));
            yield return op;
            if (op.Succeeded()) PointTransferInGameData.PopulateReceivables(this, op.Text);
            else Log.Error("Receivables request failed: " + op.Error);
        }

        if (PointTransferData.IsTransferablesSetFor(user))
        {
            var held = PointTransferData.TransferablesRawJson;
            PointTransferData.ClearTransferables();
            PointTransferInGameData.PopulateTransferables(this, held);
        }
        else
        {
            var op = Rest.Get(Rest.Url(m_BaseUrl, m_Transferables, ("id", user)));
            yield return op;
            if (op.Succeeded()) PointTransferInGameData.PopulateTransferables(this, op.Text);
            else Log.Error("Transferables request failed: " + op.Error);
        }

        Invoke(AcitveRefresh, REFRESH_REARM_DELAY);
    }

    /// <summary>Makes the refresh button usable again.</summary>
    public void AcitveRefresh()
    {
        if (refreshButton) refreshButton!.Interactable = true;
    }

    /// <summary>Removes every row of both lists and both selections; the held answers and the toggles stay.</summary>
    public void ClearGetReceivablesAndGetTransferables()
    {
        DestroyChildren(receivablesParent);
        DestroyChildren(transferablesParent);
        selectedReceivableIds.Clear();
        selectedReceivableMap.Clear();
        recieveButtons.Clear();
        selectedTransferableIds.Clear();
        selectedTransferableMap.Clear();
        transferButtons.Clear();
    }

    private static void DestroyChildren(ScreenObject? parent)
    {
        if (!parent) return;
        foreach (var child in parent!.Children.ToArray()) Destroy(child);
    }

    public void PopulateReceivables(string response) => PointTransferInGameData.PopulateReceivables(this, response);

    public void PopulateTransferables(string response) => PointTransferInGameData.PopulateTransferables(this, response);

    // ---- selection --------------------------------------------------------------------------------

    public void SelectReceivable(ScreenObject? go, Image? img, RecieveData? rd, string itemId)
    {
        SelectOnly(recieveButtons, selectedReceivableIds, selectedReceivableMap, go, img, itemId);
        if (!go || !img) return;
        if (rd) rd!.PrintDetails();
    }

    public void SelectTransferable(ScreenObject? go, Image? img, TransferData? td, string itemId)
    {
        SelectOnly(transferButtons, selectedTransferableIds, selectedTransferableMap, go, img, itemId);
        if (!go || !img) return;
        if (td) td!.PrintDetails();
    }

    private static void SelectOnly(List<Button> buttons, List<string> ids, Dictionary<string, ScreenObject> map,
        ScreenObject? go, Image? img, string itemId)
    {
        buttons.RemoveAll(static b => !b);
        foreach (var b in buttons) SetHighlight(b.ScreenObject, false);
        ids.Clear();
        map.Clear();
        if (!go || !img) return;
        img!.Enabled = true;
        ids.Add(itemId);
        map[itemId] = go!;
    }

    public void OnSelectAllReceivablesToggled(bool isOn)
        => SelectAll<RecieveData>(recieveButtons, selectedReceivableIds, selectedReceivableMap, isOn, static r => r.id);

    public void OnSelectAllTransferablesToggled(bool isOn)
        => SelectAll<TransferData>(transferButtons, selectedTransferableIds, selectedTransferableMap, isOn, static t => t.id);

    private static void SelectAll<TRow>(List<Button> buttons, List<string> ids, Dictionary<string, ScreenObject> map, bool isOn,
        Func<TRow, string> idOf) where TRow : class
    {
        buttons.RemoveAll(static b => !b);
        foreach (var b in buttons)
        {
            var row = b.ScreenObject.GetComponent<TRow>();
            if (row is null) continue;
            SetHighlight(b.ScreenObject, isOn);
            if (isOn)
            {
                var id = idOf(row);
                if (!ids.Contains(id))
                {
                    ids.Add(id);
                    map[id] = b.ScreenObject;
                }
            }
            else
            {
                ids.Clear();
                map.Clear();
            }
        }
    }

    internal static Image? HighlightOf(ScreenObject row) => row.FindChild(HIGHLIGHT_CHILD)?.GetComponent<Image>();

    private static void SetHighlight(ScreenObject row, bool on)
    {
        if (HighlightOf(row) is { } image) image.Enabled = on;
    }

    // ---- actions ----------------------------------------------------------------------------------

    /// <summary>What one of the three actions says and does; they differ only in these.</summary>
    private sealed record WalletAction(
        bool Receivables, string ListKey, string NoneSelected, string IdsHeader, string PayloadHeader, string PostLine,
        string? FailurePrefix, string? SuccessNote, string SuccessResponsePrefix, bool RefreshesBalance);

    private static readonly WalletAction Receive = new(true, "receiveData", "No receivable IDs selected!", "Selected Receivable IDs:",
        "Sending JSON payload:", "Sending POST request to: ", "❌ Request failed: ", null, "Server Response: ", true);

    private static readonly WalletAction Reject = new(true, "receiveData", "No receivable IDs selected for rejection!", "Rejecting Receivable IDs:",
        "Sending reject JSON payload:", "Sending REJECT POST request to: ", null, null, "📩 Server Response: ", false);

    private static readonly WalletAction Cancel = new(false, "transferData", "No transferable IDs selected for rejection!", "Rejecting Transferable IDs:",
        "Sending cancel transfer JSON payload:", "Sending CANCEL POST request to: ", "❌ Cancel transfer request failed: ",
        "✅ Successfully cancelled transfers.", "📩 Server Response: ", true);

    /// <summary>Receives the points of the selected receivables.</summary>
    public void OnReceivePointsClicked() => Act(Receive, m_Receive);

    /// <summary>Sends the selected receivables back to their senders.</summary>
    public void OnRejectPointsClicked() => Act(Reject, m_Reject);

    /// <summary>Cancels the selected transferables (the points go back to this player).</summary>
    public void OnRejectTransferClicked() => Act(Cancel, m_Cancel);

    private void Act(WalletAction action, string path)
    {
        var user = StoredUserId;
        if (string.IsNullOrEmpty(user))
        {
            Log.Error("User ID not found!");
            return;
        }
        var selected = action.Receivables ? selectedReceivableIds : selectedTransferableIds;
        if (selected.Count == 0)
        {
            Log.Warning(action.NoneSelected);
            return;
        }
        var ids = selected.ToArray();
        var rows = Snapshot(ids, action.Receivables ? selectedReceivableMap : selectedTransferableMap);
        Log.Info(action.IdsHeader);
        foreach (var id in ids) Log.Info(" - " + id);
        var body = Rest.ToJson(new Dictionary<string, object> { ["id"] = user, [action.ListKey] = ids });
        Log.Info(action.PayloadHeader);
        Log.Info(body);
        StartRoutine(Send(action, m_BaseUrl + path, body, rows));
    }

    private IEnumerator Send(WalletAction action, string url, string body, (string Id, ScreenObject? Row)[] rows)
    {
        var op = Rest.Post(url, body);
        Log.Info(action.PostLine + url);
        yield return op;
        if (!op.Succeeded())
        {
            if (action.FailurePrefix is { } failed) Log.Error(failed + op.Error);
            Log.Error("📩 Server Response: " + op.Text);
            yield break;
        }
        if (action.SuccessNote is { } note) Log.Info(note);
        Log.Info(action.SuccessResponsePrefix + op.Text);
        if (action.RefreshesBalance && mainMenuManager) mainMenuManager!.UpdateUserBalance();
        if (action.Receivables) RemoveRows(rows, recieveButtons, selectedReceivableIds, selectedReceivableMap);
        else RemoveRows(rows, transferButtons, selectedTransferableIds, selectedTransferableMap);
    }

    /// <summary>The rows of the ids about to be sent, as they are mapped now.</summary>
    private static (string Id, ScreenObject? Row)[] Snapshot(string[] ids, Dictionary<string, ScreenObject> map)
        => ids.Select(id => (id, map.TryGetValue(id, out var row) ? row : null)).ToArray();

    /// <summary>
    /// Takes the rows that were sent off the screen and their ids out of the selection. A row picked while the
    /// request was out was not part of it and stays selected.
    /// </summary>
    private static void RemoveRows((string Id, ScreenObject? Row)[] sent, List<Button> buttons, List<string> ids,
        Dictionary<string, ScreenObject> map)
    {
        foreach (var (id, row) in sent)
        {
            if (row)
            {
                if (row!.GetComponent<Button>() is { } button) buttons.Remove(button);
                Destroy(row);
            }
            if (map.TryGetValue(id, out var mapped) && mapped == row) map.Remove(id);
            if (!map.ContainsKey(id)) ids.Remove(id);
        }
    }
}
