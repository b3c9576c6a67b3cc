/*
 * Feeds three result strips and reads them back as text. Callers reach the handler through
 * Instance, which Awake registers; the three add methods differ only in the strip they give to
 * Add, which passes it the shared template and a callback that writes the text. An unassigned
 * strip is skipped when adding or clearing and reads as an empty list.
 */
using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>The three strips of recent results: triple, double and single digits, one per game scene.</summary>
public sealed class GameHistoryHandler : Behaviour
{
    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    public ResultStrip? singleDigitParent, doubleDigitParent, tripleDigitParent;

    /// <summary>The template of one entry, the screen controller's.</summary>
    public UiTemplate<HistoryBase>? historyTemplate;

    protected override void Awake()
    {
        // A second handler destroys its whole screen object and returns before SetInstance, so the
        // one registered first stays behind Instance.
        if (Instance is { } other && other != this)
        {
            Host.Log.Warning("GameHistoryHandler: Duplicate instance detected. Destroying this one.");
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        Host.Log.Info("GameHistoryHandler: Instance set.");
    }

    protected override void OnDestroy() => SceneInstance.Release(this);

    public void ClearAllData()
    {
        singleDigitParent?.ClearAllData();
        doubleDigitParent?.ClearAllData();
        tripleDigitParent?.ClearAllData();
    }

    public void AddSingleDigitHistory(string text) => Add(singleDigitParent, text);
    public void AddDoubleDigitHistory(string text) => Add(doubleDigitParent, text);
    public void AddTripleDigitHistory(string text) => Add(tripleDigitParent, text);

    private void Add(ResultStrip? strip, string text)
        => strip?.AddItem(historyTemplate, item =>
        {
            if (item.m_HistoryResult) item.m_HistoryResult!.Value = text;
        });

    /// <summary>The entries of one strip, oldest first.</summary>
    public static List<string> Shown(ResultStrip? strip)
    {
        var list = new List<string>();
        if (strip is null || !strip.m_HistoryBaseParent) return list;
        // Inactive children and those without a HistoryBase or a text are left out, so the list
        // can be shorter than the strip's child count.
        foreach (var child in strip.m_HistoryBaseParent!.Children)
            if (child.ActiveSelf && child.GetComponent<HistoryBase>() is { } item && item.m_HistoryResult is { } text) list.Add(text.Value);
        return list;
    }
}

/// <summary>One entry of a result strip.</summary>
public sealed class HistoryBase : ResultItem
{
}
