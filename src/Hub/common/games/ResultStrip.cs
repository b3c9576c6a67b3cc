using System.Numerics;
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
}

/// <summary>How one result of a strip looks: a rounded cell with an outline and its text, bold and centred.</summary>
public sealed record ResultCellLook(Vector2 Size, Color Face, Color Ring, float TextSize, Color TextColor)
{
    /// <summary>The template of a cell: the result's text is the item's <see cref="ResultItem.m_HistoryResult"/>.</summary>
    public UiTemplate<T> Template<T>(string name = "HistoryCell") where T : ResultItem, new() => new(name, cell =>
    {
        var radius = MathF.Min(Size.X, Size.Y) / 2f;
        cell.Transform.SetAnchored(Vector2.Zero, Vector2.Zero, Size, Vector2.Zero);
        cell.AddComponent<Image>(i =>
        {
            i.Color = Face;
            i.CornerRadius = radius;
            i.RaycastTarget = false;
        });
        cell.AddComponent<Outline>(o =>
        {
            o.Color = Ring;
            o.Thickness = 2;
            o.CornerRadius = radius;
        });
        var text = Ui.Label(cell, "Result", "", UiRect.Stretch(), TextSize, TextColor, TextAlign.MiddleCenter);
        text.Bold = true;
        return cell.AddComponent<T>(h => h.m_HistoryResult = text);
    });
}

/// <summary>One result of a strip: the text that shows it.</summary>
public class ResultItem : Behaviour
{
    public Text? m_HistoryResult;
}
