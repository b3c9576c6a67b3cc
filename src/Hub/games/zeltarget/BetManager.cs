using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The betting table: the stakes of the running round, the chips, the table actions (cancel the last spot,
/// Clear, Double, Rebet), Bet OK's draws, the number keys, and the stakes' copy in the store across interruptions.
/// </summary>
public sealed partial class BetManager : Behaviour
{
    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    /// <summary>Every stake of the running round, in the order each spot was first staked.</summary>
    public List<BetData> playerBets = new();
    public List<BetData> playerPlacedBets = new();
    public List<BetData> playerRebetsBets = new();

    public Sprite? m_One, m_Five, m_Ten, m_Fifty, m_Hundred, m_FiveHundred, m_Thousand, m_FiveThousand;
    public Sprite? m_DefaultOne, m_DefaultFive, m_DefaultTen, m_DefaultFifty, m_DefaultHundred, m_DefaultFiveHundred,
        m_DefaultThousand, m_DefaultFiveThousand;

    /// <summary>A spot without a stake, and a spot with one.</summary>
    public Sprite? redBetSprite, greenBetSprite;

    public float currentBetAmount;
    public ScreenObject? lastSelectedButton;

    /// <summary>The chip object shown as selected when the table wakes.</summary>
    public ScreenObject? DefaultLastSelectedGlow;

    public BetAmount? lastSelectedBet;

    /// <summary>The ten spots in the order 1, 2, ..., 9, 0.</summary>
    public List<BetAmount> allBetButtons = new();

    public readonly Dictionary<Key, BetAmount> keyToBetMap = new();

    private readonly ChipRack m_Chips = new();
    private List<BetData>? m_RebetBeforeConfirm;

    private static BetData Make(BetAmount spot, float amount) => new(spot, amount);
    private static UIManager? Ui => UIManager.Instance;
    private bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        currentBetAmount = 1;
        lastSelectedButton = DefaultLastSelectedGlow;
        m_Chips.Selected = DefaultLastSelectedGlow;
    }

    protected override void Start()
    {
        m_Chips.Sprites["Bet1"] = (m_One, m_DefaultOne);
        m_Chips.Sprites["Bet5"] = (m_Five, m_DefaultFive);
        m_Chips.Sprites["Bet10"] = (m_Ten, m_DefaultTen);
        m_Chips.Sprites["Bet50"] = (m_Fifty, m_DefaultFifty);
        m_Chips.Sprites["Bet100"] = (m_Hundred, m_DefaultHundred);
        m_Chips.Sprites["Bet500"] = (m_FiveHundred, m_DefaultFiveHundred);
        m_Chips.Sprites["Bet1000"] = (m_Thousand, m_DefaultThousand);
        m_Chips.Sprites["Bet5000"] = (m_FiveThousand, m_DefaultFiveThousand);

        keyToBetMap.Clear();
        for (var i = 0; i < allBetButtons.Count && i < 10; i++)
        {
            var spot = allBetButtons[i];
            if (i < 9)
            {
                keyToBetMap[Key.Alpha1 + i] = spot;
                keyToBetMap[Key.Keypad1 + i] = spot;
            }
            else
            {
                keyToBetMap[Key.Alpha0] = spot;
                keyToBetMap[Key.Keypad0] = spot;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<BetManager>() == this) Host.SetInstance<BetManager>(null);
    }

    // The digit keys stake like a held pointer, on every build.
    protected override void Update()
    {
        var input = Host.Input;
        foreach (var (key, spot) in keyToBetMap)
        {
            var down = input.GetKeyDown(key);
            var up = input.GetKeyUp(key);
            if (!down && !up) continue;
            if (!IsSpotLive(spot)) continue;
            if (down) spot.OnKeyboardPointerDown();
            if (up) spot.OnKeyboardPointerUp();
        }
    }

    private static bool IsSpotLive(BetAmount spot)
    {
        if (Ui is not { } ui || !spot) return false;
        foreach (var button in ui.m_BetableButtons)
            if (button && button.ScreenObject == spot.ScreenObject) return button.Interactable && button.ScreenObject.ActiveInHierarchy;
        return false;
    }

    // ---- the list -------------------------------------------------------------------------------

    public float GetTotalBetAmount()
    {
        var sum = 0f;
        foreach (var b in playerBets) sum += b.amount;
        return sum;
    }

    public string TotalBetToString() => GetTotalBetAmount().ToString(CultureInfo.InvariantCulture);

    public void AddBets(BetAmount spot, float amount) => StakeBook.AddOrMerge(playerBets, spot, amount, Make);

    public void RemoveSpecificBet(BetAmount spot) => StakeBook.RemoveSpot<BetAmount, BetData>(playerBets, spot);

    public void SetLastSelectedBet(BetAmount spot) => lastSelectedBet = spot;

    public void CheckWin(float win) => Host.Log.Info("CheckWin " + win.ToString(CultureInfo.InvariantCulture));

    // ---- chips ----------------------------------------------------------------------------------

    public void SetCurrentBet(float value)
    {
        if (!IsExe) SoundManager.Instance?.PlayButtonClickSound();
        currentBetAmount = value;
    }

    public void SetBetGlow(ScreenObject chip)
    {
        m_Chips.Selected = lastSelectedButton;
        m_Chips.Select(chip);
        lastSelectedButton = m_Chips.Selected;
    }

    // ---- table actions --------------------------------------------------------------------------

    public void ClearAllBetAndReturnCoins()
    {
        foreach (var entry in playerBets.ToArray())
        {
            if (entry.bet is not { } spot || !spot) continue;
            spot.BackBetAmount(entry.amount, true);
            if (spot.BetButton && spot.BetButton!.Image is { } image) image.Sprite = redBetSprite;
        }
        playerBets.Clear();
        DeleteStoredBets();
        Ui?.SetTotalBetPlacedValue();
    }

    public void ClearPlayerBetsAndNoReturnCoins()
    {
        foreach (var entry in playerBets.ToArray())
            if (entry.bet is { } spot && spot) spot.BackBetAmount(entry.amount, false);
        playerBets.Clear();
        DeleteStoredBets();
        Ui?.SetTotalBetPlacedValue();
    }

    public void CancelSpecificBet()
    {
        if (lastSelectedBet is not { } spot || !spot) return;
        Host.Log.Info("Cancelling last selected bet: " + spot.ScreenObject.Name);
        spot.BackBetAmount(spot.betAmount, true);
        spot.betAmount = 0;
        spot.SetCurrentBetAmountOnChips();
        RemoveSpecificBet(spot);
        lastSelectedBet = null;
        SaveBetsToStore();
        Ui?.SetTotalBetPlacedValue();
    }

    /// <summary>Refunds and removes one spot's stake (nothing on the screen calls it).</summary>
    public void RemoveAndRefundSpecificBet(BetAmount spot)
    {
        if (!spot) return;
        spot.BackBetAmount(spot.betAmount, true);
        spot.betAmount = 0;
        spot.SetCurrentBetAmountOnChips();
        RemoveSpecificBet(spot);
        SaveBetsToStore();
        Ui?.SetTotalBetPlacedValue();
    }

    /// <summary>Doubles every stake (the balance check is the screen's; no spot limit, no save).</summary>
    public void DoubleBet()
    {
        if (playerBets.Count == 0) return;
        var copies = StakeBook.Copies<BetAmount, BetData>(playerBets, Make);
        foreach (var copy in copies)
        {
            var spot = copy.bet!;
            spot.BackBetAmount(-copy.amount, true);
            AddBets(spot, copy.amount);
        }
        Ui?.SetTotalBetPlacedValue();
    }

    /// <summary>Puts the rebet list back on the table as new entries (no spot limit, no save).</summary>
    public void Rebet()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
        if (playerRebetsBets.Count == 0)
        {
            Host.Log.Warning("No previous bets found for rebetting!");
            return;
        }
        var sum = 0f;
        foreach (var b in playerRebetsBets) sum += b.amount;
        var player = PlayerData.Instance;
        if (player is null || sum > player.totalCoins)
        {
            Host.Log.Info("Not enough coins to rebet!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        foreach (var entry in playerRebetsBets)
        {
            if (entry.bet is not { } spot || !spot) continue;
            playerBets.Add(new BetData(spot, entry.amount));
            player.SubtractCoins(entry.amount);
            spot.betAmount += entry.amount;
            spot.SetCurrentBetAmountOnChips();
        }
    }

    public void StoreRebet() => playerRebetsBets = StakeBook.Copies<BetAmount, BetData>(playerPlacedBets, Make);

    public void AddPlayerPrevBet() => playerPlacedBets = StakeBook.Copies<BetAmount, BetData>(playerBets, Make);

    public void SetRebetBetsFromServer(List<BetData>? bets)
    {
        if (bets is null || bets.Count == 0)
        {
            Host.Log.Warning("[Rebet] No bets from the server, keeping the current Rebet list (" +
                             playerRebetsBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s))");
            return;
        }
        playerRebetsBets.Clear();
        var sum = 0f;
        foreach (var b in bets)
        {
            if (b.bet is null || !b.bet || b.amount <= 0) continue;
            playerRebetsBets.Add(new BetData(b.bet, b.amount));
            sum += b.amount;
        }
        Host.Log.Info("[Rebet] Saved " + playerRebetsBets.Count.ToString(CultureInfo.InvariantCulture) +
                      " bet(s) from the server for Prev | Total " + sum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts a stake back on a spot without touching the balance (restores, the server's copy).</summary>
    public void SetPreviousBetData(BetAmount? spot, float amount)
    {
        if (spot is null || !spot)
        {
            Host.Log.Warning("SetPreviousBetData: no bet spot for the stake of " + amount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        AddBets(spot, amount);
        spot.betAmount += amount;
        spot.SetCurrentBetAmountOnChips();
    }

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
    // Counts the Bet OKs sent, so that the answer of one can tell whether another has followed.
    private int m_BetOks;

    public void CheckPlayerPlacedBets(Action? onRefused = null)
    {
        playerPlacedBets.Clear();
        var draws = new List<SimpleDraw>();
        foreach (var entry in playerBets)
        {
            if (entry.bet is not { } spot || !spot) continue;
            playerPlacedBets.Add(new BetData(spot, entry.amount));
            if (!TryDrawNumber(spot.ScreenObject.Name, out var drawno))
            {
                Host.Log.Error("[Bets] Spot '" + spot.ScreenObject.Name + "' carries no number, its stake is not sent");
                continue;
            }
            var qty = (int)MathF.Truncate(entry.amount);
            draws.Add(new SimpleDraw(drawno, qty, qty));
        }
        var bet = ++m_BetOks;
        ApiHandler.Instance?.CreateBet(TotalBetToString(), draws, accepted =>
        {
            if (accepted) return;
            // A late verdict on an earlier Bet OK must not undo the stakes of a later one.
            if (bet != m_BetOks)
            {
                Host.Log.Info("[Bets] An earlier Bet OK was settled after a later one, the table is left as it is");
                return;
            }
            onRefused?.Invoke();
        });
        DeleteStoredBets();
        m_RebetBeforeConfirm = playerRebetsBets;
        StoreRebet();
        playerPlacedBets.Clear();
    }

    /// <summary>
    /// The server did not take the confirmed stakes: they are unconfirmed again. Before the lock the table opens
    /// and they are saved again; after it they go back to the balance. The rebet list is the one from before.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (ui is not null) ui.isBetAccepted = false;
        if (m_RebetBeforeConfirm is not null)
        {
            playerRebetsBets = m_RebetBeforeConfirm;
            m_RebetBeforeConfirm = null;
        }
        var locked = api is null || api.noMoreBetsCalled || api.currentTime <= 0 || api.isTimerFrozen;
        if (!locked && ui is not null && !ui.IsTakeInteractable)
        {
            ui.SetButtonInteractable(true);
            SaveBetsToStore();
            ui.GlowBetOk(playerBets.Count > 0);
        }
        else ClearAllBetAndReturnCoins();
        Host.Log.Error("[Bets] Bet OK was not accepted by the server, " +
                       playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) unconfirmed again");
        // The server's balance decides; the table's unconfirmed stakes are taken off it again.
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage(ApiHandler.CONNECTION_MESSAGE);
    }
}
