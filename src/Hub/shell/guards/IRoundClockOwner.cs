/// <summary>
/// A game scene's round controller as the round-timer socket sees it: the seconds left in the running round.
/// A write sets the value from which the game's own countdown continues at its next tick; each game's
/// <c>ApiHandler</c> implements it, so the shell never depends on a game.
/// </summary>
public interface IRoundClockOwner
{
    float currentTime { get; set; }
}
