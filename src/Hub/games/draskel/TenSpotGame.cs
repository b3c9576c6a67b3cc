using Engine;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>
/// One of the two ten-spot wheel games (Draskel, Vombrel): one program built twice. What tells the two apart is
/// here; the rest is the shared code of this folder, reached through this record's lookups so that each game keeps
/// its own single instances.
/// </summary>
public sealed class TenSpotGame
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string WIN_MESSAGE = TableScreen.WIN_MESSAGE;
    public const string TAKE_WIN_MESSAGE = TableScreen.TAKE_WIN_MESSAGE;

    /// <summary>The game's name in the operator's catalogue and its scene's name.</summary>
    public required string Name { get; init; }

    public required string SceneName { get; init; }

    /// <summary>The title of the top bar.</summary>
    public required string Title { get; init; }

    /// <summary>The message that follows the spot-limit notice 2 s later.</summary>
    public required string ResetMessage { get; init; }

    /// <summary>The title flip-book runs beside the title.</summary>
    public bool HasTitleAnim { get; init; }

    public required RoundSettings Round { get; init; }

    // The game's own controllers, by their own types.
    public required Func<TenSpotApiHandler?> Api { get; init; }
    public required Func<TenSpotUIManager?> Ui { get; init; }
    public required Func<TenSpotBetManager?> Bets { get; init; }
    public required Func<TenSpotPlayerData?> Points { get; init; }
    public required Func<TenSpotSounds?> Sounds { get; init; }
    public required Func<TenSpotHistory?> History { get; init; }

    /// <summary>Adds the game's own component types to the scene's objects.</summary>
    public required TenSpotComponents Add { get; init; }

    /// <summary>The round of a ten-spot game: 60 s, locked at 10, spun at 0, its result and win asked at 59.</summary>
    public static RoundSettings RoundOf(string name) => new()
    {
        LogName = name,
        ResultSecond = 59,
        SpinSecond = 0,
        SpinDelay = 0,
        LockTime = 10,
        RobotLockTime = 10,
        FirstRoundKey = "FirstRoundCompleted" + name,
        LatestResultKey = "LatestHistoryDrawNo" + name,
        TakeWinMessage = TAKE_WIN_MESSAGE,
        Paths = new RoundPaths { History = "/lastresults" },
    };

    /// <summary>A game whose controllers are the given types.</summary>
    public static TenSpotGame Of<TApi, TUi, TBets, TPoints, TSounds, THistory, TSpot, TWheel, TCentre>(
        string name, string title, string resetMessage, bool titleAnim)
        where TApi : TenSpotApiHandler, new()
        where TUi : TenSpotUIManager, new()
        where TBets : TenSpotBetManager, new()
        where TPoints : TenSpotPlayerData, new()
        where TSounds : TenSpotSounds, new()
        where THistory : TenSpotHistory, new()
        where TSpot : TenSpotBetAmount, new()
        where TWheel : TenSpotRoulette, new()
        where TCentre : CentreFlipBook, new()
        => new()
        {
            Name = name,
            SceneName = name,
            Title = title,
            ResetMessage = resetMessage,
            HasTitleAnim = titleAnim,
            Round = RoundOf(name),
            Api = OneInstance.Of<TApi>,
            Ui = OneInstance.Of<TUi>,
            Bets = OneInstance.Of<TBets>,
            Points = OneInstance.Of<TPoints>,
            Sounds = OneInstance.Of<TSounds>,
            History = OneInstance.Of<THistory>,
            Add = new TenSpotComponents(
                o => o.AddComponent<TApi>(), o => o.AddComponent<TUi>(), o => o.AddComponent<TBets>(), o => o.AddComponent<TPoints>(),
                (h, configure) => GameSounds.Build<TSounds>(h, (s, clip) => configure(s, clip)), o => o.AddComponent<THistory>(), o => o.AddComponent<TSpot>(), o => o.AddComponent<TWheel>(),
                o => o.AddComponent<TCentre>()),
        };
}

/// <summary>Adders of a game's own component types.</summary>
public sealed record TenSpotComponents(
    Func<ScreenObject, TenSpotApiHandler> Api,
    Func<ScreenObject, TenSpotUIManager> Ui,
    Func<ScreenObject, TenSpotBetManager> Bets,
    Func<ScreenObject, TenSpotPlayerData> Points,
    Func<EngineHost, Action<TenSpotSounds, Func<string, Engine.Audio.AudioClip?>>, TenSpotSounds> Sounds,
    Func<ScreenObject, TenSpotHistory> History,
    Func<ScreenObject, TenSpotBetAmount> Spot,
    Func<ScreenObject, TenSpotRoulette> Wheel,
    Func<ScreenObject, CentreFlipBook> Centre);

/// <summary>The single instance of a controller type in the host running the frame.</summary>
public static class OneInstance
{
    public static T? Of<T>() where T : EngineObject => EngineHost.CurrentOrNull?.GetInstance<T>();

    /// <summary>Makes <paramref name="self"/> its type's instance; false (and its object destroyed) when another is.</summary>
    public static bool Claim(Behaviour self)
    {
        if (Find(self) is { } other && other != self)
        {
            EngineObject.Destroy(self.ScreenObject);
            return false;
        }
        Set(self, self);
        return true;
    }

    public static void Release(Behaviour self)
    {
        if (Find(self) == self) Set(self, null);
    }

    // Each game's controllers are their own types: they register under the concrete type.
    private static EngineObject? Find(Behaviour self)
        => (EngineObject?)typeof(EngineHost).GetMethod(nameof(EngineHost.GetInstance))!.MakeGenericMethod(self.GetType()).Invoke(self.Host, null);

    private static void Set(Behaviour self, Behaviour? value)
        => typeof(EngineHost).GetMethod(nameof(EngineHost.SetInstance))!.MakeGenericMethod(self.GetType()).Invoke(self.Host, [value]);
}
