using Engine;
using Engine.UI;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>One past result of the strip: its card.</summary>
public sealed class HistoryBase : Behaviour
{
    public Image? CardPreview;
}

/// <summary>The strip of the last five result cards, one slot each, filled from the history answer.</summary>
public sealed class GameHistoryHandler : Behaviour
{
    public const int SLOTS = 5;

    public static GameHistoryHandler? Instance => EngineHost.CurrentOrNull?.GetInstance<GameHistoryHandler>();

    public readonly List<ScreenObject> m_HistoryBaseParents = new();
    public UiTemplate<HistoryBase>? historyTemplate;

    protected override void Awake() => Host.SetInstance(this);

    protected override void OnDestroy() => SceneInstance.Release(this);

    public void ClearAllData()
    {
        foreach (var slot in m_HistoryBaseParents)
        {
            if (!slot) continue;
            foreach (var child in slot.Children.ToArray())
            {
                child.SetActive(false);
                Destroy(child);
            }
        }
    }

    /// <summary>A card under a slot: the face "Cards/" + id, or an empty item when there is none.</summary>
    public void AddHistoryItem(string cardId, int slot)
    {
        if (slot < 0 || slot >= m_HistoryBaseParents.Count || !m_HistoryBaseParents[slot])
        {
            Host.Log.Warning("Invalid parent index: " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var template = historyTemplate ?? UIManager.Instance?.historyTemplate;
        if (template is null) return;
        var item = template.Instantiate(m_HistoryBaseParents[slot]);
        var sprite = Host.Resources.Load<Sprite>("Cards/" + cardId);
        if (sprite is null) Host.Log.Warning("Card sprite not found for: " + cardId);
        else if (item.CardPreview is not null) item.CardPreview.Sprite = sprite;
    }

    /// <summary>The card id shown in a slot, empty when none.</summary>
    public string CardIn(int slot)
    {
        if (slot < 0 || slot >= m_HistoryBaseParents.Count) return "";
        foreach (var child in m_HistoryBaseParents[slot].Children)
            if (child.ActiveSelf && child.GetComponent<HistoryBase>() is { CardPreview.Sprite: { } s }) return s.Name.Replace("Cards/", "", StringComparison.Ordinal);
        return "";
    }
}
