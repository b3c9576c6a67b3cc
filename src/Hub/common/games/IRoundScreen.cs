namespace Hub.Common.Games;

/// <summary>What a round's controller asks of its game's screen.</summary>
public interface IRoundScreen
{
    /// <summary>The message line.</summary>
    void ShowMessage(string text);

    /// <summary>The clock's shown text.</summary>
    string TimerText { get; }

    void SetTimerText(string text);

    void StartTimerBlink();

    void StopTimerBlink();

    /// <summary>Whether the table's buttons take presses.</summary>
    void SetButtonInteractable(bool value);

    /// <summary>Take can be pressed.</summary>
    bool IsTakeInteractable { get; }

    /// <summary>Shows the win the server holds, to be taken (or the round's end without one).</summary>
    void ShowWinForTake();

    /// <summary>Plays the round's result (the wheel's spin, the cards' deal).</summary>
    void RotateWheel();

    /// <summary>Leaves the game for the lobby.</summary>
    void Leave();
}
