/*
 * Checks the transfer form's input rules without a lobby or an operator. Nearly every test opens
 * its own WalletKit.BareScreen, finds inputs through Field, fills them with TypeInto and reads the
 * form's state back. Calls made directly on the form are wrapped in host.MakeCurrent, while clicks
 * and keys go through the host. The last test needs no screen, because PointsTransfer.Body builds
 * the request text from its arguments alone.
 */
using System.Text.Json;
using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.UI;
using Hub.Tests.Rig;

namespace Hub.Tests.Wallet;

/// <summary>The transfer form's fields, focus and checks, on the wallet screen alone.</summary>
public class TransferFormTests
{
    /// <summary>
    /// Any name other than receiver or pin gives the amount field, so a misspelt name in test data
    /// would quietly test the amount.
    /// </summary>
    private static InputField Field(WalletPanelParts parts, string name) => name switch
    {
        "receiver" => parts.PointsTransfer.receiverIdInput!,
        "pin" => parts.PointsTransfer.pinInput!,
        _ => parts.PointsTransfer.amountInput!,
    };

    /// <summary>
    /// The click comes first because TypeText names no field; the text goes to whichever one has
    /// the focus.
    /// </summary>
    private static void TypeInto(HeadlessHost host, InputField field, string text)
    {
        host.ClickObject(field.ScreenObject);
        host.TypeText(text);
    }

    /// <summary>
    /// The limits are 8 digits for the receiver, 4 for the PIN and 6 for the amount. Other
    /// characters are dropped and do not use up the limit: 12ab-3 4 leaves 1234.
    /// </summary>
    [Theory]
    [InlineData("receiver", "123456789", "12345678")]
    [InlineData("receiver", "12ab-3 4", "1234")]
    [InlineData("pin", "12a45", "1245")]
    [InlineData("pin", "123456", "1234")]
    [InlineData("amount", "1234567", "123456")]
    [InlineData("amount", "9x.9 ", "99")]
    public void Each_field_takes_digits_only_up_to_its_limit(string name, string typed, string kept)
    {
        using var screen = WalletKit.BareScreen();
        var (host, parts, _) = screen;
        TypeInto(host, Field(parts, name), typed);
        Assert.Equal(kept, Field(parts, name).Text);
    }

    [Fact]
    public void Text_pasted_into_the_amount_keeps_its_first_six_digits()
    {
        using var screen = WalletKit.BareScreen();
        var (host, parts, _) = screen;
        var amount = Field(parts, "amount");
        host.ClickObject(amount.ScreenObject);
        // Letters, blanks and dashes must go before the cut to six. Filtering first gives
        // 123456789 and then 123456; cutting first would leave 12a3 4 and so only 1234.
        host.Clipboard.SetText("12a3 4567-89");
        host.Script.Hold(Key.LeftControl);
        host.TapKey(Key.V);
        host.Script.Release(Key.LeftControl);
        host.Frame();
        Assert.Equal("123456", amount.Text);
    }

    [Theory]
    [InlineData(true, '\u2022')]
    [InlineData(false, '*')]
    public void The_pin_is_masked_with_the_build_s_character(bool isExeBuild, char mask)
    {
        using var screen = WalletKit.BareScreen(isExeBuild);
        var (host, parts, _) = screen;
        var pin = Field(parts, "pin");
        TypeInto(host, pin, "1234");
        // The mask changes only what is displayed, one character for each digit; Text keeps the
        // real PIN for the request.
        Assert.Equal(new string(mask, 4), pin.DisplayText);
        Assert.Equal("1234", pin.Text);
    }

    [Fact]
    public void Tab_moves_from_the_receiver_to_the_pin_to_the_amount_and_back()
    {
        using var screen = WalletKit.BareScreen();
        var (host, parts, _) = screen;
        var order = new List<string>();
        // Single throws when no field or more than one has the focus, so each reading also checks
        // that exactly one is focused.
        string Focused() => new[] { "receiver", "pin", "amount" }.Single(n => Field(parts, n).IsFocused);
        host.Frame();
        order.Add(Focused());
        // Three presses are needed to see the wrap: two reach the amount and the third returns to
        // the receiver.
        for (var i = 0; i < 3; i++)
        {
            host.TapKey(Key.Tab);
            order.Add(Focused());
        }
        Assert.Equal(["receiver", "pin", "amount", "receiver"], order);
    }

    [Theory]
    [InlineData("", "1001", "250")]
    [InlineData("10000002", "", "250")]
    [InlineData("10000002", "1001", "")]
    public void A_form_with_an_empty_field_asks_for_all_fields_and_sends_nothing(string receiver, string pin, string amount)
    {
        using var screen = WalletKit.BareScreen();
        var (host, parts, log) = screen;
        // With a login stored, the empty field is the reason for the refusal and not a missing
        // user id.
        host.Store.SetString("UserId", "u1");
        foreach (var (name, text) in new[] { ("receiver", receiver), ("pin", pin), ("amount", amount) })
            if (text.Length > 0) TypeInto(host, Field(parts, name), text);

        using (host.MakeCurrent()) parts.PointsTransfer.OnTransferClicked();

        Assert.Equal("Please fill all fields.", parts.PointsTransfer.messageText!.Value);
        Assert.False(parts.PointsTransfer.IsTransferring);
        Assert.False(log.Contains("Transfer response: "));
    }

    [Fact]
    public void Opening_the_form_again_empties_it_and_puts_the_caret_in_the_receiver()
    {
        using var screen = WalletKit.BareScreen();
        var (host, parts, _) = screen;
        var form = parts.PointsTransfer;
        TypeInto(host, Field(parts, "receiver"), "10000002");
        TypeInto(host, Field(parts, "amount"), "50");
        using (host.MakeCurrent()) form.ShowMessage("Invalid PIN.");

        // Hiding and showing are each followed by a frame, so the form goes through a real close
        // and open and not two changes within one frame.
        using (host.MakeCurrent()) form.ScreenObject.SetActive(false);
        host.Frame();
        using (host.MakeCurrent()) form.ScreenObject.SetActive(true);
        host.Frame();

        Assert.Equal(["", "", ""], new[] { "receiver", "pin", "amount" }.Select(n => Field(parts, n).Text));
        Assert.Equal("", form.messageText!.Value);
        Assert.True(Field(parts, "receiver").IsFocused);
        // Opening the form a second time must not add another listener to the amount field, or
        // each change would be handled once more per opening.
        Assert.Equal(1, form.amountInput!.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void The_transfer_body_carries_the_prefixed_receiver_and_every_value_as_text_in_order()
    {
        // The values are picked to break careless building: 0042 would lose its zeros as a number,
        // and the quote in the password would end the JSON string early if it were not escaped.
        var body = PointsTransfer.Body("QZ00500055", "66b1c0000000000000000001", "250", "0042", "pa\"ss wörd");
        using var doc = JsonDocument.Parse(body);
        var props = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.ValueKind, Value: p.Value.GetString())).ToList();
        // Comparing the whole sequence checks names, order and value kinds together, and an extra
        // property would fail it as well.
        Assert.Equal(
        [
            ("receiver_id", JsonValueKind.String, "QZ00500055"),
            ("id", JsonValueKind.String, "66b1c0000000000000000001"),
            ("amount", JsonValueKind.String, "250"),
            ("pin", JsonValueKind.String, "0042"),
            ("password", JsonValueKind.String, "pa\"ss wörd"),
        ], props);
        Assert.DoesNotContain('\n', body);
    }
}
