using System.Globalization;
using Bingo;

namespace Hub.Tests.Reliability.Soak;

public abstract partial class SoakTable
{
    /// <summary>Bingo: no round clock, so the clock-driven soak does not play it; <see cref="BingoSoak"/> does.</summary>
    public static readonly SoakTable Bingo = new BingoTable();

    /// <summary>Bingo's screen as the soak reads it: six cards, START, Take and the double-up's Big and Small.</summary>
    internal sealed class BingoTable : SoakTable
    {
        public override string Game => "Bingo";
        public override string Tile => "Tile_Bingo";
        public override string Scene => BingoScene.NAME;

        public override int[] Chips => [1, 5, 10, 50];
        public override string ChipButton(int value) => BingoScene.ChipName(value);
        public override string Spot(Random random) => BingoScene.CardName(random.Next(1, BingoScene.CARDS + 1));

        public override string TimerText() => "";
        public override bool TakeReady() => UIManager.Instance?.m_TakeButton is { Interactable: true };
        public override bool TakeTaken() => UIManager.Instance is { } ui && !(ui.m_TakeButton is { Interactable: true });
        public override bool BetOkReady() => UIManager.Instance is { IsBetOpen: true };
        public override bool BetAccepted() => ApiHandler.Instance is { IsChainRunning: true };
        public override bool RebetReady() => UIManager.Instance?.m_RebetButton is { Interactable: true };
        public override bool DoubleReady() => UIManager.Instance?.m_BigButton is { Interactable: true };
        public override bool ClearReady() => false;
        public override float Coins() => PlayerData.Instance?.totalCoins ?? 0;
        public override bool WinWaiting() => UIManager.Instance is { isWinValueClaimed: false };
        public override float TableTotal() => BetManager.Instance?.GetTotalBetAmount() ?? 0f;

        /// <summary>Stakes not yet sent: placed by hand since the last round, their coins already off the shown balance.</summary>
        public static float Unsent() => NumberAnim.Instance is { isBetManuallyPlaced: true } ? BetManager.Instance?.GetTotalBetAmount() ?? 0f : 0f;

        public override Dictionary<string, decimal> TableStakes() =>
            StakeCents().ToDictionary(s => s.Key, s => s.Value / 100m);

        /// <summary>The cards' stakes as the server books them: by card label, in cents.</summary>
        public static Dictionary<string, long> StakeCents()
        {
            var stakes = new Dictionary<string, long>();
            foreach (var bet in BetManager.Instance?.playerBets ?? [])
                if (bet.betValues.Count > 0)
                {
                    var key = bet.bet.BetId.ToString(CultureInfo.InvariantCulture);
                    stakes[key] = stakes.GetValueOrDefault(key) + (long)MathF.Round(bet.amount * 100);
                }
            return stakes;
        }

        public override bool Settled() =>
            ApiHandler.Instance is { IsChainRunning: false } api && !api.Taking.IsTakeInFlight &&
            NumberAnim.Instance is { IsSpinning: false } && RedBoxes.Instance is { IsCounting: false };

        public override bool StakeRequestOut() => ApiHandler.Instance is { IsChainRunning: true };

        /// <summary>The win the screen shows, in whole points (0 when it does not read).</summary>
        public static long ShownWin() =>
            UIManager.Instance?.m_TotalWinAmount is { } text && decimal.TryParse(text.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var win)
                ? (long)win
                : 0;
    }
}
