using Engine;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The older wheel of the screen: it turns a physics body and settles on one of 20 slots. The round drives the ring
/// instead; nothing starts this one.
/// </summary>
public sealed class Roulette : LegacyWheel, ILegacyWheelGame
{
    public static readonly LegacyWheelSettings WHEEL = LegacyWheelSettings.KelmoVashir(UIManager.CLOSE);

    public Roulette()
    {
        Game = this;
        Settings = WHEEL;
    }

    private static UIManager? Ui => UIManager.Instance;
    private static ApiHandler? Api => ApiHandler.Instance;

    int ILegacyWheelGame.WinningNumber => Api?.winningNumber ?? -1;
    bool ILegacyWheelGame.HasRoundResult => Api is { } api && api.winningNumber != ApiHandler.NO_RESULT;
    int ILegacyWheelGame.LatestHistoryReward => Api?.latestHistoryReward ?? -1;
    float IRoundCloseScreen.WinAmount => Api?.winAmount ?? 0;
    float IRoundCloseScreen.TableTotal => BetManager.Instance?.GetTotalBetAmount() ?? 0;

    void ILegacyWheelGame.PlayWheelSound() => SoundManager.Instance?.PlayWheelRotateSound();
    void ILegacyWheelGame.StopWheelSound() => SoundManager.Instance?.StopWheelRotateSound();
    void IRoundCloseScreen.PlayWinSound() => SoundManager.Instance?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => SoundManager.Instance?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => Ui?.GlowTake(true);
    void IRoundCloseScreen.ShowMessage(string text) => Ui?.ShowMessage(text);

    void ILegacyWheelGame.StopResultBlink()
    {
        if (Ui is { isWinSpriteChanged: true } ui) ui.StopSpriteChange();
    }

    void ILegacyWheelGame.SetButtonInteractable(bool value) => Ui?.SetButtonInteractable(value);
    void ILegacyWheelGame.ShowRebet() => Ui?.ActiveReBet();
    void ILegacyWheelGame.ShowWinGlow() => Ui?.SetWinValueGlow();
    void ILegacyWheelGame.ShowRoundWin() => Ui?.SetTotalWinAmountValue();
    void ILegacyWheelGame.RequestHistory() => Api?.GetHistory(Api.gameId);

    void ILegacyWheelGame.RequestTimer()
    {
        if (Api is { isTimerFrozen: false } api) api.GetTimer();
    }

    void ILegacyWheelGame.SetResultShown()
    {
        if (Ui is { } ui) ui.isWinAnimCompleted = true;
    }

    void ILegacyWheelGame.ClearBetAccepted()
    {
        if (Ui is { } ui) ui.isBetAccepted = false;
    }

    void ILegacyWheelGame.OnSpinStarted()
    {
        if (Ui is { } ui && ui.ZelTargetAnim) ui.ZelTargetAnim!.StartMiddleAnimation();
    }

    void ILegacyWheelGame.OnSettling()
    {
        if (Ui is { } ui && ui.ZelTargetAnim) ui.ZelTargetAnim!.StopMiddleAnimation();
    }
}
