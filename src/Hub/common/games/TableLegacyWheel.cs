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
    public abstract void RequestHistory();

    /// <summary>The game's sounds, null while the scene has none.</summary>
    protected abstract IWheelSounds? Sounds { get; }

    /// <summary>The picture in the wheel's middle that flips while it turns, null for none.</summary>
    protected virtual CentreFlipBook? Centre => null;

    public void OnSpinStarted()
    {
        if (Centre is { } centre && centre) centre.StartMiddleAnimation();
    }

    public void OnSettling()
    {
        if (Centre is { } centre && centre) centre.StopMiddleAnimation();
    }

    public void PlayWheelSound() => Sounds?.PlayWheelRotateSound();
    public void StopWheelSound() => Sounds?.StopWheelRotateSound();
    public void PlayWinSound() => Sounds?.PlayWinSound();
    public void PlayLoseSound() => Sounds?.PlayLooseSound();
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
