using Engine;
using Engine.UI;

/// <summary>
/// One per game scene: hands the scene's clock label and clock owner to the round-timer socket when the scene
/// starts. All seven references are copied, empty ones included, so a scene replaces the previous scene's.
/// </summary>
public sealed class SocketUIBinder : Behaviour
{
    public Text? timerText;
    public IRoundClockOwner? apiHandlerTarget;
    public IRoundClockOwner? apiHandlerRoulette;
    public IRoundClockOwner? apiHandlerOrvanta;
    public IRoundClockOwner? apiHandlerZelAB;
    public IRoundClockOwner? apiHandlerKelmoVashir;
    public IRoundClockOwner? apiHandlerBingo;

    protected override void Start()
    {
        if (SocketTimer.Instance is not { } timer) return;
        timer.timerText = timerText;
        timer.apiHandlerTarget = apiHandlerTarget;
        timer.apiHandlerRoulette = apiHandlerRoulette;
        timer.apiHandlerOrvanta = apiHandlerOrvanta;
        timer.apiHandlerZelAB = apiHandlerZelAB;
        timer.apiHandlerKelmoVashir = apiHandlerKelmoVashir;
        timer.apiHandlerBingo = apiHandlerBingo;
    }
}
