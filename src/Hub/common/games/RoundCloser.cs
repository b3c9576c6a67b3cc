using Engine.Logging;

namespace Hub.Common.Games;

/// <summary>The texts and the sound rule a game shows the outcome of a round with.</summary>
public sealed record RoundCloseSettings
{
    public required string WinMessage { get; init; }
    public required string LoseMessage { get; init; }

    /// <summary>A round without a win sounds lost even when the table held no stake.</summary>
    public bool LoseSoundWithoutStake { get; init; }
}

/// <summary>What the round closer reads and drives on a game's screen.</summary>
public interface IRoundCloseScreen
{
    /// <summary>The round's win as the server gave it.</summary>
    float WinAmount { get; }

    /// <summary>The stakes on the table.</summary>
    float TableTotal { get; }

    void PlayWinSound();
    void PlayLoseSound();
    void LightTake();
    void ShowMessage(string text);
}

/// <summary>
/// The outcome step of a round's end, when the result animation has ended on a number: with a win the win sound,
/// the lit Take and the win text; without one the lose sound (when something was at stake) and the lose text.
/// The rest of the close (win display, history, clock) is each game's, in its own order.
/// </summary>
public sealed class RoundCloser(IRoundCloseScreen screen, ILog log)
{
    /// <summary>The result of an animation that stopped on no number.</summary>
    public const int NULL_SLOT = -1;

    /// <summary>Shows the outcome of the result; false for the null slot, which shows nothing.</summary>
    public bool ShowOutcome(int score, RoundCloseSettings settings)
    {
        if (score == NULL_SLOT)
        {
            log.Info("Stopped at a Null Slot (-1), No Win!");
            return false;
        }
        string message;
        if (screen.WinAmount <= 0)
        {
            if (screen.TableTotal > 0 || settings.LoseSoundWithoutStake) screen.PlayLoseSound();
            message = settings.LoseMessage;
        }
        else
        {
            screen.PlayWinSound();
            screen.LightTake();
            message = settings.WinMessage;
        }
        screen.ShowMessage(message);
        return true;
    }
}
