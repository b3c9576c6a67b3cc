using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>
/// The KelmoVashir screen: the action buttons and which can be used, the message line, the glows and the clock
/// blink, the table total, the win and the result picture, the physical keys, the ring at 0, Take, and the way
/// back to the lobby.
/// </summary>
public sealed partial class UIManager : WheelTableScreen, IRoundScreen, IRoundCloseScreen
{
    public const string MIN_BET_MESSAGE = "Please Bet to Start Game . Minimum Bet=5";
    public const string MIN_BET_DASH_MESSAGE = "Please Bet to Start Game . Minimum Bet -5";
    public const string TAKE_MESSAGE = "You can either make a Bet or Press BETOK Button.";

    public static readonly RoundCloseSettings CLOSE = new() { WinMessage = WIN_MESSAGE, LoseMessage = MIN_BET_MESSAGE };

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public Image? winImgPreview;

    /// <summary>The pictures of the spot numbers 1 to 12 (Bet1 to Bet12).</summary>
    public Sprite?[] BetPictures = new Sprite?[12];

    public ScreenObject? DefaultPin, RedPin;
    public VashirBetAnim? vashirBetAnim;
    public ZelTargetAnim? ZelTargetAnim;
    public UiTemplate<HistoryBase>? historyTemplate;
    private RoundCloser? m_Closer;

    private static ApiHandler? Api => ApiHandler.Instance;
    private static BetManager? Table => BetManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    public Sprite? Bet(int number) => number is >= 1 and <= 12 ? BetPictures[number - 1] : null;

    // ---- the screen port ------------------------------------------------------------------------

    void IRoundScreen.ShowWinForTake() => CheckPreviousWinnValue();
    void IRoundScreen.Leave() => OnCloseButtonClicked();

    float IRoundCloseScreen.WinAmount => Api?.winAmount ?? 0;
    float IRoundCloseScreen.TableTotal => Table?.GetTotalBetAmount() ?? 0;
    void IRoundCloseScreen.PlayWinSound() => Sound?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => Sound?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => GlowTake(true);

    /// <summary>The outcome of a ring that ended on a number.</summary>
    public RoundCloser Closer => m_Closer ??= new RoundCloser(this, Host.Log);

    // ---- waking and starting --------------------------------------------------------------------

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start()
    {
        StartScreen(MIN_BET_MESSAGE);
    }

    // ---- physical keys --------------------------------------------------------------------------

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (IsUsable(m_BetButton))
            {
                Host.Log.Info("Bet Button Clicked KeyBoarddd");
                OnBetButtonClicked();
            }
            else if (IsUsable(m_RebetButton))
            {
                Host.Log.Info("Rebet Button Clicked KeyBoarddd");
                OnRebetButtonClicked();
            }
        }
        if (input.GetKeyDown(Key.Space) && IsUsable(m_TakeButton))
        {
            Host.Log.Info("Take Button Clicked KeyBoarddd");
            OnTakeButtonClicked();
        }
        if (input.GetKeyDown(Key.Escape))
        {
            Host.Log.Info("Back button pressed");
            OnCloseButtonClicked();
        }
    }

    // ---- which controls can be used -------------------------------------------------------------

    protected override bool LocksChips => false;

    // ---- messages and totals --------------------------------------------------------------------

    public void ShowMaxBetReached()
    {
        ShowMessage("Maximum Bet Limit is 5000.");
        CancelInvoke(nameof(ResetMessage));
        Invoke(ResetMessage, 2f);
    }

    public void ResetMessage() => ShowMessage(MIN_BET_DASH_MESSAGE);

    public void SetTotalBetPlacedValue()
    {
        if (m_TotalBetPlaced && Table is { } table) m_TotalBetPlaced!.Value = NumberText.Amount(table.GetTotalBetAmount());
    }

    /// <summary>Shows the picture of a result 1 to 12 as the result picture; other numbers leave it.</summary>
    public void SetWinPreview(int result)
    {
        Host.Log.Info("....Set Win Preview: " + result.ToString(CultureInfo.InvariantCulture));
        if (Bet(result) is { } picture && winImgPreview)
        {
            winImgPreview!.Sprite = picture;
            winImgPreview.Enabled = true;
        }
    }

    // ---- glows and blinks -----------------------------------------------------------------------

    // Each step turns the clock's blink over, then waits.
    protected override IEnumerator TimerBlink()
    {
        var wait = new WaitForSeconds(blinkInterval);
        while (true)
        {
            ToggleTimerBlink();
            yield return wait;
        }
    }

    /// <summary>The pointer pin blinks red (the legacy wheel's result glow starts it).</summary>
    public void StartSpriteChange(int index)
    {
        if (!RedPin || !DefaultPin) return;
        RunWinGlow(PinBlink.Blink(DefaultPin!, RedPin!));
    }

    protected override void ResetWinGlow()
    {
        if (DefaultPin) DefaultPin!.SetActive(true);
        if (RedPin) RedPin!.SetActive(false);
    }

    protected override int? WinGlowNumber => vashirBetAnim ? vashirBetAnim!.targetIndex : -1;

    protected override void StartWinGlow(int number)
    {
        if (number is >= 0 and <= 9) StartSpriteChange(number);
    }
}
