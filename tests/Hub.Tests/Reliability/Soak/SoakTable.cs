using System.Globalization;
using ZelTarget;

namespace Hub.Tests.Reliability.Soak;

/// <summary>
/// What the soak needs of one table game: where it opens, how its screen is played and read, and its payout. Every
/// read runs inside the player's host (<c>Rig.Read</c>), where the game's controllers are that client's.
/// </summary>
public abstract class SoakTable
{
    /// <summary>The game's name in the operator's catalogue ("Zel Target").</summary>
    public abstract string Game { get; }

    /// <summary>The lobby tile that opens it.</summary>
    public abstract string Tile { get; }

    public abstract string Scene { get; }

    /// <summary>A stake on the drawn spot pays back this many times itself.</summary>
    public abstract int Pays { get; }

    /// <summary>Seconds left on the server clock at which the round-end books and balances are checked (the last result is in).</summary>
    public virtual int BookSecond => 45;

    /// <summary>Seconds left at which the running round's stakes are final and checked (after the lock, before the close).</summary>
    public virtual int StakeSecond => 3;

    /// <summary>Seconds left below which a player no longer starts to stake.</summary>
    public virtual int LastStakeSecond => 11;

    /// <summary>The chips a player picks from, by value; their buttons are "Bet" + value.</summary>
    public virtual int[] Chips => [1, 5, 10];

    /// <summary>A random spot's object name.</summary>
    public abstract string Spot(Random random);

    public abstract string TimerText();
    public abstract bool TakeReady();

    /// <summary>The screen is up and its Take no longer takes a press (the press went through).</summary>
    public abstract bool TakeTaken();
    public abstract bool BetOkReady();
    public abstract bool BetAccepted();
    public abstract bool RebetReady();
    public abstract bool DoubleReady();
    public abstract bool ClearReady();
    public abstract float Coins();

    /// <summary>A win of the game waits for Take.</summary>
    public abstract bool WinWaiting();

    /// <summary>The table total, confirmed or not.</summary>
    public abstract float TableTotal();

    /// <summary>The table's stakes per spot as the server names them ("drawno"), in whole points.</summary>
    public abstract Dictionary<string, long> TableStakes();

    /// <summary>Nothing half done: no resume check, Take, interruption, round check or local timer.</summary>
    public abstract bool Settled();

    /// <summary>A Bet OK is out or its verdict is being read back.</summary>
    public abstract bool StakeRequestOut();

    public static readonly SoakTable ZelTarget = new ZelTargetTable();

    /// <summary>A table by its short name in the bench's arguments ("zeltarget").</summary>
    public static SoakTable Named(string name) =>
        All.FirstOrDefault(t => string.Equals(t.Scene, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException("No soak table named " + name + "; there are " + string.Join(", ", All.Select(t => t.Scene)) + ".");

    public static IReadOnlyList<SoakTable> All => [ZelTarget];

    private sealed class ZelTargetTable : SoakTable
    {
        public override string Game => "Zel Target";
        public override string Tile => "Tile_ZelTarget";
        public override string Scene => ZelTargetScene.NAME;
        public override int Pays => 9;
        public override string Spot(Random random) => ZelTargetScene.SpotName(random.Next(10));
        public override string TimerText() => UIManager.Instance?.TimerText ?? "";
        public override bool TakeReady() => UIManager.Instance is { IsTakeInteractable: true };
        public override bool TakeTaken() => UIManager.Instance is { IsTakeInteractable: false };
        public override bool BetOkReady() => UIManager.Instance?.m_BetButton is { Interactable: true } b && b.ScreenObject.ActiveInHierarchy;
        public override bool BetAccepted() => UIManager.Instance is { isBetAccepted: true };
        public override bool RebetReady() => UIManager.Instance is { m_RebetButton: { Interactable: true } b } && b.ScreenObject.ActiveInHierarchy;
        public override bool DoubleReady() => UIManager.Instance?.m_DoubleButton is { Interactable: true };
        public override bool ClearReady() => UIManager.Instance?.m_ClearButton is { Interactable: true };
        public override float Coins() => PlayerData.Instance?.totalCoins ?? 0;
        public override bool WinWaiting() => UIManager.Instance is { isWinValueClaimed: false };
        public override float TableTotal() => BetManager.Instance?.GetTotalBetAmount() ?? 0f;

        public override Dictionary<string, long> TableStakes()
        {
            var stakes = new Dictionary<string, long>();
            if (BetManager.Instance is not { } table) return stakes;
            foreach (var entry in table.playerBets)
                if (entry.bet is { } spot && spot && BetManager.TryDrawNumber(spot.ScreenObject.Name, out var drawno))
                {
                    var key = drawno.ToString(CultureInfo.InvariantCulture);
                    stakes[key] = stakes.GetValueOrDefault(key) + (long)MathF.Truncate(entry.amount);
                }
            return stakes;
        }

        public override bool Settled() =>
            ApiHandler.Instance is { } api && api.ResumeState == ResumeSpinState.None && !api.IsTakeInFlight && !api.IsAppInterrupted &&
            BetManager.Instance is { isRoundCheckPending: false } && UIManager.Instance is not null && !api.IsUsingLocalTimer;

        public override bool StakeRequestOut() => ApiHandler.Instance is { IsStakeRequestOut: true };
    }
}
