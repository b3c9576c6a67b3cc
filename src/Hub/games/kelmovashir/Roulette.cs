using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The older wheel of the screen: it turns a physics body and settles on one of 20 slots. The round drives the ring
/// instead; nothing starts this one.
/// </summary>
public sealed class Roulette() : TableLegacyWheel(WHEEL)
{
    public static readonly LegacyWheelSettings WHEEL = LegacyWheelSettings.KelmoVashir(UIManager.CLOSE);

    private static UIManager? Ui => UIManager.Instance;
    private static ApiHandler? Api => ApiHandler.Instance;

    protected override WheelTableScreen? Screen => Ui;
    protected override RoundController? Round => Api;
    protected override CentreFlipBook? Centre => Ui?.ZelTargetAnim;
    protected override IWheelSounds? Sounds => SoundManager.Instance;

    public override int WinningNumber => Api?.winningNumber ?? -1;
    public override bool HasRoundResult => Api is { } api && api.winningNumber != ApiHandler.NO_RESULT;
    public override int LatestHistoryReward => Api?.latestHistoryReward ?? -1;
    public override float WinAmount => Api?.winAmount ?? 0;
    public override float TableTotal => BetManager.Instance?.GetTotalBetAmount() ?? 0;

    public override void RequestHistory() => Api?.GetHistory(Api.gameId);
}
