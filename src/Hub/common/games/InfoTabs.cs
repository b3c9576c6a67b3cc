using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>A game's information panel: two tabs, the game history and the result details, one shown at a time.</summary>
public class InfoTabs : Behaviour
{
    public Button? m_GameHistory;
    public Button? m_ResultDetails;
    public ScreenObject? GameHistory;
    public ScreenObject? ResultDetails;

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

    // The tab's marker image shows which tab is chosen; the button itself stays clickable.
    private static void SetMarker(Button? tab, bool on)
    {
        if (!tab) return;
        var marker = tab!.ScreenObject.FindChild("Marker")?.GetComponent<Image>() ?? tab.Image;
        if (marker is not null) marker.Enabled = on;
    }
}
