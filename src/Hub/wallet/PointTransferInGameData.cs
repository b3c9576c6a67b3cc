using System.Collections;
using System.Text.Json;
using Engine;
using Engine.UI;
using Hub.Common;

/// <summary>
/// Fetches the wallet lists in the background when a game opens, so the lobby shows them without waiting; also
/// the builder of the rows of both lists from a list answer. One instance lives for the whole run.
/// </summary>
public sealed class PointTransferInGameData : Behaviour
{
    public const string LOG_TAG = "[PointTransferInGameData] ";

    public string m_Receivables = "/receivables";
    public string m_Transferables = "/transferables";
    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";

    public static PointTransferInGameData? Instance => EngineHost.CurrentOrNull?.GetInstance<PointTransferInGameData>();

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            // A copy in a later scene goes; its object stays.
            Destroy(this);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<PointTransferInGameData>() == this) Host.SetInstance<PointTransferInGameData>(null);
    }

    /// <summary>Starts a background fetch of both lists and returns at once.</summary>
    public void CheckPointTransferData() => StartRoutine(FetchRoutine());

    public IEnumerator FetchRoutine()
    {
        if (string.IsNullOrEmpty(m_BaseUrl))
        {
            Host.Log.Error("Base URL not set. ApiConfig missing?");
            yield break;
        }
        var user = Host.Store.GetString("UserId", "");
        if (string.IsNullOrEmpty(user))
        {
            Host.Log.Error(LOG_TAG + "No UserId stored, the wallet lists are not fetched.");
            yield break;
        }
        PointTransferData.ClearReceivables();
        PointTransferData.ClearTransferables();
        yield return GetAndStore("Receivables", Rest.Url(m_BaseUrl, m_Receivables, ("id", user)), user, PointTransferData.SetReceivables);
        yield return GetAndStore("Transferables", Rest.Url(m_BaseUrl, m_Transferables, ("id", user)), user, PointTransferData.SetTransferables);
    }

    /// <summary>GETs one list and keeps its answer for the login it was asked for; a login that ended meanwhile gets nothing.</summary>
    public IEnumerator GetAndStore(string label, string url, string user, Action<string, string> store)
    {
        var op = Rest.Get(url);
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error(LOG_TAG + label + " failed: " + op.Error);
            yield break;
        }
        if (Host.Store.GetString("UserId", "") != user)
        {
            Host.Log.Warning(LOG_TAG + label + " dropped: the login changed while it was fetched.");
            yield break;
        }
        store(op.Text, user);
        Host.Log.Error(LOG_TAG + label + " stored: " + op.Text);
    }

    // ---- row builders ------------------------------------------------------------------------------

    /// <summary>Builds the receivable rows of a list answer at the end of the list.</summary>
    public static void PopulateReceivables(PointsManager pm, string response)
    {
        foreach (var item in Items(pm, response, "Receivables"))
        {
            var username = Username(item, "userId");
            var row = WalletRows.Make(pm.receivablesDataTemplate, pm.receivablesParent);
            if (row is null) continue;
            var highlight = PrepareRow(row);
            var rd = row.GetComponent<RecieveData>();
            if (rd) rd!.SetData(username, Amount(item), Status(item), ItemId(item));
            var itemId = ItemId(item);
            if (row.GetComponent<Button>() is { } button && highlight)
            {
                pm.recieveButtons.Add(button);
                button.OnClick.AddListener(() => pm.SelectReceivable(row, highlight, rd, itemId));
            }
        }
    }

    /// <summary>Builds the transferable rows of a list answer at the end of the list.</summary>
    public static void PopulateTransferables(PointsManager pm, string response)
    {
        foreach (var item in Items(pm, response, "Transferables"))
        {
            var username = Username(item, "toUserId");
            var row = WalletRows.Make(pm.transferablesDataTemplate, pm.transferablesParent);
            if (row is null) continue;
            var highlight = PrepareRow(row);
            var td = row.GetComponent<TransferData>();
            if (td) td!.SetData(username, Amount(item), Status(item), ItemId(item));
            var itemId = ItemId(item);
            if (row.GetComponent<Button>() is { } button && highlight)
            {
                pm.transferButtons.Add(button);
                button.OnClick.AddListener(() => pm.SelectTransferable(row, highlight, td, itemId));
            }
        }
    }

    /// <summary>The elements of "data" of an answer whose "success" is true; none otherwise.</summary>
    private static List<JsonElement> Items(PointsManager pm, string response, string label)
    {
        var items = new List<JsonElement>();
        if (!Json.TryParseObject(response, out var doc, out var error))
        {
            pm.Host.Log.Error("[PointsManager] " + label + " answer could not be read: " + error);
            return items;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (!root.TryGet("success", out var success) || success.ValueKind != JsonValueKind.True || !root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Array) return items;
            foreach (var item in data.EnumerateArray()) items.Add(item.Clone());
        }
        return items;
    }

    private static string ItemId(JsonElement item) => item.Has("_id") ? item.Text("_id") : "unknown_id";

    private static string Username(JsonElement item, string side)
        => item.TryGet(side, out var who) && who.Has("username") ? who.Text("username") : "Unknown";

    private static string Amount(JsonElement item) => PointsManager.FormatAmount(item.Has("amount") ? item.Text("amount") : null, false);

    private static string Status(JsonElement item) => item.Has("status") ? item.Text("status") : "unknown";

    /// <summary>Switches the new row's highlight off and returns it (null when the row has none).</summary>
    private static Image? PrepareRow(ScreenObject row)
    {
        var highlight = PointsManager.HighlightOf(row);
        if (highlight) highlight!.Enabled = false;
        return highlight;
    }
}
