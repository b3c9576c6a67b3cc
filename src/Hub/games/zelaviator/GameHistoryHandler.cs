using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelAviator;

/// <summary>The strip of the server's recent crash points, one per scene.</summary>
public sealed class GameHistoryHandler : ResultStrip
{
    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    public UiTemplate<HistoryBase>? historyTemplate;

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    public void AddHistoryItem(string result)
        => AddItem(historyTemplate, item =>
        {
            if (item.m_HistoryResult) item.m_HistoryResult!.Value = result;
        });
}

/// <summary>One crash point of the strip.</summary>
public sealed class HistoryBase : ResultItem
{
}
