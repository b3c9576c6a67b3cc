/*
 * Ties the shared ten-spot code to one game. GAME names the concrete types, and the classes
 * derived from the TenSpot bases hand it to their base constructors, which use it to reach one
 * another, as in Game.Ui() or Game.Bets(). The play itself is in those bases.
 */
using Hub.Common.Games;
using TenSpot;

namespace Vombrel;

/// <summary>The Vombrel game: the ten-spot game under its own name, scene and single instances.</summary>
public static class VombrelGame
{
    public const string NAME = "Vombrel";

    /// <summary>
    /// Built once, when the class's static fields are first needed, so the bases share one game
    /// object.
    /// </summary>
    public static readonly TenSpotGame GAME = TenSpotGame.Of<ApiHandler, UIManager, BetManager, PlayerData, SoundManager, GameHistoryHandler,
        BetAmount, Roulette, ZelTargetAnim>(NAME, "VOMBREL", TenSpotGame.MIN_BET_DASH_MESSAGE, titleAnim: true);
}

public sealed class ApiHandler() : TenSpotApiHandler(VombrelGame.GAME)
{
    public static ApiHandler? Instance => OneInstance.Of<ApiHandler>();
}

public sealed class UIManager() : TenSpotUIManager(VombrelGame.GAME)
{
    public static UIManager? Instance => OneInstance.Of<UIManager>();
}

public sealed class BetManager() : TenSpotBetManager(VombrelGame.GAME)
{
    public static BetManager? Instance => OneInstance.Of<BetManager>();
}

public sealed class PlayerData() : TenSpotPlayerData(VombrelGame.GAME)
{
    public static PlayerData? Instance => OneInstance.Of<PlayerData>();
}

public sealed class SoundManager() : TenSpotSounds(VombrelGame.GAME)
{
    public static SoundManager? Instance => OneInstance.Of<SoundManager>();
}

public sealed class GameHistoryHandler() : TenSpotHistory(VombrelGame.GAME)
{
    public static GameHistoryHandler? Instance => OneInstance.Of<GameHistoryHandler>();
}

/// <summary>
/// A table has several spots, so there is no single Instance; FindSpot reaches one through its
/// button's component.
/// </summary>
public sealed class BetAmount() : TenSpotBetAmount(VombrelGame.GAME);

public sealed class Roulette() : TenSpotRoulette(VombrelGame.GAME);

public sealed class ZelTargetAnim : CentreFlipBook;
