using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>The strip of recent ZelTarget results, one per game scene.</summary>
public sealed class GameHistoryHandler : ResultStrip
{
    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    /// <summary>The template of one result, the screen controller's, given by the scene.</summary>
    public UiTemplate<HistoryBase>? historyTemplate;

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    /// <summary>A new item from the screen's template, showing <paramref name="result"/>.</summary>
    public void AddHistoryItem(int result)
        => AddItem(historyTemplate, item =>
        {
            if (item.m_HistoryResult) item.m_HistoryResult!.Value = NumberText.Of(result);
        });
}

/// <summary>One result of the strip.</summary>
public sealed class HistoryBase : ResultItem
{
}

/// <summary>The information panel: two tabs, the game history and the result details.</summary>
public sealed class InfoPanel : TwoTabPanel
{
}
