using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>
/// The ZelAB table: the stakes of the running round on the 24 spots, the chip piles, Bet OK's draws (a stake split
/// over its spot's draws, each labelled), Rebet, Double, Clear, cancel-last, and the stakes' copy in the store
/// across interruptions under the "ABBetButton_" keys.
/// </summary>
public sealed class BetManager : BettingTable<BetAmount, BetData>
{
    public const string STORED_BET_KEY_PREFIX = "ABBetButton_";
    public const string STORED_BET_COUNT_KEY = "ABBetButton_Count";
    public const string STORED_BET_ROUND_KEY = "ABBetButton_RoundId";
    public const char STORED_BET_SEPARATOR = '|';
    public const int STORED_BET_MAX_KEYS = 64;
    public const float BET_OK_MINIMUM = 4f;

    public static readonly float[] CHIP_VALUES = [10, 25, 50, 100, 500, 1000, 5000, 10000];

    public static BetManager? Instance => EngineHost.CurrentOrNull?.GetInstance<BetManager>();

    private static readonly SavedStakes s_Saved = new()
    {
        KeyPrefix = STORED_BET_KEY_PREFIX,
        CountKey = STORED_BET_COUNT_KEY,
        RoundKey = STORED_BET_ROUND_KEY,
        Separator = STORED_BET_SEPARATOR,
        MaxKeys = STORED_BET_MAX_KEYS,
    };

    /// <summary>The chip faces by value; a value without its own face shows the 10's.</summary>
    public readonly Dictionary<float, Sprite?> chipFaces = new();

    /// <summary>Every enabled spot.</summary>
    public readonly List<BetAmount> allSpots = new();

    /// <summary>The special spot whose highlight stays lit, or none.</summary>
    public BetAmount? lastHighlightedBet;

    /// <summary>Size and vertical step of a pile's chips.</summary>
    public float pileChipSize = 30f, pileStep = 4f;

    public BetManager() : base(new BettingTableSettings
    {
        // A spot whose name gives no draws takes nothing: its stake could never be sent.
        SpotLimit = spot => GetBetIdentifiersFromName(spot.ScreenObject.Name).Count == 0 ? 0f : BetAmount.MAX_BET_PER_SPOT,
        StartingChip = 10,
        SpotKeys = _ => [],
        Saving = s_Saved,
        BetOkMinimum = BET_OK_MINIMUM,
        DeleteSavedOnSend = false,
    })
    {
    }

    private static UIManager? Ui => UIManager.Instance;

    /// <summary>The chip that pulses when the table opens.</summary>
    public ScreenObject? DefaultLastSelected;
    public ScreenObject? lastScaledButton;
    public Tween? activeGlowTween;
    public readonly Dictionary<ScreenObject, Vector2> originalScales = new();

    protected override void Awake()
    {
        if (!SceneInstance.Claim(this)) return;
        Wake();
        // The selected chip pulses instead of standing enlarged.
        Chips.SelectedScale = 1f;
    }

    protected override void Start()
    {
        base.Start();
        if (DefaultLastSelected) StartGlowScaleEffect(DefaultLastSelected!);
    }

    /// <summary>A chip button pressed: it pulses, when it is one of the table's chips.</summary>
    public void ScaleSelectedBet(ScreenObject button)
    {
        Host.Log.Info("Scaling Selected Bet: " + button.Name);
        if (CHIP_VALUES.Any(v => button.Name == "Bet" + v.ToString(CultureInfo.InvariantCulture))) StartGlowScaleEffect(button);
    }

    /// <summary>The selected chip grows by 0.1 and back, without end; the chip before it returns to its own scale.</summary>
    public void StartGlowScaleEffect(ScreenObject button)
    {
        if (lastScaledButton == button && activeGlowTween is { IsActive: true })
        {
            Host.Log.Info("[Chips] " + button.Name + " already pulses, animation skipped");
            return;
        }
        activeGlowTween?.Kill();
        if (!originalScales.ContainsKey(button)) originalScales[button] = button.Transform.LocalScale;
        if (lastScaledButton is { } last && last != button && last && originalScales.TryGetValue(last, out var rest)) last.Transform.LocalScale = rest;
        var from = originalScales[button];
        button.Transform.LocalScale = from;
        activeGlowTween = button.Transform.TweenScale(from + new Vector2(0.1f, 0.1f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        lastScaledButton = button;
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    /// <summary>A chip button's pictures: lit while it is the selected chip, at rest otherwise.</summary>
    public void SetChipSprites(string chipName, Sprite? lit, Sprite? rest) => Chips.Sprites[chipName] = (lit, rest);

    public void Join(BetAmount spot)
    {
        if (!allSpots.Contains(spot)) allSpots.Add(spot);
    }

    public void Leave(BetAmount spot) => allSpots.Remove(spot);

    // ---- the spot table -------------------------------------------------------------------------

    private static readonly Dictionary<string, string[]> s_Draws = new(StringComparer.Ordinal)
    {
        ["AceTarget"] = ["1"], ["TwoTarget"] = ["2"], ["ThreeTarget"] = ["3"], ["FourTarget"] = ["4"], ["FiveTarget"] = ["5"],
        ["SixTarget"] = ["6"], ["SevenTarget"] = ["7"], ["EightTarget"] = ["8"], ["NineTarget"] = ["9"], ["TenTarget"] = ["10"],
        ["JackTarget"] = ["11"], ["QueenTarget"] = ["12"], ["KingTarget"] = ["13"],
        ["ClubTarget"] = ["f"], ["DiamondTarget"] = ["c"], ["SpadeTarget"] = ["k"], ["HeartTarget"] = ["l"],
        ["DiamondHeartTarget"] = ["c", "l"], ["SpadeClubTarget"] = ["k", "f"],
        ["A-6Target"] = ["1", "2", "3", "4", "5", "6"], ["7Target"] = ["7"], ["8-KTarget"] = ["8", "9", "10", "11", "12", "13"],
        ["AndarTarget"] = ["under"], ["BaharTarget"] = ["bahar"],
    };

    /// <summary>The draws a spot's stake is split over; "Bet" and a whole number gives that number; anything else none.</summary>
    public static IReadOnlyList<string> GetBetIdentifiersFromName(string name)
    {
        if (s_Draws.TryGetValue(name, out var draws)) return draws;
        if (name.StartsWith("Bet", StringComparison.Ordinal) &&
            int.TryParse(name.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return [n.ToString(CultureInfo.InvariantCulture)];
        EngineHost.CurrentOrNull?.Log.Warning("Unknown bet name: " + name);
        return [];
    }

    /// <summary>The label every draw of a spot carries: its draws joined with "-", "7Special" for the special seven.</summary>
    public static string LabelOf(string name, IReadOnlyList<string> draws) => name == "7Target" ? "7Special" : string.Join("-", draws);

    /// <summary>The draws of Bet OK for the stakes, in table order; a stake whose spot gives no draws is left out.</summary>
    public static List<SimpleDraw> BuildDraws(IEnumerable<(string Spot, float Amount)> stakes, Action<string>? warn = null)
    {
        var draws = new List<SimpleDraw>();
        foreach (var (spot, amount) in stakes)
        {
            var ids = GetBetIdentifiersFromName(spot);
            if (ids.Count == 0)
            {
                warn?.Invoke("No identifiers found for " + spot);
                continue;
            }
            var label = LabelOf(spot, ids);
            var share = amount / ids.Count;
            foreach (var id in ids) draws.Add(new SimpleDraw(id, share, share, label));
        }
        return draws;
    }

    // ---- hooks of the table ---------------------------------------------------------------------

    public override PointsDisplay? Points => PlayerData.Instance;

    protected override BetData MakeStake(BetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(BetAmount spot) => false;

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();

    protected override void OnChipChosen()
    {
        if (ApiHandler.Instance is not { isExeBuild: true }) SoundManager.Instance?.PlayBetSound();
    }

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
        StopWinGlowKeepingOrdinaryHighlights();
    }

    protected override void OnRebetRefused() => Ui?.ShowNotEnoughCoins();

    protected override bool IsConfirmed => Ui is { } ui && ui.isBetAccepted;

    protected override float? RoundSeconds => ApiHandler.Instance?.currentTime;

    protected override int SaveRoundId => ApiHandler.Instance is { } api ? api.currentRoundId : -1;

    protected override bool AskRoundId(Action<int> onRoundId)
    {
        if (ApiHandler.Instance is not { } api) return false;
        api.GetRoundId(onRoundId);
        return true;
    }

    protected override void TakeServerCopy() => ApiHandler.Instance?.GetPreviousBetData();

    protected override void OnPendingDropped()
    {
        if (Ui is not { } ui) return;
        ui.GlowBetOk(false);
        SetSideInteractable(andar: true, true);
        SetSideInteractable(andar: false, true);
        ui.ShowStakeButtons(false);
    }

    protected override bool HasRestoreSpots => Ui is not null;

    protected override BetAmount? SpotNamed(string name) => GetStoredBetButton(name);

    protected override void OnRestoredFromStore(int restored)
    {
        if (lastSelectedBet is { } last) LockOppositeAndarBaharButton(last);
        foreach (var entry in playerBets)
            if (entry.bet is { } spot) LockOppositeAndarBaharButton(spot);
        if (Ui is { } ui)
        {
            ui.ShowStakeButtons(true);
            ui.DeActiveReBet();
            ui.GlowBetOk(true);
        }
        PlayerData.Instance?.SetPlayerBalance(false);
    }

    /// <summary>The spot of a stored name: the screen's stored list when it has one, else its spot buttons.</summary>
    public BetAmount? GetStoredBetButton(string name)
    {
        if (Ui is not { } ui) return null;
        if (ui.StoredBetButtons is { Count: > 0 } stored) return stored.FirstOrDefault(s => s && s.ScreenObject.Name == name);
        return ui.m_BetableButtons.FirstOrDefault(b => b && b.ScreenObject.Name == name)?.GetComponent<BetAmount>();
    }

    public void LockOppositeAndarBaharButton(BetAmount spot)
    {
        if (spot.isAndar) SetSideInteractable(andar: false, false);
        if (spot.isBahar) SetSideInteractable(andar: true, false);
    }

    /// <summary>The side facing a side that holds a stake stays locked, whatever opened the table again.</summary>
    public void LockSidesOfStakes()
    {
        foreach (var entry in playerBets)
            if (entry.bet is { } spot && spot && entry.amount > 0) LockOppositeAndarBaharButton(spot);
    }

    /// <summary>Makes the Andar (or Bahar) spot's button take presses or not.</summary>
    public void SetSideInteractable(bool andar, bool value)
    {
        var button = andar ? Ui?.m_AndarButton : Ui?.m_BaharButton;
        if (button) button!.Interactable = value;
    }

    public void ClearStoredBetKeys(bool deepSweep) => s_Saved.ClearKeys(Host.Store, deepSweep);

    public void PrintStoredBets() => Host.Log.Info(s_Saved.Describe(Host.Store));

    public bool IsBetConfirmed() => IsConfirmed;

    // ---- highlights -----------------------------------------------------------------------------

    public void ClearSpecialBetHighlights()
    {
        foreach (var spot in allSpots)
            if (spot.isSpecialHighLight && spot.highLight) spot.highLight!.SetActive(false);
        lastHighlightedBet = null;
    }

    public void ClearOrdinaryBetHighlights()
    {
        foreach (var spot in allSpots)
            if (!spot.isSpecialHighLight && spot.highLight) spot.highLight!.SetActive(false);
    }

    /// <summary>The win glows go out; the lit ordinary spots and the last special one with a stake stay lit.</summary>
    public void StopWinGlowKeepingOrdinaryHighlights()
    {
        var lit = new List<BetAmount>();
        foreach (var spot in allSpots)
            if (!spot.isSpecialHighLight && spot.highLight && spot.highLight!.ActiveSelf) lit.Add(spot);
        Ui?.StopBetWinGlow();
        foreach (var spot in lit) spot.highLight!.SetActive(true);
        if (lastHighlightedBet is { } last && last && last.betAmount > 0 && last.highLight) last.highLight!.SetActive(true);
    }

    // ---- chips on the piles ---------------------------------------------------------------------

    /// <summary>The chip face of a value: its own for the chip values, the 10's for any other.</summary>
    public Sprite? GetChipSprite(float amount)
    {
        if (chipFaces.TryGetValue(amount, out var face) && Array.IndexOf(BetAmount.MERGE_VALUES, amount) >= 0) return face;
        return chipFaces.GetValueOrDefault(10f);
    }

    /// <summary>Shows chip <paramref name="index"/> of a spot's pile, made from the screen's chip template when it is new.</summary>
    public void ShowChip(BetAmount spot, int index, float value)
    {
        if (!spot.chipsParrent || Ui?.chipsTemplate is not { } template) return;
        var parent = spot.chipsParrent!;
        var chip = template.Instantiate(parent);
        chip.value = value;
        if (chip.chipsValueText) chip.chipsValueText!.Value = NumberText.Amount(value);
        if (chip.GetComponent<Image>() is { } image) image.Sprite = GetChipSprite(value);
        var size = pileChipSize;
        var parentSize = parent.Transform.Size;
        chip.Transform.SetAnchored(Vector2.Zero, new Vector2((parentSize.X - size) / 2, parentSize.Y - size - index * pileStep), new Vector2(size, size));
    }

    public void ClearChips(BetAmount spot)
    {
        if (!spot.chipsParrent) return;
        foreach (var child in spot.chipsParrent!.Children.ToArray())
        {
            child.SetActive(false);
            Destroy(child);
        }
    }

    // ---- Bet OK ---------------------------------------------------------------------------------

    /// <summary>Bet OK's table side: the draws posted, the rebet list replaced; the saved copy goes once the server holds them.</summary>
    public void CheckPlayerPlacedBets(Action? onRefused = null) => SendStakes((placed, verdict) =>
    {
        var draws = BuildDraws(placed.Where(p => p.bet).Select(p => (p.bet!.ScreenObject.Name, p.amount)), Host.Log.Warning);
        Host.Log.Info("Formatted Bets: " + string.Join(",", draws.Select(d => d.label + "x" + d.drawqty.ToString(CultureInfo.InvariantCulture))));
        if (ApiHandler.Instance is { } api) api.CreateBet(TotalBetToString(), draws, verdict);
    }, onRefused);

    /// <summary>
    /// The server did not take the stakes: they are unconfirmed again. Before the lock the table opens and they are
    /// saved again; after it they go back to the balance. The rebet list is the one from before.
    /// </summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (ui is not null) ui.isBetAccepted = false;
        TakeBackRebetList();
        var open = api is not null && !api.noMoreBetsCalled && api.currentTime > ApiHandler.LOCK_TIME && !api.isTimerFrozen;
        if (open && ui is not null && !ui.IsTakeInteractable)
        {
            ui.SetButtonInteractable(true);
            SaveBetsToStore();
            ui.GlowBetOk(playerBets.Count > 0);
        }
        else ClearAllBetAndReturnCoins();
        Host.Log.Error("[Bets] Bet OK was not accepted by the server, " + playerBets.Count.ToString(CultureInfo.InvariantCulture) + " bet(s) unconfirmed again");
        PlayerData.Instance?.SetPlayerBalance(false);
        ui?.ShowMessage("Could Not Connect To Server");
    }
}
