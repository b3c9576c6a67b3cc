using Engine;

/// <summary>A test screen's theme picker: each child is an entry whose fifth child marks the chosen one.</summary>
public sealed class ThemesChangerForTest : Behaviour
{
    private const int MARK_INDEX = 4;

    public KeyboardManager? keyboardManager;

    public void SelectTheme(int target)
    {
        if (!keyboardManager) return;
        keyboardManager!.currentTheme = target;
        keyboardManager.InitKeyboard();
        var entries = ScreenObject.Children;
        foreach (var entry in entries)
            if (entry.Children.Count > MARK_INDEX) entry.Children[MARK_INDEX].SetActive(false);
        if (target >= 0 && target < entries.Count && entries[target].Children.Count > MARK_INDEX)
            entries[target].Children[MARK_INDEX].SetActive(true);
    }
}
