using System.Collections;
using Engine;
using Hub.Common.Games;
using Engine.UI;
using Hub.Common;

namespace ZelAviator;

/// <summary>The screen: Close back to the lobby, the won amount, the chip buttons of the two panels and the shortage message.</summary>
public sealed class UIManager : Behaviour
{
    public const float MESSAGE_SECONDS = 2f;

    public static UIManager? Instance => EngineHost.CurrentOrNull?.GetInstance<UIManager>();

    public Button? m_CloseButton;
    public string m_MainMenuSceneName = "MainMenu";
    public Text? m_WinAmount;
    public UiTemplate<HistoryBase>? historyTemplate;
    public List<Button> m_LeftCoinsButtons = new();
    public List<Button> m_RightCoinsButtons = new();

    /// <summary>The message line: a shortage of coins shows there for a moment.</summary>
    public Text? m_MessageText;

    private Routine? messageRoutine;

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    protected override void Start() => m_CloseButton?.OnClick.AddListener(OnCloseButtonClicked);

    public void OnCloseButtonClicked() => Host.Scenes.LoadScene(m_MainMenuSceneName);

    public void ResetWinAmount()
    {
        if (m_WinAmount) m_WinAmount!.Value = "0";
    }

    public void SetWinAmount(float won)
    {
        if (m_WinAmount) m_WinAmount!.Value = MultiplierText.Amount(won);
    }

    public string Message => m_MessageText ? m_MessageText!.Value : "";

    /// <summary>A stake larger than the coins: logged, and shown on the message line for a moment.</summary>
    public void ShowNotEnoughCoins()
    {
        Host.Log.Error(Messages.SCORE_INSUFFICIENT);
        if (!m_MessageText) return;
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(ShowMessage(Messages.SCORE_INSUFFICIENT));
    }

    private IEnumerator ShowMessage(string text)
    {
        m_MessageText!.Value = text;
        yield return new WaitForSeconds(MESSAGE_SECONDS);
        m_MessageText.Value = "";
        messageRoutine = null;
    }
}
