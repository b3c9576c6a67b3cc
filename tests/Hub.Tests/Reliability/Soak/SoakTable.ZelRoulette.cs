using Hub.Common.Games;
using ZR = ZelRoulette;

namespace Hub.Tests.Reliability.Soak;

public abstract partial class SoakTable
{
    public static readonly SoakTable ZelRoulette = new ZelRouletteTable();

    /// <summary>
    /// The double-zero roulette: a stake is booked under its label (the numbers its spot covers, "1-2-3"), as the sum
    /// of its shares. Players stake straights, the inside bets on the lines and the outside bets alike.
    /// </summary>
    private sealed class ZelRouletteTable : KitTable<ZR.BetAmount, ZR.BetData>
    {
        private static readonly string[][] s_SpotsByKind =
            Enum.GetValues<ZR.RouletteLayout.Kind>().Select(k => ZR.RouletteLayout.SPOTS.Where(s => s.Kind == k).Select(s => s.Name).ToArray()).ToArray();

        public override string Game => "Zel Roullet";
        public override string Tile => "Tile_ZelRoullet";
        public override string Scene => ZR.ZelRouletteScene.NAME;

        public override string Spot(Random random)
        {
            var spots = s_SpotsByKind[random.Next(s_SpotsByKind.Length)];
            return spots[random.Next(spots.Length)];
        }

        protected override RoundController? Api => ZR.ApiHandler.Instance;
        protected override BettingTable<ZR.BetAmount, ZR.BetData>? Bets => ZR.BetManager.Instance;
        protected override PointsDisplay? Points => ZR.PlayerData.Instance;

        protected override ScreenParts? Parts => ZR.UIManager.Instance is { } s
            ? new(s.m_BetButton, s.m_RebetButton, s.m_DoubleButton, s.m_ClearButton, s.m_TakeButton, s.TimerText, s.isBetAccepted, s.isWinValueClaimed)
            : null;

        protected override bool TryKey(ZR.BetAmount spot, out string key)
        {
            key = ZR.Pockets.Label(spot.BetValues);
            return spot.BetValues.Count > 0;
        }

        // A label's shares are summed and booked to the cent.
        protected override decimal Booked(float amount) => Math.Round((decimal)amount, 2);

        protected override bool RebetInBetOkPlace => true;

        protected override bool NoReturnRunning =>
            ZR.ApiHandler.Instance is { ResumeState: ResumeSpinState.None, IsAppInterrupted: false };
    }
}
