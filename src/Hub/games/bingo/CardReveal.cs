using System.Collections;
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace Bingo;

/// <summary>
/// The double-up card: after a win the player guesses Big or Small; the device decides (a win when r &lt; the win
/// chance), the card shows a face of the kind that came up, the win doubles or is lost, and the new amount goes to
/// the server. Hearts count the guesses won less those lost; a counter counts the guesses made on this device.
/// </summary>
public sealed class CardReveal : SceneInstance<CardReveal>
{
    public const string PRESS_COUNT_KEY = "TotalPressCount";
    public const string WIN_COUNT_KEY = "CurrentWinCount";
    public const int FIRST_PRESS_COUNT = 113;
    private static readonly WaitForSeconds s_HeartBlink = new(0.3f);
    private static readonly WaitForSeconds s_ResetWait = new(1f);

    public Button? bigButton, smallButton;
    public Image? cardImage;
    public Sprite? backSprite;
    public List<Sprite> bigCardSprites = new(), smallCardSprites = new();
    public float winChance = 70f;
    public List<ScreenObject> heartObjects = new();
    public Text? pressCountText;

    /// <summary>A uniform number from 0 to 100 for each guess; the device's random source unless a test sets one.</summary>
    public Func<float>? RandomPercent;
    public Random random = new();

    public int totalPressCount;
    public int currentWinCount;
    public float winAmount;
    public bool heartsVisible = true;

    private Routine? resetRoutine;

    protected override void Start()
    {
        smallButton?.OnClick.AddListener(() => OnCardButtonClick("Small"));
        bigButton?.OnClick.AddListener(() => OnCardButtonClick("Big"));
        if (cardImage) cardImage!.Sprite = backSprite;
        totalPressCount = Host.Store.GetInt(PRESS_COUNT_KEY, FIRST_PRESS_COUNT);
        currentWinCount = Math.Clamp(Host.Store.GetInt(WIN_COUNT_KEY, 0), 0, heartObjects.Count);
        ShowPressCount();
        foreach (var heart in heartObjects) heart.SetActive(false);
        StartRoutine(BlinkHearts());
    }

    private void ShowPressCount()
    {
        if (pressCountText) pressCountText!.Value = NumberText.Of(totalPressCount);
    }

    public void OnCardButtonClick(string kind)
    {
        var ui = UIManager.Instance;
        totalPressCount++;
        Host.Store.SetInt(PRESS_COUNT_KEY, totalPressCount);
        Host.Store.Save();
        ShowPressCount();
        ui?.GlowTake(false);
        ui?.GlowBig(false);
        ui?.GlowSmall(false);

        var r = RandomPercent?.Invoke() ?? random.NextSingle() * 100f;
        var won = r < winChance;
        var shown = won ? kind : kind == "Big" ? "Small" : "Big";
        var faces = shown == "Big" ? bigCardSprites : smallCardSprites;
        if (faces.Count > 0)
        {
            if (cardImage) cardImage!.Sprite = faces[random.Next(faces.Count)];
            if (won)
            {
                SoundManager.Instance?.PlayCardFlipWinSound();
                ui?.ShowMessage(UIManager.GUESS_MESSAGE);
            }
            else
            {
                SoundManager.Instance?.PlayCardFlipLossSound();
                ui?.ShowMessage("YOU PRESSED THE '" + kind + " BUTTON' SORRY TRY AGAIN.");
            }
        }

        var shownWin = ui?.winAmount ?? 0f;
        var api = ApiHandler.Instance;
        if (won)
        {
            winAmount = shownWin * 2;
            api?.UpdateUserWinAmount((int)winAmount);
            if (currentWinCount < heartObjects.Count)
            {
                heartObjects[currentWinCount].SetActive(true);
                currentWinCount++;
                StoreWinCount();
            }
        }
        else
        {
            ui?.ResetGlowNumberValues();
            WinNumberGlow.Instance?.DeactivateAllGlow();
            MultiGridMatchGlowManager.Instance?.DisableAllGlows();
            winAmount = 0;
            api?.UpdateUserWinAmount(0);
            if (currentWinCount > 0)
            {
                currentWinCount--;
                heartObjects[currentWinCount].SetActive(false);
                StoreWinCount();
            }
            if (ui is not null)
            {
                UIManager.SetInteractable(ui.m_TakeButton, false);
                ui.isWinValueClaimed = true;
                ui.GlowBetOk((BetManager.Instance?.GetTotalBetAmount() ?? 0) > 5);
            }
        }
        if (api is not null) api.winAmount = (int)winAmount;
        if (ui is not null)
        {
            ui.winAmount = winAmount;
            ui.UpdatePlayerBalance(winAmount);
        }
        StopRoutine(resetRoutine);
        resetRoutine = StartRoutine(ResetAfterGuess());
    }

    private void StoreWinCount()
    {
        Host.Store.SetInt(WIN_COUNT_KEY, currentWinCount);
        Host.Store.Save();
    }

    // A doubled win still waits for Take or the next guess: the table stays locked until it is settled.
    private IEnumerator ResetAfterGuess()
    {
        yield return s_ResetWait;
        resetRoutine = null;
        var ui = UIManager.Instance;
        if (ui is not null)
        {
            var pending = ui.winAmount > 0;
            ui.GlowTake(pending);
            ui.GlowBig(pending);
            ui.GlowSmall(pending);
            if (!pending) ui.SetButtonInteractable(true);
        }
        if (cardImage) cardImage!.Sprite = backSprite;
    }

    private IEnumerator BlinkHearts()
    {
        while (true)
        {
            yield return s_HeartBlink;
            heartsVisible = !heartsVisible;
            for (var i = 0; i < currentWinCount && i < heartObjects.Count; i++) heartObjects[i].SetActive(heartsVisible);
        }
    }
}
