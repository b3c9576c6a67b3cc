using System.Globalization;
using Engine;

namespace QZ;

/// <summary>The game catalogue of the logged-in operator, kept in the key-value store under each game's key stem.</summary>
public static class GameDataManager
{
    public const string NOT_FOUND = "Not Found";
    public const string UNKNOWN = "Unknown";
    public const string TOTAL_GAMES_KEY = "TotalGames";

    private static Engine.Storage.KeyValueStore Store => EngineHost.Current.Store;

    /// <summary>"Game_{0}_Name": the game name at a position of the login answer.</summary>
    public static string PositionKey(int position) => string.Format(CultureInfo.InvariantCulture, "Game_{0}_Name", position);

    /// <summary>Writes the game's three stem keys; the caller saves the store.</summary>
    public static void SaveGameData(string gameName, int gameIndex, string gameId)
    {
        var stem = CleanKey(gameName);
        Store.SetInt(stem + "_Index", gameIndex);
        Store.SetString(stem + "_Name", gameName ?? "");
        Store.SetString(stem + "_GameId", gameId ?? "");
    }

    public static string GetGameId(string gameName)
    {
        var key = CleanKey(gameName) + "_GameId";
        return Store.HasKey(key) ? Store.GetString(key) : NOT_FOUND;
    }

    public static int GetGameIndex(string gameName)
    {
        var key = CleanKey(gameName) + "_Index";
        return Store.HasKey(key) ? Store.GetInt(key) : -1;
    }

    public static string GetGameName(string gameName)
    {
        var key = CleanKey(gameName) + "_Name";
        return Store.HasKey(key) ? Store.GetString(key) : UNKNOWN;
    }

    public static bool IsGameAvailable(string gameName) => Store.HasKey(CleanKey(gameName) + "_GameId");

    /// <summary>The catalogue's names in the order of the login answer, skipping empty positions.</summary>
    public static List<string> GetAllAvailableGames()
    {
        var list = new List<string>();
        var total = Store.GetInt(TOTAL_GAMES_KEY, 0);
        for (var i = 0; i < total; i++)
        {
            var name = Store.GetString(PositionKey(i), "");
            if (!string.IsNullOrEmpty(name)) list.Add(name);
        }
        return list;
    }

    /// <summary>The key stem: the name without spaces and hyphens, trimmed.</summary>
    internal static string CleanKey(string name) => (name ?? "").Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).Trim();
}
