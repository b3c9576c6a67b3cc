using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>The strip of the last five roulette results, one per game scene; each result in its pocket's colour.</summary>
public sealed class GameHistoryHandler : ResultStrip
{
    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    public UiTemplate<HistoryBase>? historyTemplate;

    /// <summary>The desktop build writes black results in black, the phone build in white.</summary>
    public bool isExeBuild;

    protected override void Awake() => SceneInstance.Claim(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    /// <summary>The text colour of a result: pure red, pure green, else black (desktop) or white (phone).</summary>
    public Color ColourOf(string? colour) => colour switch
    {
        "red" => new Color(1, 0, 0, 1),
        "green" => new Color(0, 1, 0, 1),
        _ => isExeBuild ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1),
    };

    public void AddHistoryItem(string result, string? colour)
        => AddItem(historyTemplate, item =>
        {
            if (!item.m_HistoryResult) return;
            item.m_HistoryResult!.Value = result;
            item.m_HistoryResult.Color = ColourOf(colour);
        });

    /// <summary>The results shown, oldest first, with their text colours.</summary>
    public new List<(string Text, Color Colour)> ShownResults()
    {
        var list = new List<(string, Color)>();
        if (!m_HistoryBaseParent) return list;
        foreach (var child in m_HistoryBaseParent!.Children)
            if (child.ActiveSelf && child.GetComponent<HistoryBase>() is { m_HistoryResult: { } text }) list.Add((text.Value, text.Color));
        return list;
    }
}

/// <summary>One result of the strip.</summary>
public sealed class HistoryBase : ResultItem
{
}
