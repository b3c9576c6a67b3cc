using Engine;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>
/// The strip of a game's recent results: items made from a template as the last children of a container (its
/// layout and direction are the screen's), rebuilt from each recent-results answer.
/// </summary>
public class ResultStrip : Behaviour
{
    /// <summary>The container the items are laid out in.</summary>
    public ScreenObject? m_HistoryBaseParent;

    /// <summary>Removes every item (hidden at once, destroyed at the end of the frame).</summary>
    public void ClearAllData()
    {
        if (!m_HistoryBaseParent) return;
        foreach (var child in m_HistoryBaseParent!.Children.ToArray())
        {
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>A new item from the template as the last child, filled by <paramref name="fill"/>.</summary>
    public T? AddItem<T>(UiTemplate<T>? template, Action<T> fill) where T : class
    {
        if (template is null || !m_HistoryBaseParent) return null;
        var item = template.Instantiate(m_HistoryBaseParent!);
        fill(item);
        return item;
    }

    /// <summary>The items shown now, oldest first.</summary>
    public int Count
    {
        get
        {
            if (!m_HistoryBaseParent) return 0;
            var n = 0;
            foreach (var child in m_HistoryBaseParent!.Children)
                if (child.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The results shown, oldest first.</summary>
    public List<string> ShownResults()
    {
        var list = new List<string>();
        if (!m_HistoryBaseParent) return list;
        foreach (var child in m_HistoryBaseParent!.Children)
            if (child.ActiveSelf && child.GetComponent<ResultItem>() is { } item && item.m_HistoryResult is { } text) list.Add(text.Value);
        return list;
    }
}

/// <summary>One result of a strip: the text that shows it.</summary>
public class ResultItem : Behaviour
{
    public Text? m_HistoryResult;
}
