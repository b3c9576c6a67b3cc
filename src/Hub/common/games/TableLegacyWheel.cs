namespace Hub.Common.Games;

/// <summary>
/// The legacy wheel of a game whose screen is a <see cref="WheelTableScreen"/> and whose round is a
/// <see cref="RoundController"/>: the screen and clock steps of the spin go to those; the game gives its result
/// fields, its sounds and its centre picture.
/// </summary>
public abstract class TableLegacyWheel : LegacyWheel, ILegacyWheelGame
{
    protected TableLegacyWheel(LegacyWheelSettings settings)
    {
        Game = this;
        Settings = settings;
    }

    /// <summary>The game's screen, null while the scene has none.</summary>
    protected abstract WheelTableScreen? Screen { get; }

    /// <summary>The game's round, null while the scene has none.</summary>
    protected abstract RoundController? Round { get; }

    public abstract int WinningNumber { get; }
    public virtual bool HasRoundResult => true;
    public abstract int LatestHistoryReward { get; }
    public abstract float WinAmount { get; }
    public abstract float TableTotal { get; }
    public abstract void PlayWheelSound();
    public abstract void StopWheelSound();
    public abstract void PlayWinSound();
    public abstract void PlayLoseSound();
    public abstract void RequestHistory();
    public virtual void OnSpinStarted() { }
    public virtual void OnSettling() { }

    public void LightTake() => Screen?.GlowTake(true);
    public void ShowMessage(string text) => Screen?.ShowMessage(text);
    public void StopResultBlink() => Screen?.StopBetWinGlow();
    public void SetButtonInteractable(bool value) => Screen?.SetButtonInteractable(value);
    public void ShowRebet() => Screen?.ActiveReBet();
    public void ShowWinGlow() => Screen?.SetWinValueGlow();
    public void ShowRoundWin() => Screen?.SetTotalWinAmountValue();

    public void RequestTimer()
    {
        if (Round is { isTimerFrozen: false } round) round.GetTimer();
    }

    public void SetResultShown()
    {
        if (Screen is { } screen) screen.isWinAnimCompleted = true;
    }

    public void ClearBetAccepted()
    {
        if (Screen is { } screen) screen.isBetAccepted = false;
    }
}
