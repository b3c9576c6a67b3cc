using System.Globalization;
using Hub.Common.Games;
using ZO = ZelOrvanta;

namespace Hub.Tests.Reliability.Soak;

public abstract partial class SoakTable
{
    public static readonly SoakTable ZelOrvanta = new ZelOrvantaTable();

    /// <summary>
    /// The three digit tables in rounds of 120 s: a spot is booked under its digits, so "7", "07" and "007" are three
    /// spots. A triple spot lies on one of ten pages, opened by its tab first.
    /// </summary>
    private sealed class ZelOrvantaTable : KitTable<ZO.BetAmount, ZO.BetData>
    {
        public override string Game => "Triple Zel";
        public override string Tile => "Tile_TripleZel";
        public override string Scene => ZO.ZelOrvantaScene.NAME;
        public override int RoundSeconds => 120;
        public override bool TouchOncePerRound => true;

        // The three wheels stop a few seconds into the next round: the books are read 20 s into it.
        public override int BookSecond => 100;

        public override string Spot(Random random)
        {
            var width = random.Next(1, 4);
            var number = random.Next((int)Math.Pow(10, width));
            return ZO.BetAmount.NAME_PREFIX + number.ToString(new string('0', width), CultureInfo.InvariantCulture);
        }

        public override IReadOnlyList<string> SpotClicks(Random random)
        {
            var spot = Spot(random);
            var digits = spot[ZO.BetAmount.NAME_PREFIX.Length..];
            return digits.Length == 3 ? ["Tab" + digits[0], spot] : [spot];
        }

        protected override RoundController? Api => ZO.ApiHandler.Instance;
        protected override BettingTable<ZO.BetAmount, ZO.BetData>? Bets => ZO.BetManager.Instance;
        protected override PointsDisplay? Points => ZO.PlayerData.Instance;

        // Clear is shown only beside a zoomed table, which the players do not open.
        protected override ScreenParts? Parts => ZO.UIManager.Instance is { } s
            ? new(s.m_BetButton, s.m_RebetButton, s.m_DoubleButton, null, s.m_TakeButton, s.TimerText, s.isBetAccepted, s.isWinValueClaimed)
            : null;

        protected override bool TryKey(ZO.BetAmount spot, out string key)
        {
            key = spot.Digits;
            return key.Length is >= 1 and <= 3;
        }

        protected override bool RebetInBetOkPlace => true;

        protected override bool NoReturnRunning =>
            ZO.ApiHandler.Instance is { isAppInterrupted: false, isCutoffCheckPendingAfterResume: false };
    }
}
