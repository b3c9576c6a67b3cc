using Engine;

/// <summary>
/// Marks a row template: the hidden row a list copies. It carries how its copies are built, so a copy has the
/// same parts (labels, button, "Highlight") as the row the screen shows as its template.
/// </summary>
public sealed class RowTemplate : Component
{
    public Func<ScreenObject, ScreenObject>? Build;
}

internal static class WalletRows
{
    /// <summary>A new active row made from the template at the end of the parent's children; null without either.</summary>
    public static ScreenObject? Make(ScreenObject? template, ScreenObject? parent)
    {
        if (!template || !parent) return null;
        if (template!.GetComponent<RowTemplate>() is not { Build: { } build }) return null;
        var row = build(parent!);
        row.SetAsLastSibling();
        row.SetActive(true);
        return row;
    }
}
