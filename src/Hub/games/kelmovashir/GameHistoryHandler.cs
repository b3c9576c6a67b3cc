using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>The strip of the last five KelmoVashir results as pictures, one per game scene.</summary>
public sealed class GameHistoryHandler : ResultStrip
{
    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    /// <summary>A new cell from the screen's template; a result 1 to 12 shows its picture, any other the template's.</summary>
    public void AddHistoryItem(int result)
    {
        var ui = UIManager.Instance;
        AddItem(ui?.historyTemplate, cell =>
        {
            cell.result = result;
            if (ui!.Bet(result) is { } picture && cell.BetHistoryImage is { } image) image.Sprite = picture;
        });
    }

    /// <summary>The results shown, oldest first.</summary>
    public new List<int> ShownResults()
    {
        var list = new List<int>();
        if (!m_HistoryBaseParent) return list;
        foreach (var child in m_HistoryBaseParent!.Children)
            if (child.ActiveSelf && child.GetComponent<HistoryBase>() is { } cell) list.Add(cell.result);
        return list;
    }
}

/// <summary>One cell of the strip: the result's picture.</summary>
public sealed class HistoryBase : Behaviour
{
    public Image? BetHistoryImage;

    /// <summary>The result the cell was made for.</summary>
    public int result;
}

/// <summary>The information panel: the game-history tab and the result-details tab.</summary>
public sealed class InfoPanel : TwoTabPanel
{
}
