using Hub.Common.Games;
using AB = ZelAB;

namespace Hub.Tests.Reliability.Soak;

public abstract partial class SoakTable
{
    public static readonly SoakTable ZelAB = new ZelABTable();

    /// <summary>
    /// ZelAB in rounds of 45 s, betting closed at 00:06: a stake is booked under its spot's label ("c-l", "7Special"),
    /// as the sum of its shares; the sides pay 1.9 times, so wins and balances run in cents.
    /// </summary>
    private sealed class ZelABTable : KitTable<AB.BetAmount, AB.BetData>
    {
        private static readonly string[] s_Spots =
        [
            "AceTarget", "TwoTarget", "ThreeTarget", "FourTarget", "FiveTarget", "SixTarget", "SevenTarget", "EightTarget",
            "NineTarget", "TenTarget", "JackTarget", "QueenTarget", "KingTarget", "ClubTarget", "DiamondTarget", "SpadeTarget",
            "HeartTarget", "DiamondHeartTarget", "SpadeClubTarget", "A-6Target", "7Target", "8-KTarget", "AndarTarget", "BaharTarget",
        ];

        public override string Game => "Zel AB";
        public override string Tile => "Tile_ZelAB";
        public override string Scene => AB.ZelABScene.NAME;
        public override int RoundSeconds => 45;

        // The cards are dealt from 00:05: the books are read ten seconds into the next round.
        public override int BookSecond => 35;

        // Stakes lock at 00:10 and betting closes at 00:06.
        public override int StakeSecond => 8;

        public override int[] Chips => [10, 25, 50];

        public override string Spot(Random random) => s_Spots[random.Next(s_Spots.Length)];

        protected override RoundController? Api => AB.ApiHandler.Instance;
        protected override BettingTable<AB.BetAmount, AB.BetData>? Bets => AB.BetManager.Instance;
        protected override PointsDisplay? Points => AB.PlayerData.Instance;

        protected override ScreenParts? Parts => AB.UIManager.Instance is { } s
            ? new(s.m_BetButton, s.m_RebetButton, s.m_DoubleButton, s.m_ClearButton, s.m_TakeButton, s.TimerText, s.isBetAccepted, s.isWinValueClaimed)
            : null;

        protected override bool TryKey(AB.BetAmount spot, out string key)
        {
            var name = spot.ScreenObject.Name;
            var draws = AB.BetManager.GetBetIdentifiersFromName(name);
            key = AB.BetManager.LabelOf(name, draws);
            return draws.Count > 0;
        }

        protected override decimal Booked(float amount) => Math.Round((decimal)amount, 2);

        protected override bool RebetInBetOkPlace => true;

        protected override bool NoReturnRunning => AB.ApiHandler.Instance is { isAppInterrupted: false };
    }
}
