using System.Globalization;
using Engine.UI;
using Hub.Common.Games;
using LocalOperator;
using LocalOperator.Rounds;
using TenSpot;
using DR = Draskel;
using KV = KelmoVashir;
using VO = Vombrel;
using ZT = ZelTarget;

namespace Hub.Tests.Reliability.Soak;

/// <summary>
/// What the soak needs of one table game: where it opens, how its screen is played and read, and its payout. Every
/// read runs inside the player's host (<c>Rig.Read</c>), where the game's controllers are that client's.
/// </summary>
public abstract partial class SoakTable
{
    /// <summary>The game's name in the operator's catalogue ("Zel Target").</summary>
    public abstract string Game { get; }

    /// <summary>The lobby tile that opens it.</summary>
    public abstract string Tile { get; }

    public abstract string Scene { get; }

    /// <summary>Seconds in one round on the server clock.</summary>
    public virtual int RoundSeconds => 60;

    /// <summary>
    /// What a booked stake pays back for the round's result: the operator's own rules, so the books hold the client
    /// to the server and not to itself.
    /// </summary>
    public virtual decimal Win(LocalOperatorHost op, string gameId, string spot, decimal amount, DrawnResult result) =>
        op.Payout(gameId, spot, amount, result);

    /// <summary>Seconds left on the server clock at which the round-end books and balances are checked (the last result is in).</summary>
    public virtual int BookSecond => 45;

    /// <summary>Seconds left at which the running round's stakes are final and checked (after the lock, before the close).</summary>
    public virtual int StakeSecond => 3;

    /// <summary>Seconds left below which a player no longer starts to stake.</summary>
    public virtual int LastStakeSecond => 11;

    /// <summary>Whether a round is so long that a player who only watches two of them would be logged out as idle.</summary>
    public virtual bool TouchOncePerRound => false;

    /// <summary>The chips a player picks from, by value.</summary>
    public virtual int[] Chips => [1, 5, 10];

    /// <summary>The button of a chip.</summary>
    public virtual string ChipButton(int value) => "Bet" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A random spot's object name.</summary>
    public abstract string Spot(Random random);

    /// <summary>The objects a player clicks to stake one chip on a random spot, the spot last.</summary>
    public virtual IReadOnlyList<string> SpotClicks(Random random) => [Spot(random)];

    public abstract string TimerText();
    public abstract bool TakeReady();

    /// <summary>The screen is up and its Take no longer takes a press (the press went through).</summary>
    public abstract bool TakeTaken();
    public abstract bool BetOkReady();
    public abstract bool BetAccepted();
    public abstract bool RebetReady();

    /// <summary>The player may start to stake: Bet OK (or Rebet where it stands in Bet OK's place) and nothing confirmed yet.</summary>
    public virtual bool StakeReady() => BetOkReady() && !BetAccepted();
    public abstract bool DoubleReady();
    public abstract bool ClearReady();
    public abstract float Coins();

    /// <summary>A win of the game waits for Take.</summary>
    public abstract bool WinWaiting();

    /// <summary>The table total, confirmed or not.</summary>
    public abstract float TableTotal();

    /// <summary>The table's stakes per spot as the server books them (its "drawno" or bet label), as the amounts sent.</summary>
    public abstract Dictionary<string, decimal> TableStakes();

    /// <summary>Nothing half done: no resume check, Take, interruption, round check or local timer.</summary>
    public abstract bool Settled();

    /// <summary>A Bet OK is out or its verdict is being read back.</summary>
    public abstract bool StakeRequestOut();

    public static readonly SoakTable ZelTarget = new ZelTargetTable();
    public static readonly SoakTable KelmoVashir = new KelmoVashirTable();
    public static readonly SoakTable Draskel = new TenSpotTable(DR.DraskelGame.GAME, "Draskel");
    public static readonly SoakTable Vombrel = new TenSpotTable(VO.VombrelGame.GAME, "Vombrel");

    /// <summary>A table by its short name in the bench's arguments ("zeltarget").</summary>
    public static SoakTable Named(string name) =>
        All.FirstOrDefault(t => string.Equals(t.Scene, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException("No soak table named " + name + "; there are " + string.Join(", ", All.Select(t => t.Scene)) + ".");

    public static IReadOnlyList<SoakTable> All => [ZelTarget, KelmoVashir, Draskel, Vombrel, ZelRoulette, ZelOrvanta, ZelAB, SevenUp];

    /// <summary>A numbered spot's key: its number as text.</summary>
    private static bool Number(bool named, int number, out string key)
    {
        key = named ? number.ToString(CultureInfo.InvariantCulture) : "";
        return named;
    }

    /// <summary>The parts of a table screen the soak reads, whichever screen type holds them.</summary>
    protected sealed record ScreenParts(Button? BetOk, Button? Rebet, Button? Double, Button? Clear, Button? Take, string Timer, bool Accepted, bool WinClaimed)
    {
        public static ScreenParts? Of(TableScreen? s) => s is null ? null :
            new(s.m_BetButton, s.m_RebetButton, s.m_DoubleButton, s.m_ClearButton, s.m_TakeButton, s.TimerText, s.isBetAccepted, s.isWinValueClaimed);
    }

    /// <summary>
    /// A game on the shared round kit: its round controller, betting table and points are read through the kit's
    /// types; a game gives its instances, its screen's parts and the draw number of a spot.
    /// </summary>
    private abstract class KitTable<TSpot, TStake> : SoakTable where TSpot : BetSpot where TStake : class, IStake<TSpot>
    {
        protected abstract RoundController? Api { get; }
        protected abstract BettingTable<TSpot, TStake>? Bets { get; }
        protected abstract PointsDisplay? Points { get; }
        protected abstract ScreenParts? Parts { get; }

        /// <summary>What the server files a stake on this spot under.</summary>
        protected abstract bool TryKey(TSpot spot, out string key);

        /// <summary>What the server books of a stake's amount: a draw's whole points unless the game sends shares.</summary>
        protected virtual decimal Booked(float amount) => (decimal)MathF.Truncate(amount);

        /// <summary>Rebet is shown in Bet OK's place after a round with stakes, until the table changes.</summary>
        protected virtual bool RebetInBetOkPlace => false;

        public override bool StakeReady() => (BetOkReady() || (RebetInBetOkPlace && RebetReady())) && !BetAccepted();

        /// <summary>Nothing of the game's own return from an interruption is still running.</summary>
        protected virtual bool NoReturnRunning => true;

        public override string TimerText() => Parts?.Timer ?? "";
        public override bool TakeReady() => Parts?.Take is { Interactable: true };
        public override bool TakeTaken() => Parts is { } p && !(p.Take is { Interactable: true });
        public override bool BetOkReady() => Parts?.BetOk is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy;
        public override bool BetAccepted() => Parts is { Accepted: true };
        public override bool RebetReady() => Parts?.Rebet is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy;
        // A screen may hide a button it leaves taking presses: a player presses only what is shown.
        public override bool DoubleReady() => Parts?.Double is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy;
        public override bool ClearReady() => Parts?.Clear is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy;
        public override float Coins() => Points?.totalCoins ?? 0;
        public override bool WinWaiting() => Parts is { WinClaimed: false };
        public override float TableTotal() => Bets?.GetTotalBetAmount() ?? 0f;

        public override Dictionary<string, decimal> TableStakes()
        {
            var stakes = new Dictionary<string, decimal>();
            if (Bets is not { } table) return stakes;
            foreach (var entry in table.playerBets)
                if (entry.Spot is { } spot && spot && TryKey(spot, out var key))
                    stakes[key] = stakes.GetValueOrDefault(key) + Booked(entry.Amount);
            return stakes;
        }

        public override bool Settled() =>
            Api is { } api && !api.Taking.IsTakeInFlight && !api.IsUsingLocalTimer && NoReturnRunning &&
            Bets is { isRoundCheckPending: false } && Parts is not null;

        public override bool StakeRequestOut() => Api is { Stakes.IsStakeRequestOut: true };
    }

    private sealed class ZelTargetTable : KitTable<ZT.BetAmount, ZT.BetData>
    {
        public override string Game => "Zel Target";
        public override string Tile => "Tile_ZelTarget";
        public override string Scene => ZT.ZelTargetScene.NAME;
        public override string Spot(Random random) => ZT.ZelTargetScene.SpotName(random.Next(10));
        protected override RoundController? Api => ZT.ApiHandler.Instance;
        protected override BettingTable<ZT.BetAmount, ZT.BetData>? Bets => ZT.BetManager.Instance;
        protected override PointsDisplay? Points => ZT.PlayerData.Instance;
        protected override ScreenParts? Parts => ScreenParts.Of(ZT.UIManager.Instance);
        protected override bool TryKey(ZT.BetAmount spot, out string key) =>
            Number(ZT.BetManager.TryDrawNumber(spot.ScreenObject.Name, out var drawno), drawno, out key);

        protected override bool NoReturnRunning =>
            ZT.ApiHandler.Instance is { ResumeState: ResumeSpinState.None, IsAppInterrupted: false };
    }

    private sealed class KelmoVashirTable : KitTable<KV.BetAmount, KV.BetData>
    {
        public override string Game => "Kelmo Vashir";
        public override string Tile => "Tile_KelmoVashir";
        public override string Scene => KV.KelmoVashirScene.NAME;

        // The round closes at 00:03 (its result is drawn at 00:02): the stakes are read between the lock and that.
        public override int StakeSecond => 5;

        public override string ChipButton(int value) => "Chip" + value.ToString(CultureInfo.InvariantCulture);

        public override string Spot(Random random) => KV.KelmoVashirScene.SpotName(random.Next(1, KV.KelmoVashirScene.PICTURES + 1));
        protected override RoundController? Api => KV.ApiHandler.Instance;
        protected override BettingTable<KV.BetAmount, KV.BetData>? Bets => KV.BetManager.Instance;
        protected override PointsDisplay? Points => KV.PlayerData.Instance;
        protected override ScreenParts? Parts => ScreenParts.Of(KV.UIManager.Instance);

        protected override bool TryKey(KV.BetAmount spot, out string key) => Number(spot.SpotNumber > 0, spot.SpotNumber, out key);
    }

    /// <summary>Draskel and Vombrel: one program under two names, its result asked at 00:59 of the next round.</summary>
    private sealed class TenSpotTable(TenSpotGame game, string catalogueName) : KitTable<TenSpotBetAmount, BetData>
    {
        public override string Game => catalogueName;
        public override string Tile => "Tile_" + game.Name;
        public override string Scene => game.SceneName;
        public override string Spot(Random random) => TenSpotScene.SpotName(random.Next(10));
        protected override RoundController? Api => game.Api();
        protected override BettingTable<TenSpotBetAmount, BetData>? Bets => game.Bets();
        protected override PointsDisplay? Points => game.Points();
        protected override ScreenParts? Parts => ScreenParts.Of(game.Ui());

        protected override bool TryKey(TenSpotBetAmount spot, out string key) =>
            Number(TenSpotBetManager.TrySpotNumber(spot.ScreenObject.Name, out var drawno), drawno % 10, out key);
    }
}
