using System.Globalization;
using System.Text.Json;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace ZelAviator;

/// <summary>
/// The game's two server requests: the balance that becomes the local coins, and the recent crash points of the
/// strip. Both are asked when the scene starts and again when the app comes back.
/// </summary>
public sealed class ApiHandler : Behaviour
{
    /// <summary>The game id the results request names.</summary>
    public const string DEFAULT_GAME_ID = "MNOQqWWi";

    public static ApiHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<ApiHandler>();

    private static readonly RoundSettings s_Requests = new()
    {
        LogName = "ZelAviator",
        FirstRoundKey = "",
        LatestResultKey = "",
        TakeWinMessage = "",
    };

    public string m_BaseUrl = "";
    public string m_Balance = "/getbalance";
    public string m_GameId = DEFAULT_GAME_ID;

    /// <summary>On the desktop a focus change alone (another window) does not reload the coins; minimise and restore do.</summary>
    public bool isExeBuild;

    private GameRequestClient? m_Client;

    private GameRequestClient Client => m_Client ??= new GameRequestClient(this, () => s_Requests with
    {
        Paths = s_Requests.Paths with { Balance = m_Balance },
    });

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Client.LoadBaseUrl();
        m_BaseUrl = Client.BaseUrl;
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start() => StartGame();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Host.Log.Info("App paused. Disconnecting...");
        else StartGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Host.Log.Info("Focus lost — maybe user opened notification panel");
        else if (!isExeBuild) StartGame();
    }

    public void StartGame()
    {
        PlayerData.Instance?.SetPlayerBalance(false);
        GetHistory(m_GameId);
    }

    /// <summary>
    /// The balance: the callback gets the "balance" value (0 when missing or unreadable); a failed request does
    /// not call it, so the coins shown stay.
    /// </summary>
    public void GetUserBalance(Action<float> callback)
    {
        Client.BaseUrl = m_BaseUrl;
        Client.GetBalance(Client.UserId, balance =>
        {
            Host.Log.Info("Balance: " + balance.ToString(CultureInfo.InvariantCulture));
            callback(balance);
        });
    }

    public void GetHistory(string gameId)
    {
        Client.BaseUrl = m_BaseUrl;
        GetRequest(Client.HistoryUrl(gameId), ProcessGameHistoryResponse);
    }

    /// <summary>A GET whose answer text goes to the callback; a failure is logged and calls nothing.</summary>
    public void GetRequest(string url, Action<string> callback) => Client.Get(url, callback);

    /// <summary>A results answer with "success" and a non-empty "data" replaces the strip, oldest first.</summary>
    public void ProcessGameHistoryResponse(string json)
    {
        Host.Log.Info("Game History Response: " + json);
        var results = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.Bool("success"))
                foreach (var item in root.Array("data"))
                    if (item.Int("drawno", int.MinValue) is var value && value != int.MinValue)
                        results.Add(value.ToString(CultureInfo.InvariantCulture) + ".00x");
        }
        catch (JsonException e)
        {
            Host.Log.Error(e.Message);
            return;
        }
        if (results.Count == 0)
        {
            Host.Log.Error("Game history response is null or empty.");
            return;
        }
        if (GameHistoryHandler.Instance is not { } strip) return;
        strip.ClearAllData();
        foreach (var result in results) strip.AddHistoryItem(result);
    }
}
