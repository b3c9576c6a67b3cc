/*
 * Types an auto cash-out value on the left panel's number keyboard by clicking its keys, then
 * checks the label, the parsed multiplier and the reset made by the bet tab. The right panel is
 * checked alongside, to show that the two keyboards and values are independent.
 */
using Engine;
using Engine.Events;
using Engine.UI;

namespace Hub.Tests.ZelAviator;

public class KeyboardEntryTests
{
    [Fact]
    public async Task The_auto_cash_out_value_is_typed_on_the_panels_number_keyboard_and_reset_by_the_bet_tab()
    {
        await using var kit = await AviatorKit.StartAsync();
        kit.Click("LeftAutoTab");
        kit.Click("LeftAutoCashOutEdit");
        kit.Rig.Advance(0.4);
        Assert.True(kit.Rig.Read(() => kit.Left.AutoCashOutKeyboardManager!.KeyboardPanel!.ActiveInHierarchy));
        foreach (var key in new[] { "2", ".", "5" })
        {
            kit.Rig.Host.ClickObject(Key(kit, key));
            kit.Rig.Frames(2);
        }
        Assert.Equal("2.50x", kit.Rig.TextOf("LeftAutoCashOutValue"));
        Assert.Equal(2.5f, kit.Rig.Read(() => kit.Left.AutoCashOutMultiplier()));
        // The other panel's keyboard stays closed and its value as it was.
        Assert.False(kit.Rig.Read(() => kit.Right.AutoCashOutKeyboardManager!.KeyboardPanel!.ActiveInHierarchy));
        Assert.Equal("1.10x", kit.Rig.TextOf("RightAutoCashOutValue"));

        kit.Click("LeftBetTab");
        Assert.Equal("1.10x", kit.Rig.TextOf("LeftAutoCashOutValue"));
        // After the reset the entry itself is empty, while the label goes back to showing 1.10x.
        Assert.Equal("", kit.Rig.Read(() => kit.Left.autoCashOutEntry!.Text));
    }

    /// <summary>
    /// Finds a key by the caption in its child named Text, looking only below the left panel's
    /// keyboard, because the right panel has a keyboard of its own. First throws when no key has
    /// the caption, so a missing key fails the test at once.
    /// </summary>
    private static ScreenObject Key(AviatorKit kit, string caption) => kit.Rig.Read(() =>
    {
        var keyboard = kit.Left.AutoCashOutKeyboardManager!.ScreenObject;
        return keyboard.GetComponentsInChildren<Button>()
            .Select(b => b.ScreenObject)
            .First(o => o.FindChild("Text")?.GetComponent<Text>()?.Value == caption);
    });
}
