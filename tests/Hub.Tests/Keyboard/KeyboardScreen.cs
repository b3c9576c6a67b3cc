using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Hub.Keyboard;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Keyboard;

/// <summary>
/// A screen with one drawn keyboard and two fields it may serve, on the headless host and a fake clock.
/// Steps go through the real pointer path: select a field, press a key, hold it, release it.
/// </summary>
public sealed class KeyboardScreen : IDisposable
{
    public KeyboardScreen(Action<KeyboardManager>? configure = null, KeyboardOptions? options = null, bool multiLine = false)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        Log = Hub.Tests.Rig.LogAudit.Track(new CaptureLog());
        Host = new HeadlessHost(Clock, Clock.Advance, new HostOptions { Log = Log });
        using (Host.MakeCurrent())
        {
            Canvas = Ui.Canvas("Canvas");
            Field = Ui.Input(Canvas, "Field", UiRect.At(40, 40, 400, 48));
            if (multiLine) Field.LineType = LineType.MultiLineNewline;
            FieldScript = Field.ScreenObject.AddComponent<InputFieldScript>();
            OtherField = Ui.Input(Canvas, "OtherField", UiRect.At(480, 40, 400, 48));
            OtherField.ScreenObject.AddComponent<InputFieldScript>();
            Plain = Ui.Button(Canvas, "Elsewhere", "Elsewhere", UiRect.At(40, 120, 200, 48));
            Keyboard = KeyboardBuilder.Build(Canvas, "Keyboard", UiRect.Bottom(KeyboardBuilder.Height()), options);
            configure?.Invoke(Keyboard);
        }
        Host.Frame();
    }

    public FakeTimeProvider Clock { get; }
    public CaptureLog Log { get; }
    public HeadlessHost Host { get; }
    public ScreenObject Canvas { get; }
    public InputField Field { get; }
    public InputFieldScript FieldScript { get; }
    public InputField OtherField { get; }
    public Button Plain { get; }
    public KeyboardManager Keyboard { get; }

    public string Text => Field.Text;
    public string Copy => Read(() => Keyboard.GetActualText());
    public string PreviewField => Keyboard.m_PreviewInputField!.Text;
    public string PreviewLabel => Keyboard.m_PreviewText!.Value;
    public Text Counter => Keyboard.characterCountText!;
    public bool Attached => Keyboard.isSelectedInputField && Keyboard.targetInput == FieldScript;
    public ScreenObject Panel => Keyboard.KeyboardPanel!;
    public KeyboardPanelAnimator Animator => Panel.GetComponent<KeyboardPanelAnimator>()!;

    public T Read<T>(Func<T> read)
    {
        using var _ = Host.MakeCurrent();
        return read();
    }

    public void Do(Action action)
    {
        using var _ = Host.MakeCurrent();
        action();
    }

    /// <summary>Selects the field as a tap on it would, with the caret at its end, and lets the keyboard attach.</summary>
    public void SelectField(InputField? field = null, int? caret = null)
    {
        field ??= Field;
        Do(() =>
        {
            Host.Events.SetSelectedObject(field.ScreenObject);
            field.CaretPosition = caret ?? field.Text.Length;
        });
        Host.Frame();
        // The panel slides in; keys are pressed once it is in place.
        Host.Advance(0.3);
    }

    /// <summary>The key object showing a value (or of a type) in the layout being shown.</summary>
    public ScreenObject Key(string value) => KeyEntry(k => k.keyValue == value).keyButtonScript!.ScreenObject;

    public ScreenObject Key(KeyClass.KeyType type) => KeyEntry(k => k.keyType == type).keyButtonScript!.ScreenObject;

    private KeyClass KeyEntry(Func<KeyClass, bool> match)
        => Keyboard.CurrentKeyList().SelectMany(l => l.keys).First(k => match(k) && k.keyButtonScript is not null);

    public void Tap(string value) => Host.ClickObject(Key(value));

    public void Tap(KeyClass.KeyType type) => Host.ClickObject(Key(type));

    public void TapAll(params string[] values)
    {
        foreach (var v in values) Tap(v);
    }

    public void Press(ScreenObject key) => Host.PressObject(key);

    public void Release() => Host.ReleasePointer();

    public void Frames(int n) => Host.Frames(n);

    /// <summary>Runs frames until the fake clock has moved on by the seconds given.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    public void Dispose()
    {
        // What was typed and pasted here is held to this screen's log when the test ends.
        foreach (var text in new[] { Field.Text, OtherField.Text, Read(() => Keyboard.GetActualText()), (Host.Clipboard as FakeClipboard)?.Text })
            Hub.Tests.Rig.LogAudit.Typed(text);
        Host.Dispose();
    }
}
