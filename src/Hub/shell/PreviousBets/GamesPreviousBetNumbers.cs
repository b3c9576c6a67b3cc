using System.Collections;
using System.Globalization;
using Engine;
using Hub.Common;

namespace QZ;

/// <summary>
/// The lobby's prefetch of the running round's accepted bets and the recent results of the four main games, so a
/// game that opens mid-round restores them at once. The lobby loader waits until <see cref="pendingRequests"/> is 0.
/// </summary>
public sealed class GamesPreviousBetNumbers : Behaviour
{
    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";
    public string m_GetBetData = "/getBetData";
    public string zelRouletteGameName = "Zel Roullet";
    public string zelTargetGameName = "Zel Target";
    public string zelABGameName = "Zel AB";
    public string zelOrvantaGameName = "Triple Zel";
    public bool fetchOnStart = true;
    public int pendingRequests;

    public static GamesPreviousBetNumbers? Instance => EngineHost.CurrentOrNull?.GetInstance<GamesPreviousBetNumbers>();

    public bool IsFetching => pendingRequests > 0;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(this);
            return;
        }
        Host.SetInstance(this);
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
    }

    protected override void Start()
    {
        if (fetchOnStart) GetAllPreviousBetData();
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<GamesPreviousBetNumbers>() == this) Host.SetInstance<GamesPreviousBetNumbers>(null);
    }

    public void GetAllPreviousBetData()
    {
        GetZelRoulettePreviousBetData();
        GetZelTargetPreviousBetData();
        GetZelABPreviousBetData();
        GetZelOrvantaPreviousBetData();
    }

    public void GetZelRoulettePreviousBetData()
    {
        Host.Log.Error(".....Roullete Prev Check : " + zelRouletteGameName);
        var holder = ZelRoulettePreviousBetData.Holder;
        holder.Clear();
        Fetch(zelRouletteGameName, "/lastfiveresult?adminId=", holder.ClearHistory, holder.SetHistory, (id, json) =>
        {
            Host.Log.Error("...Roule [PrevBets] " + zelRouletteGameName + " raw response: " + json);
            holder.SetFromJson(id, json);
            if (holder.HasBets) Host.Log.Info("resultDrawno: " + holder.ResultDrawno);
        });
    }

    public void GetZelTargetPreviousBetData()
    {
        var holder = ZelTargetPreviousBetData.Holder;
        holder.Clear();
        Fetch(zelTargetGameName, "/lastresults?adminId=", holder.ClearHistory, holder.SetHistory, (id, json) =>
        {
            Host.Log.Info("[PrevBets] " + zelTargetGameName + " raw response: " + json);
            holder.SetFromJson(id, json);
        });
    }

    public void GetZelABPreviousBetData()
    {
        var holder = ZelABPreviousBetData.Holder;
        holder.Clear();
        Fetch(zelABGameName, "/lastfiveresult?adminId=", holder.ClearHistory, holder.SetHistory, (id, json) =>
        {
            Host.Log.Info("[PrevBets] " + zelABGameName + " raw response: " + json);
            holder.SetFromJson(id, json);
        });
    }

    public void GetZelOrvantaPreviousBetData()
    {
        var holder = ZelOrvantaPreviousBetData.Holder;
        holder.Clear();
        Fetch(zelOrvantaGameName, "/lastfiveresult?adminId=", holder.ClearHistory, holder.SetHistory, (id, json) =>
        {
            Host.Log.Info("[PrevBets] " + zelOrvantaGameName + " raw response: " + json);
            holder.SetFromJson(id, json);
            var name = zelOrvantaGameName;
            if (!holder.Success) Host.Log.Warning("[PrevBets] " + name + ": no previous bet data found.");
            else if (holder.IsDataNull) Host.Log.Warning("[PrevBets] " + name + ": data is null, no bets placed.");
            else if (holder.IsDataEmpty) Host.Log.Warning("[PrevBets] " + name + ": data is empty, no bets placed.");
            else
                foreach (var bet in holder.Bets)
                    Host.Log.Info("[PrevBets] " + name + " -> " + bet.Id + " x " + bet.Amount.ToString("0.##", CultureInfo.InvariantCulture));
        });
    }

    /// <summary>The bet-data request for a game, and its history request; nothing when the user or game id is missing.</summary>
    private void Fetch(string gameName, string historyPath, Action clearHistory, Action<string, string> setHistory, Action<string, string> process)
    {
        var url = BuildBetDataUrl(gameName, out var gameId);
        if (url is null) return;
        StartRoutine(GetRequest(url, json => process(gameId, json)));
        clearHistory();
        var adminId = Host.Store.GetString("AdminId", "");
        // The path carries its first key; the values are escaped like every other query value.
        var historyUrl = m_BaseUrl + historyPath + Uri.EscapeDataString(adminId) + "&gameId=" + Uri.EscapeDataString(gameId);
        StartRoutine(GetRequest(historyUrl, json => setHistory(gameId, json)));
    }

    internal string? BuildBetDataUrl(string gameName, out string gameId)
    {
        var userId = Host.Store.GetString("UserId", "");
        gameId = GameDataManager.GetGameId(gameName);
        if (string.IsNullOrEmpty(userId))
        {
            Host.Log.Warning("[PrevBets] UserId is empty, cannot request bet data.");
            return null;
        }
        if (string.IsNullOrEmpty(gameId) || gameId == GameDataManager.NOT_FOUND)
        {
            Host.Log.Warning("[PrevBets] No gameId saved for game: " + gameName);
            return null;
        }
        return Rest.Url(m_BaseUrl, m_GetBetData, ("userId", userId), ("gameId", gameId));
    }

    private IEnumerator GetRequest(string url, Action<string> callback)
    {
        pendingRequests++;
        try
        {
            var op = Rest.Get(url);
            yield return op;
            if (!op.Succeeded())
            {
                Host.Log.Error("[PrevBets] GET Error: " + op.Error + " URL " + url);
                yield break;
            }
            callback(op.Text);
        }
        finally
        {
            pendingRequests--;
        }
    }
}
