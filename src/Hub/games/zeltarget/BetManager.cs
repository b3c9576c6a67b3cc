using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The betting table: the stakes of the running round, the chips, the table actions (cancel the last spot,
/// Clear, Double, Rebet), Bet OK's draws, the number keys, and the stakes' copy in the store across interruptions.
/// </summary>
public sealed partial class BetManager : BettingTable<BetAmount, BetData>
{
    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    public Sprite? m_One, m_Five, m_Ten, m_Fifty, m_Hundred, m_FiveHundred, m_Thousand, m_FiveThousand;
    public Sprite? m_DefaultOne, m_DefaultFive, m_DefaultTen, m_DefaultFifty, m_DefaultHundred, m_DefaultFiveHundred,
        m_DefaultThousand, m_DefaultFiveThousand;

    /// <summary>A spot without a stake, and a spot with one.</summary>
    public Sprite? redBetSprite, greenBetSprite;

    public BetManager() : base(new BettingTableSettings
    {
        SpotLimit = _ => BetAmount.MAX_BET_PER_SPOT,
        SpotKeys = TableKeys.Digits,
        Saving = s_Saved,
        BetOkMinimum = 0,
    })
    {
    }

    private static UIManager? Ui => UIManager.Instance;
    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
    }

    protected override void Start()
    {
        Chips.Sprites["Bet1"] = (m_One, m_DefaultOne);
        Chips.Sprites["Bet5"] = (m_Five, m_DefaultFive);
        Chips.Sprites["Bet10"] = (m_Ten, m_DefaultTen);
        Chips.Sprites["Bet50"] = (m_Fifty, m_DefaultFifty);
        Chips.Sprites["Bet100"] = (m_Hundred, m_DefaultHundred);
        Chips.Sprites["Bet500"] = (m_FiveHundred, m_DefaultFiveHundred);
        Chips.Sprites["Bet1000"] = (m_Thousand, m_DefaultThousand);
        Chips.Sprites["Bet5000"] = (m_FiveThousand, m_DefaultFiveThousand);
        base.Start();
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    // ---- hooks of the table ---------------------------------------------------------------------

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) => Ui is { } ui && IsLiveIn(ui.m_BetableButtons, spot);

    public override void PaintSpot(Image image, bool staked) => image.Sprite = staked ? greenBetSprite : redBetSprite;

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();

    // The desktop build clicks on its chips silently.
    protected override void OnChipChosen()
    {
        if (!IsExe) SoundManager.Instance?.PlayButtonClickSound();
    }

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    // ---- the list -------------------------------------------------------------------------------

    public void CheckWin(float win) => Host.Log.Info("CheckWin " + win.ToString(CultureInfo.InvariantCulture));

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>The draw number of a spot: the whole number in its name from the fourth character on, modulo 10.</summary>
    public static bool TryDrawNumber(string spotName, out int drawno)
    {
        drawno = 0;
        if (spotName.Length <= 3 || !int.TryParse(spotName.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return false;
        drawno = n % 10;
        return true;
    }

    /// <summary>
    /// Bet OK's table side: the draws, POST "/createbet", the saved copy deleted and the rebet list replaced.
    /// <paramref name="onRefused"/> runs when the server does not take the stakes.
    /// </summary>
    public void CheckPlayerPlacedBets(Action? onRefused = null) => SendStakes((placed, verdict) =>
    {
        var draws = new List<SimpleDraw>();
        foreach (var entry in placed)
        {
            var spot = entry.bet!;
            if (!TryDrawNumber(spot.ScreenObject.Name, out var drawno))
            {
                Host.Log.Error("[Bets] Spot '" + spot.ScreenObject.Name + "' carries no number, its stake is not sent");
                continue;
            }
            var qty = (int)MathF.Truncate(entry.amount);
            draws.Add(new SimpleDraw(drawno, qty, qty));
        }
        ApiHandler.Instance?.CreateBet(TotalBetToString(), draws, verdict);
    }, onRefused);

    /// <summary>
    /// The server did not take the confirmed stakes: they are unconfirmed again. Before the lock the table opens
    /// and they are saved again; after it they go back to the balance. The rebet list is the one from before.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        if (RollBackRefused(ui, ApiHandler.Instance))
        {
            ui!.SetButtonInteractable(true);
            SaveBetsToStore();
            ui.GlowBetOk(playerBets.Count > 0);
        }
        Host.Log.Error("[Bets] Bet OK was not accepted by the server, " +
                       playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) unconfirmed again");
        // The server's balance decides; the table's unconfirmed stakes are taken off it again.
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage(ApiHandler.CONNECTION_MESSAGE);
    }
}
