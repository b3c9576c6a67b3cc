using Hub.Tests.Rig;
using SU = _7up7Down;

namespace Hub.Tests.Reliability.Soak;

public abstract partial class SoakTable
{
    public static readonly SoakTable SevenUp = new SevenUpTable();

    /// <summary>Whether the stakes shown as confirmed agree with the server's; null leaves it to the soak's own comparison.</summary>
    public virtual bool? StakesAgree(IReadOnlyDictionary<string, decimal> server, IReadOnlyDictionary<string, decimal> shown) => null;

    /// <summary>
    /// Places the player's stakes a game of its own kind places them (true), or leaves the table's usual chips, spots
    /// and Bet OK to the soak (false).
    /// </summary>
    public virtual bool PlaceStakes(HubRig rig, Random random, Action<string> count) => false;

    /// <summary>
    /// 7Up7Down: a game of 41 seconds on the operator's clock (betting from 40 to the close at 13, the card drawn
    /// then, the game-over phase from 10), its clock and win coming over its round socket. A stake is chips pressed
    /// (the first press chooses, the next opens the sides) and a side, which sends the table.
    /// </summary>
    private sealed class SevenUpTable : SoakTable
    {
        public override string Game => "7Up7Down";
        public override string Tile => "Tile_7Up7Down";
        public override string Scene => SU.SevenUpScene.NAME;

        // The new game's first second: the last one's card and wins are in, its Take done or held.
        public override int BookSecond => 40;

        // Before the close at 13, where the card is drawn and the wins settled (a win then offered and taken clears the
        // sides); no stake starts after 16, so only an answer in flight can still change them.
        public override int StakeSecond => 14;

        public override int LastStakeSecond => 16;
        public override int[] Chips => [5, 10, 50];

        // A side lit from the accepted bets of a return to the game shows no amount (nothing of the table is restored):
        // the sides staked must agree, the amounts wherever the table shows one.
        public override bool? StakesAgree(IReadOnlyDictionary<string, decimal> server, IReadOnlyDictionary<string, decimal> shown)
        {
            var staked = server.Where(s => s.Value != 0).Select(s => s.Key).ToHashSet();
            return staked.SetEquals(shown.Keys) && shown.All(s => s.Value == 0 || s.Value == server.GetValueOrDefault(s.Key));
        }

        public override bool PlaceStakes(HubRig rig, Random random, Action<string> count)
        {
            var chip = Chips[random.Next(Chips.Length)];
            for (var i = random.Next(2, 5); i > 0 && rig.Read(Coins) >= chip; i--)
            {
                rig.Click(ChipButton(chip));
                count("stake");
            }
            if (random.NextDouble() < 0.1)
            {
                if (rig.Read(ClearReady)) rig.Click("ClearButton");
                count("clear");
                return true;
            }
            var side = random.Next(2) == 0 ? "SevenUpWithWin" : "SevenDownWithWin";
            if (rig.Read(() => Ui?.m_SevenUpButton_WithWinAmount is { Interactable: true }))
            {
                rig.Click(side);
                count("side");
            }
            return true;
        }

        private static SU.UIManager? Ui => SU.UIManager.Instance;

        public override string Spot(Random random) => random.Next(2) == 0 ? "SevenUpWithWin" : "SevenDownWithWin";
        public override string TimerText() => Ui?.TimerText ?? "";
        public override bool TakeReady() => Ui?.m_TakeButton is { Interactable: true };
        public override bool TakeTaken() => Ui is { } ui && !(ui.m_TakeButton is { Interactable: true });

        // The table takes chips: open, betting allowed and nothing sent yet.
        public override bool BetOkReady() =>
            Ui is { socketBetAllowed: true, isBetAccepted: false } && SU.BetManager.Instance is not null &&
            Engine.ScreenObject.Find(ChipButton(Chips[0]))?.GetComponent<Engine.UI.Button>() is { Interactable: true };

        public override bool BetAccepted() => Ui is { isBetAccepted: true };
        public override bool RebetReady() => false;
        public override bool DoubleReady() => false;
        public override bool ClearReady() => Ui?.m_ClearButton is { Interactable: true };
        public override float Coins() => SU.PlayerData.Instance?.totalCoins ?? 0;
        public override bool WinWaiting() => Ui is { isWinValueClaimed: false };
        public override float TableTotal() => SU.BetManager.Instance?.GetTotalBetAmount() ?? 0f;

        public override Dictionary<string, decimal> TableStakes()
        {
            var stakes = new Dictionary<string, decimal>();
            if (Ui is not { } ui) return stakes;
            var total = (decimal)TableTotal();
            if (ui.m_7UpGlowImage?.Sprite == ui.m_7UpGlow) stakes[SU.ApiHandler.UP_LABEL] = total;
            else if (ui.m_7DownGlowImage?.Sprite == ui.m_7DownGlow) stakes[SU.ApiHandler.DOWN_LABEL] = total;
            return stakes;
        }

        // A balance read still out (or waiting to be asked again after a failed one) and a gain still counting up are
        // the balance shown on its way to the server's: a Take late in a game can leave either running at the check.
        // So is a read of the accepted bets of a return to the game that failed and waits to be asked again.
        public override bool Settled() =>
            SU.ApiHandler.Instance is { IsTakeInFlight: false, isUsingLocalTimer: false, IsBalanceReadOut: false, IsBetDataReadOut: false } && Ui is not null &&
            SU.PlayerData.Instance is not { IsCountingUp: true };

        public override bool StakeRequestOut() => SU.ApiHandler.Instance is { IsStakeRequestOut: true };
    }
}
