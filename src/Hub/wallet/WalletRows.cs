using Engine;
using Engine.UI;

/// <summary>
/// Marks the hidden row a list copies and carries how its copies are built, so each copy has the same parts
/// (labels, button, "Highlight") as the row the screen shows as its template.
/// </summary>
public sealed class RowTemplate : Component
{
    public UiTemplate<ScreenObject>? Template;
}

internal static class WalletRows
{
    /// <summary>A new active row made from the template at the end of the parent's children; null without either.</summary>
    public static ScreenObject? Make(ScreenObject? template, ScreenObject? parent)
    {
        if (!template || !parent) return null;
        return template!.GetComponent<RowTemplate>() is { Template: { } t } ? t.Instantiate(parent!) : null;
    }
}
