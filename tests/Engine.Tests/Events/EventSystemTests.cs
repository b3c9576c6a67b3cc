/*
 * Drives pointer and key input through a headless host and checks which handlers fire, in what
 * order and in which frame. Tests build a canvas, script input on host.Script or use helpers such
 * as ClickObject, then assert on a log, a counter or the selection. Scripted input is picked up
 * when a frame runs, so the position of each Frame call is part of what is tested. TwoTargets
 * supplies the overlapping pair that several tests share.
 */
using System.Numerics;
using Engine.Events;
using Engine.Hosting;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Events;

public sealed class EventSystemTests
{
    /// <summary>Records every pointer and selection event it gets as "name:Event".</summary>
    private sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, ISelectHandler, IDeselectHandler
    {
        public List<string> Log { get; set; } = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:Enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:Exit");
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down({e.Button})");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up({e.Button})");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click({e.Button})");
        public void OnSelect(BaseEventData e) => Log.Add($"{Name}:Select");
        public void OnDeselect(BaseEventData e) => Log.Add($"{Name}:Deselect");
    }

    /// <summary>
    /// Both probes write to one list, so the log shows the order of events across the two panels. A
    /// spans x 100 to 300 and B spans x 200 to 400, both from y 100 to 200. So (150, 150) hits A
    /// alone, (250, 150) lies in both and (350, 150) hits B alone.
    /// </summary>
    private static (HeadlessHost Host, List<string> Log, ScreenObject A, ScreenObject B) TwoTargets()
    {
        var log = new List<string>();
        // The build action fills these in, and it has run by the time WithScene returns, so the
        // null never reaches a caller.
        ScreenObject a = null!, b = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            a = Ui.Panel(root, "A", UiRect.At(100, 100, 200, 100)).ScreenObject;
            a.AddComponent<Probe>(p => p.Log = log);
            // B overlaps A's right half and draws later, so it is on top there.
            b = Ui.Panel(root, "B", UiRect.At(200, 100, 200, 100)).ScreenObject;
            b.AddComponent<Probe>(p => p.Log = log);
        });
        // No pointer position is scripted yet. Tests that compare the whole log rely on this frame
        // adding nothing to it.
        host.Frame();
        return (host, log, a, b);
    }

    [Fact]
    public void Enter_comes_before_down_and_click_only_on_release_over_the_same_target()
    {
        var (host, log, _, _) = TwoTargets();
        host.Script.Pointer = new Vector2(150, 150);
        host.Frame();
        host.Script.HoldButton(PointerButton.Left);
        host.Frame();
        host.Script.ReleaseButton(PointerButton.Left);
        host.Frame();
        Assert.Equal(["A:Enter", "A:Down(Left)", "A:Up(Left)", "A:Click(Left)"], log);

        // Press on A, slide onto B, release: up goes to A, no click anywhere.
        log.Clear();
        // The pointer still rests on A from the first part, so no second Enter is expected after
        // the clear.
        host.Script.HoldButton(PointerButton.Left);
        host.Frame();
        host.Script.Pointer = new Vector2(350, 150);
        host.Frame();
        host.Script.ReleaseButton(PointerButton.Left);
        host.Frame();
        Assert.Equal(["A:Down(Left)", "A:Exit", "B:Enter", "A:Up(Left)"], log);
    }

    [Fact]
    public void A_press_and_its_release_between_two_frames_are_a_whole_click_in_the_next_frame()
    {
        var (host, log, _, _) = TwoTargets();
        host.Script.Pointer = new Vector2(150, 150);
        host.Frame();
        log.Clear();
        // Both changes happen with no frame between them, so the button is already up when the
        // frame runs. Comparing the button's state from frame to frame would miss this press; it
        // has to be kept as an event.
        host.Script.HoldButton(PointerButton.Left);
        host.Script.ReleaseButton(PointerButton.Left);
        host.Frame();
        Assert.Equal(["A:Down(Left)", "A:Up(Left)", "A:Click(Left)"], log);
        // One more frame must add nothing, which shows that the press was used up once.
        host.Frame();
        Assert.Equal(3, log.Count);

        // Held, then released and pressed again between two frames: the first press ends with its click, the second goes on.
        log.Clear();
        host.Script.HoldButton(PointerButton.Left);
        host.Frame();
        host.Script.ReleaseButton(PointerButton.Left);
        host.Script.HoldButton(PointerButton.Left);
        host.Frame();
        Assert.Equal(["A:Down(Left)", "A:Up(Left)", "A:Click(Left)", "A:Down(Left)"], log);
        host.Script.ReleaseButton(PointerButton.Left);
        host.Frame();
        // The first four entries were checked above, so log[4..] holds only what the last release
        // added: the second press ends with a click of its own.
        Assert.Equal(["A:Up(Left)", "A:Click(Left)"], log[4..]);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_reads_down_and_up_in_the_next_frame_only()
    {
        InputField field = null!;
        var host = TestHosts.WithScene(_ => field = Ui.Input(Ui.Canvas("Canvas"), "Field", UiRect.At(10, 10, 200, 48)));
        host.Frame();
        field.ActivateInputField();
        host.TypeText("ab");
        host.Script.Hold(Key.Backspace);
        host.Script.Release(Key.Backspace);
        host.Frame();
        // In order: down, up, held, any key down. Held is false because the key was already
        // released when the frame ran.
        Assert.Equal((true, true, false, true), (host.Input.GetKeyDown(Key.Backspace), host.Input.GetKeyUp(Key.Backspace),
            host.Input.GetKey(Key.Backspace), host.Input.AnyKeyDown));
        Assert.Equal("a", field.Text);
        host.Frame();
        Assert.Equal((false, false), (host.Input.GetKeyDown(Key.Backspace), host.Input.GetKeyUp(Key.Backspace)));
        // The single Backspace took the b off "ab". The unchanged text after another frame shows
        // that the press is not applied twice.
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void The_topmost_target_in_draw_order_takes_the_hit()
    {
        var (host, log, _, b) = TwoTargets();
        host.ClickObject(b);
        Assert.Contains("B:Click(Left)", log);
        // This point lies inside both panels, so the absence of any A entry shows that the covered
        // object hears nothing.
        host.Script.Pointer = new Vector2(250, 150);
        host.Frame();
        using (host.MakeCurrent()) Assert.Equal("B", host.Events.Raycast(new Vector2(250, 150))!.Name);
        Assert.DoesNotContain(log, e => e.StartsWith("A:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_right_click_is_reported_as_right_and_does_not_press_a_button()
    {
        var clicks = 0;
        Button button = null!;
        var log = new List<string>();
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            button = Ui.Button(root, "Spot", "5", UiRect.At(10, 10, 100, 50));
            button.ScreenObject.AddComponent<Probe>(p => p.Log = log);
            button.OnClick.AddListener(() => clicks++);
        });
        host.ClickObject(button.ScreenObject, PointerButton.Right);
        Assert.Equal(["Spot:Enter", "Spot:Down(Right)", "Spot:Up(Right)", "Spot:Click(Right)"], log);
        // The probe hears the right click in full while OnClick stays silent. The click that
        // follows uses ClickObject's default button and does raise the count.
        Assert.Equal(0, clicks);
        host.ClickObject(button.ScreenObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_under_an_interactable_group()
    {
        var clicks = 0;
        Button button = null!;
        CanvasGroup group = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            group = root.AddComponent<CanvasGroup>();
            button = Ui.Button(root, "Ok", "OK", UiRect.At(10, 10, 100, 50));
            button.OnClick.AddListener(() => clicks++);
        });
        // Three clicks are blocked by three different switches: the button's Interactable, the
        // group's Interactable and the group's BlocksRaycasts. Each switch is turned back on
        // before the next is tried, so every blocked click has a single cause, and the last click,
        // with all of them on, is the only one counted.
        button.Interactable = false;
        host.ClickObject(button.ScreenObject);
        button.Interactable = true;
        group.Interactable = false;
        host.ClickObject(button.ScreenObject);
        // The button's own flag is true again here, so Disabled comes from the group above it.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        group.Interactable = true;
        group.BlocksRaycasts = false;
        host.ClickObject(button.ScreenObject);
        Assert.Equal(0, clicks);
        group.BlocksRaycasts = true;
        host.ClickObject(button.ScreenObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_selects_the_control_and_a_press_elsewhere_clears_the_selection()
    {
        var (host, log, a, _) = TwoTargets();
        Button button = null!;
        // The button is added after the scene was built, so the host is made current while Ui
        // creates it. At (600, 600) it is clear of both panels.
        using (host.MakeCurrent()) button = Ui.Button(a.Parent!, "Btn", "x", UiRect.At(600, 600, 100, 50));
        var changes = new List<string>();
        // A missing side is written as "-", so "->Btn" means from nothing to Btn, and "Btn>-"
        // means from Btn to nothing.
        host.Events.SelectionChanged += (o, n) => changes.Add($"{o?.Name ?? "-"}>{n?.Name ?? "-"}");
        host.ClickObject(button.ScreenObject);
        Assert.Equal(button.ScreenObject, host.Events.SelectedObject);
        // A's Probe implements ISelectHandler, yet pressing A leaves nothing selected: having a
        // select handler does not by itself make an object a selection target.
        host.ClickObject(a);
        Assert.Null(host.Events.SelectedObject);
        Assert.Equal(["->Btn", "Btn>-"], changes);
        _ = log;
    }

    [Fact]
    public void Tab_alone_moves_no_focus()
    {
        InputField first = null!, second = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            first = Ui.Input(root, "First", UiRect.At(10, 10, 200, 48));
            second = Ui.Input(root, "Second", UiRect.At(10, 80, 200, 48));
        });
        host.Frame();
        first.ActivateInputField();
        host.TapKey(Key.Tab);
        Assert.Equal(first.ScreenObject, host.Events.SelectedObject);
        Assert.True(first.IsFocused);
        Assert.False(second.IsFocused);
        // Tab is not typed into the field as a character either.
        Assert.Equal("", first.Text);
    }

    [Fact]
    public void Hold_repeats_on_the_frame_clock_after_the_threshold()
    {
        HoldRepeater hold = null!;
        var repeats = 0;
        var taps = 0;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            var spot = Ui.Panel(root, "Spot", UiRect.At(10, 10, 100, 100));
            hold = spot.ScreenObject.AddComponent<HoldRepeater>(h =>
            {
                h.Threshold = 0.25f;
                h.RepeatRate = 0.05f;
            });
            hold.OnRepeat.AddListener(() => repeats++);
            hold.OnTap.AddListener(() => taps++);
        });
        host.FrameInterval = TimeSpan.FromSeconds(0.01);
        host.PressObject(hold.ScreenObject);
        // Held for 0.1 s, under the 0.25 s threshold, so the release counts as a tap and nothing
        // repeats.
        host.Advance(0.1);
        host.ReleasePointer();
        Assert.Equal((0, 1), (repeats, taps));

        host.PressObject(hold.ScreenObject);
        // At 0.24 s nothing has repeated, and 0.02 s more crosses the threshold and gives the
        // first repeat at once. Another 0.5 s at one per 0.05 s adds 10, which makes 11.
        host.Advance(0.24);
        Assert.Equal(0, repeats);
        host.Advance(0.02);
        Assert.Equal(1, repeats);
        host.Advance(0.5);
        Assert.Equal(11, repeats);
        host.ReleasePointer();
        host.Advance(0.5);
        // Time after the release adds no repeats, and the tap count stays at 1 because a press
        // that has repeated does not end as a tap.
        Assert.Equal((11, 1), (repeats, taps));
    }

    [Fact]
    public void Hover_highlights_with_a_fade_and_only_when_the_build_asks_for_it()
    {
        Button button = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            button = Ui.Button(root, "Ok", "OK", UiRect.At(10, 10, 100, 50));
            button.Colors = new ColorBlock(Color.White, new Color(0, 0, 1), new Color(1, 0, 0), Color.White, new Color(0.5f, 0.5f, 0.5f), 1f, 0.1f);
        });
        host.Frame();
        var image = button.Image!;
        host.FrameInterval = TimeSpan.FromSeconds(0.05);
        host.HoverObject(button.ScreenObject);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // Red falls from 1 in white to 0 in the hover colour. With 0.05 s frames and a 0.1 s fade,
        // a value strictly in between proves a gradual change and not a jump.
        host.Frame();
        Assert.True(image.Tint.R is > 0.05f and < 0.95f, $"half way through the fade, got {image.Tint}");
        host.Frames(2);
        Assert.Equal(new Color(0, 0, 1), image.Tint);

        // The pointer stays over the button, so only the switch can bring it back to Normal. Three
        // frames make 0.15 s, which outlasts the fade back to white.
        host.Events.HighlightOnHover = false;
        host.Frames(3);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, image.Tint);
    }
}
