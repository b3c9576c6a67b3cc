using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// A game's information panel of two tabs (the game history and the result details): it opens on the history,
/// and each tab's button shows its panel and marks itself as chosen.
/// </summary>
public abstract class TwoTabPanel : Behaviour
{
    public Button? m_GameHistory;
    public Button? m_ResultDetails;
    public ScreenObject? GameHistory;
    public ScreenObject? ResultDetails;

    /// <summary>The two tabs and the two pages they show.</summary>
    public void Bind(Button historyTab, Button detailsTab, ScreenObject history, ScreenObject details)
    {
        m_GameHistory = historyTab;
        m_ResultDetails = detailsTab;
        GameHistory = history;
        ResultDetails = details;
    }

    protected override void Start()
    {
        ShowTab(true);
        m_GameHistory?.OnClick.AddListener(() => ShowTab(true));
        m_ResultDetails?.OnClick.AddListener(() => ShowTab(false));
    }

    public void ShowTab(bool history)
    {
        if (GameHistory) GameHistory!.SetActive(history);
        if (ResultDetails) ResultDetails!.SetActive(!history);
        SetMarker(m_GameHistory, history);
        SetMarker(m_ResultDetails, !history);
    }

    /// <summary>Shows <paramref name="activePanel"/> and marks <paramref name="activeButton"/>; the other tab is hidden and unmarked.</summary>
    public void ShowPanel(Button? activeButton, ScreenObject? activePanel)
    {
        if (GameHistory) GameHistory!.SetActive(GameHistory == activePanel);
        if (ResultDetails) ResultDetails!.SetActive(ResultDetails == activePanel);
        SetMarker(m_GameHistory, m_GameHistory == activeButton);
        SetMarker(m_ResultDetails, m_ResultDetails == activeButton);
    }

    // The tab's marker image shows which tab is chosen; the button itself stays clickable.
    private static void SetMarker(Button? tab, bool on)
    {
        if (!tab) return;
        var marker = tab!.ScreenObject.FindChild("Marker")?.GetComponent<Image>() ?? tab.Image;
        if (marker is not null) marker.Enabled = on;
    }
}
