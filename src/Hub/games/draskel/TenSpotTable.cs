using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>One stake of the table: the spot and the amount.</summary>
public sealed class BetData(TenSpotBetAmount? bet, float amount) : BetRecord<TenSpotBetAmount>(bet, amount);

/// <summary>A holder of one chip's value text; it has no behaviour.</summary>
public sealed class ChipsPell : Behaviour
{
    public Text? chipsValueText;
}

/// <summary>
/// The table of ten number spots: a chip at most to 5000 on a spot, cancel-last, Clear, Double, Rebet, and Bet OK's
/// draws (sent only above 3 points). Nothing is saved across an interruption.
/// </summary>
public abstract class TenSpotBetManager : BettingTable<TenSpotBetAmount, BetData>
{
    public const float MAX_BET_PER_SPOT = 5000f;

    protected TenSpotBetManager(TenSpotGame game) : base(new BettingTableSettings
    {
        SpotLimit = _ => MAX_BET_PER_SPOT,
        SpotKeys = TableKeys.Digits,
        BetOkMinimum = 3,
    }) => Game = game;

    public TenSpotGame Game { get; }

    private TenSpotUIManager? Ui => Game.Ui();

    protected override void Awake()
    {
        if (!OneInstance.Claim(this)) return;
        Wake();
    }

    protected override void OnDestroy() => OneInstance.Release(this);

    public override PointsDisplay? Points => Game.Points();

    protected override BetData MakeStake(TenSpotBetAmount spot, float amount) => new(spot, amount);

    protected override bool IsSpotLive(TenSpotBetAmount spot) => Ui is { } ui && IsLiveIn(ui.m_BetableButtons, spot);

    /// <summary>A spot's face at rest, and with a stake on it.</summary>
    public Sprite? openSpot, stakedSpot;

    public override void PaintSpot(Image image, bool staked) => image.Sprite = staked ? stakedSpot : openSpot;

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();
    protected override void OnChipChosen() => Game.Sounds()?.PlayButtonClickSound();

    protected override void OnRebetPressed()
    {
        if (Ui is { } ui && ui.m_RebetButton) ui.m_RebetButton!.Interactable = false;
    }

    protected override void OnRebetRefused()
    {
        Host.Log.Info("Not enough coins to rebet!");
        Ui?.ShowNotEnoughCoins();
    }

    // Stakes are not kept across an interruption here: the server's copy is the only one.
    protected override bool IsConfirmed => Ui is { isBetAccepted: true };
    protected override float? RoundSeconds => Game.Api()?.currentTime;
    protected override int SaveRoundId => -1;
    protected override bool AskRoundId(Action<int> onRoundId) => false;
    protected override void TakeServerCopy() { }
    protected override bool HasRestoreSpots => allBetButtons.Count > 0;
    protected override TenSpotBetAmount? SpotNamed(string name) => allBetButtons.FirstOrDefault(s => s && s.ScreenObject.Name == name);

    /// <summary>The chip's pictures, chosen and at rest, by its object's name.</summary>
    public void SetChipArt(string chip, Sprite? chosen, Sprite? atRest) => Chips.Sprites[chip] = (chosen, atRest);

    public void CheckWin(float winValue) => Host.Log.Info("Checkiing Win Value: " + winValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>The spot's number: the whole number in its name from the fourth character on.</summary>
    public static bool TrySpotNumber(string spotName, out int number)
    {
        number = 0;
        return spotName.Length > 3 && int.TryParse(spotName.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Bet OK's table side: the draws (number modulo 10, points truncated) and "/createbet".</summary>
    public void CheckPlayerPlacedBets(Action? onRefused = null) => SendStakes((placed, verdict) =>
    {
        var draws = new List<SimpleDraw>();
        var texts = new List<string>();
        foreach (var entry in placed)
        {
            if (!TrySpotNumber(entry.bet!.ScreenObject.Name, out var n))
            {
                Host.Log.Error("[Bets] Spot '" + entry.bet.ScreenObject.Name + "' carries no number, its stake is not sent");
                continue;
            }
            var drawno = n % 10;
            texts.Add(string.Format(CultureInfo.InvariantCulture, "{0}X{1}", drawno, entry.amount));
            var qty = (int)MathF.Truncate(entry.amount);
            draws.Add(new SimpleDraw(drawno, qty, qty));
        }
        Host.Log.Info("Formatted Bets: " + string.Join(",", texts));
        Game.Api()?.CreateBet(TotalBetToString(), draws, verdict);
    }, onRefused);

    /// <summary>The server did not take the stakes: before the lock the table opens again, after it they go back.</summary>
    public void RollBackRefusedBet()
    {
        var ui = Ui;
        var api = Game.Api();
        if (ui is not null) ui.isBetAccepted = false;
        TakeBackRebetList();
        var locked = api is null || api.noMoreBetsCalled || api.isTimerFrozen;
        if (!locked && ui is not null && !ui.IsTakeInteractable)
        {
            ui.SetButtonInteractable(true);
            ui.GlowBetOk(playerBets.Count > 0);
        }
        else ClearAllBetAndReturnCoins();
        Host.Log.Error("[Bets] Bet OK was not accepted by the server");
        Game.Points()?.SetPlayerBalance(false);
        ui?.ShowMessage(TenSpotApiHandler.CONNECTION_MESSAGE);
    }
}

/// <summary>One number spot: a tap stakes a chip, a held press one at 0.15 s and one every 0.2 s, a right click clears it.</summary>
public abstract class TenSpotBetAmount : BetSpot
{
    protected TenSpotBetAmount(TenSpotGame game)
    {
        Game = game;
        holdThreshold = 0.15f;
        holdRepeatRate = 0.2f;
    }

    public TenSpotGame Game { get; }

    private float m_TotalBeforeClear;

    protected override BettingTable? Table => Game.Bets();

    private TenSpotUIManager? Ui => Game.Ui();

    public void OnKeyboardBet()
    {
        if (Ui is { } ui)
        {
            ui.StopBetWinGlow();
            if ((Game.Bets()?.GetTotalBetAmount() ?? 0) >= 5) ui.GlowBetOk(true);
        }
        AddBet();
    }

    // A touch: Rebet gives way to Bet OK, the result blink stops, and Bet OK glows once the table is worth sending.
    private void Touched()
    {
        if (Ui is not { } ui) return;
        ui.DeActiveReBet();
        ui.StopBetWinGlow();
        if ((Game.Bets()?.GetTotalBetAmount() ?? 0) > 3) ui.GlowBetOk(true);
    }

    protected override void OnPressStarted() => Touched();

    protected override void OnSingleClick()
    {
        Touched();
        AddBet();
    }

    protected override void OnStakeRefused(StakeCheck reason)
    {
        Game.Sounds()?.PlayBetSound();
        if (reason == StakeCheck.InsufficientBalance)
        {
            Host.Log.Info("Not enough coins!");
            Ui?.ShowNotEnoughCoins();
            return;
        }
        Host.Log.Info("Bet limit exceeded! Maximum per bet: 5000.");
        Ui?.ShowMaxBetReached();
    }

    protected override void OnStakeAccepted() => Game.Sounds()?.PlayBetSound();

    protected override void OnClearing()
    {
        m_TotalBeforeClear = Game.Bets()?.GetTotalBetAmount() ?? 0;
        Game.Sounds()?.PlayBetSound();
    }

    protected override void OnCleared(float total)
    {
        if (m_TotalBeforeClear >= 6 || Ui is not { } ui) return;
        ui.ShowMessage(TenSpotGame.MIN_BET_MESSAGE);
        ui.GlowBetOk(false);
    }

    protected override void OnTotalChanged() => Ui?.SetTotalBetPlacedValue();
}

/// <summary>The balance shown in the game: the server's less the stakes not yet sent; it outlives the scene.</summary>
public abstract class TenSpotPlayerData : PointsDisplay
{
    protected TenSpotPlayerData(TenSpotGame game) => Game = game;

    public TenSpotGame Game { get; }

    protected override PointsDisplay? Survivor => Game.Points();

    protected override void Register(bool live)
    {
        if (live) OneInstance.Claim(this);
        else OneInstance.Release(this);
    }

    public void SetPlayerBalance(bool animate)
        => RequestServerBalance(Game.Api, animate, () => Host.Log.Warning("[Balance] The balance could not be read, the shown balance is kept"));

    protected override float UnconfirmedStakes()
    {
        var table = Game.Bets();
        var ui = Game.Ui();
        return table is null || (ui is not null && (ui.isBetAccepted || !ui.isWinValueClaimed)) ? 0f : table.GetTotalBetAmount();
    }

    protected override void OnInsufficient() => Game.Ui()?.ShowNotEnoughCoins();
}

/// <summary>The game's sounds: background music once, and one-shot effects on one source.</summary>
public abstract class TenSpotSounds : GameSounds
{
    protected TenSpotSounds(TenSpotGame game) => Game = game;

    public TenSpotGame Game { get; }

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_TakeButton, m_WinSound, m_LoseSound,
        m_BetSound, m_TakeCollect;

    protected override void Awake()
    {
        var survives = OneInstance.Claim(this);
        if (survives) DontDestroyOnLoad(ScreenObject);
        PlayMusic(backgroundMusic);
    }

    protected override void OnDestroy() => OneInstance.Release(this);

    public void PlayTimerSound() => PlayTick(m_TimerSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    public void PlayTakeCollectSound() => PlaySound(m_TakeCollect);

    public void PlayTakeButtonSound()
    {
        PlaySound(m_TakeButton);
        Invoke(PlayTakeCollectSound, 0.4f);
    }

    public void StopWheelRotateSound() => StopEffects();
}

/// <summary>The strip of recent results, one per game scene.</summary>
public abstract class TenSpotHistory : ResultStrip
{
    protected TenSpotHistory(TenSpotGame game) => Game = game;

    public TenSpotGame Game { get; }

    protected override void Awake() => OneInstance.Claim(this);

    protected override void OnDestroy() => OneInstance.Release(this);

    public void AddHistoryItem(int result)
        => AddItem(Game.Ui()?.historyTemplate, item =>
        {
            if (item.m_HistoryResult) item.m_HistoryResult!.Value = NumberText.Of(result);
        });
}

/// <summary>One result of the strip.</summary>
public sealed class HistoryBase : ResultItem
{
}

/// <summary>The information panel: the history tab and the rules tab.</summary>
public sealed class InfoPanel : TwoTabPanel
{
}

/// <summary>
/// The wheel of the screen: the kit's legacy wheel, spun at the round's 0 and settled on the server's number, then
/// closing the round through the game's screen.
/// </summary>
public abstract class TenSpotRoulette : LegacyWheel, ILegacyWheelGame
{
    public static readonly LegacyWheelSettings WHEEL = new()
    {
        Close = new RoundCloseSettings { WinMessage = TenSpotGame.WIN_MESSAGE, LoseMessage = TenSpotGame.MIN_BET_MESSAGE },
        Timer = WheelTimerRequest.AfterOutcome,
        ResultWait = TenSpotApiHandler.RESULT_WAIT,
    };

    protected TenSpotRoulette(TenSpotGame game)
    {
        GameOf = game;
        Game = this;
        Settings = WHEEL;
    }

    public TenSpotGame GameOf { get; }

    private TenSpotUIManager? Ui => GameOf.Ui();
    private TenSpotApiHandler? Api => GameOf.Api();
    private TenSpotSounds? Sounds => GameOf.Sounds();

    int ILegacyWheelGame.WinningNumber => Api?.winningNumber ?? -1;
    bool ILegacyWheelGame.HasRoundResult => Api is { HasRoundResult: true };
    int ILegacyWheelGame.LatestHistoryReward => Api?.latestHistoryReward ?? -1;
    float IRoundCloseScreen.WinAmount => Api?.winAmount ?? 0;
    float IRoundCloseScreen.TableTotal => GameOf.Bets()?.GetTotalBetAmount() ?? 0;

    void ILegacyWheelGame.PlayWheelSound() => Sounds?.PlayWheelRotateSound();
    void ILegacyWheelGame.StopWheelSound() => Sounds?.StopWheelRotateSound();
    void IRoundCloseScreen.PlayWinSound() => Sounds?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => Sounds?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => Ui?.GlowTake(true);
    void IRoundCloseScreen.ShowMessage(string text) => Ui?.ShowMessage(text);
    void ILegacyWheelGame.StopResultBlink() => Ui?.StopBetWinGlow();
    void ILegacyWheelGame.SetButtonInteractable(bool value) => Ui?.SetButtonInteractable(value);
    void ILegacyWheelGame.ShowRebet() => Ui?.ActiveReBet();
    void ILegacyWheelGame.ShowWinGlow() => Ui?.SetWinValueGlow();
    void ILegacyWheelGame.ShowRoundWin() => Ui?.SetTotalWinAmountValue();
    void ILegacyWheelGame.RequestHistory() => Api?.GetHistory(Api.gameId);

    void ILegacyWheelGame.RequestTimer()
    {
        if (Api is { isTimerFrozen: false } api) api.GetTimer();
    }

    void ILegacyWheelGame.SetResultShown()
    {
        if (Ui is { } ui) ui.isWinAnimCompleted = true;
    }

    void ILegacyWheelGame.ClearBetAccepted()
    {
        if (Ui is { } ui) ui.isBetAccepted = false;
    }
}
