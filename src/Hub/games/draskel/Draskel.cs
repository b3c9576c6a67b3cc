/*
 * Sets up Draskel as a variant of the shared ten-spot game, whose behaviour comes from the TenSpot
 * base classes. One static description, GAME, lists the classes that make up the game, and nearly
 * all of them pass it to their base constructor. The manager classes also expose an Instance of
 * their own type, found through OneInstance.
 */
using Hub.Common.Games;
using TenSpot;

namespace Draskel;

/// <summary>The Draskel game: the ten-spot game under its own name, scene and single instances.</summary>
public static class DraskelGame
{
    public const string NAME = "Draskel";

    /// <summary>
    /// The type arguments are this namespace's own classes, so a replaced class must be changed
    /// here too.
    /// </summary>
    public static readonly TenSpotGame GAME = TenSpotGame.Of<ApiHandler, UIManager, BetManager, PlayerData, SoundManager, GameHistoryHandler,
        BetAmount, Roulette, ZelTargetAnim>(NAME, "DRASKEL", TenSpotGame.MIN_BET_MESSAGE, titleAnim: false);
}

public sealed class ApiHandler() : TenSpotApiHandler(DraskelGame.GAME)
{
    public static ApiHandler? Instance => OneInstance.Of<ApiHandler>();
}

public sealed class UIManager() : TenSpotUIManager(DraskelGame.GAME)
{
    public static UIManager? Instance => OneInstance.Of<UIManager>();
}

public sealed class BetManager() : TenSpotBetManager(DraskelGame.GAME)
{
    public static BetManager? Instance => OneInstance.Of<BetManager>();
}

public sealed class PlayerData() : TenSpotPlayerData(DraskelGame.GAME)
{
    public static PlayerData? Instance => OneInstance.Of<PlayerData>();
}

public sealed class SoundManager() : TenSpotSounds(DraskelGame.GAME)
{
    public static SoundManager? Instance => OneInstance.Of<SoundManager>();
}

public sealed class GameHistoryHandler() : TenSpotHistory(DraskelGame.GAME)
{
    public static GameHistoryHandler? Instance => OneInstance.Of<GameHistoryHandler>();
}

public sealed class BetAmount() : TenSpotBetAmount(DraskelGame.GAME);

public sealed class Roulette() : TenSpotRoulette(DraskelGame.GAME);

/// <summary>
/// Takes no GAME, unlike the other classes listed in the description.
/// </summary>
public sealed class ZelTargetAnim : CentreFlipBook;
