/*
 * Sends synthetic X events over a connection of its own and checks what the engine makes of them.
 * Deliver sends a batch and renders the two frames needed to poll and read it; Probe adds up the
 * edges each frame reports, and the button's listener adds up clicks, both into one Seen. The
 * totals after each step are compared at the end, so an event lost or reported twice shows up in
 * its step and in those after it.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>
/// The window's input against real X events (made with the XTest extension): a click spread over two polls, and
/// a button or key pressed and released before the window's next poll (a quick tap), which reaches the frame as
/// down and up, once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuickTapTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const string Xlib = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    /// <summary>
    /// The keysym of lower-case q. X events carry keycodes, so it is translated through the
    /// server's keyboard mapping before use.
    /// </summary>
    private const ulong XK_Q = 0x71;
    private const uint XLeft = 1, XRight = 3;

    /// <summary>
    /// These signatures follow the C ones on 64-bit Linux, where unsigned long is 64 bits wide and
    /// so matches ulong.
    /// </summary>
    [DllImport(Xlib)] private static extern nint XOpenDisplay(nint name);
    [DllImport(Xlib)] private static extern int XCloseDisplay(nint display);
    [DllImport(Xlib)] private static extern int XSync(nint display, int discard);
    [DllImport(Xlib)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    /// <summary>Sends the events, waits until the window's connection has them all, and lets one poll take them.</summary>
    private static void Deliver(RaylibHost window, EngineHost host, nint display, Action send)
    {
        send();
        // XSync flushes the requests and returns once the server has handled them. The window
        // reads over another connection, so the sleep gives its events time to arrive there;
        // rendering too early could split a tap over two polls.
        _ = XSync(display, 0);
        Thread.Sleep(150);
        // This frame's end polls the events; the next frame reads them.
        window.RenderFrame(host);
        window.RenderFrame(host);
    }

    /// <summary>What the frames saw: the button's clicks, and each frame's down and up edges summed.</summary>
    private sealed class Seen
    {
        public int Clicks, LeftDowns, LeftUps, RightDowns, RightUps, KeyDowns, KeyUps;

        /// <summary>
        /// A tuple of values, so each step stores a snapshot that later counting does not change.
        /// </summary>
        public (int, int, int, int, int, int, int) All => (Clicks, LeftDowns, LeftUps, RightDowns, RightUps, KeyDowns, KeyUps);
    }

    [Fact]
    public void Clicks_and_key_taps_reach_the_frame_once_whether_or_not_they_span_a_poll()
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        // A zero name opens the display named by the DISPLAY variable. The result is zero when
        // that fails, and the test then ends with a message.
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            output.WriteLine("The X display cannot be opened for the test's own events.");
            return;
        }
        void Button(uint button, bool press) => XTestFakeButtonEvent(display, button, press ? 1 : 0, 0);
        try
        {
            var steps = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                var seen = new Seen();
                using (host.MakeCurrent())
                {
                    var canvas = Ui.Canvas("Canvas");
                    // The button fills the whole canvas, so the exact spot of the pointer inside
                    // the window does not matter.
                    var button = Ui.Button(canvas, "Everywhere", "Tap", UiRect.Stretch());
                    button.OnClick.AddListener(() => seen.Clicks++);
                    // The probe gets the same Seen as the click listener, so clicks and edges end
                    // up in one set of totals.
                    canvas.AddComponent<Probe>(p => p.Seen = seen);
                }
                window.Attach(host);
                var at = RL.GetWindowPosition();
                // Screen -1 means the screen the pointer is on, and the position counts from that
                // screen's corner, hence the window's own position is added. A 1024 by 768 window
                // at (100, 50) gives (612, 434).
                Deliver(window, host, display, () => XTestFakeMotionEvent(display, -1,
                    (int)at.X + RL.GetScreenWidth() / 2, (int)at.Y + RL.GetScreenHeight() / 2, 0));
                // Button events go to whatever lies under the pointer, so the steps below mean
                // nothing unless this holds.
                Assert.True(host.Events.PointerOver is not null, "the pointer is over the window's button");

                var steps = new List<(string, (int, int, int, int, int, int, int))>();
                void Step(string name, Action send)
                {
                    Deliver(window, host, display, send);
                    steps.Add((name, seen.All));
                }
                // The steps share one running total and depend on their order. The press alone
                // raises only LeftDowns; the click comes with the release, in the next step.
                Step("left pressed", () => Button(XLeft, true));
                Step("left released a poll later", () => Button(XLeft, false));
                Step("left tapped before one poll", () =>
                {
                    // Both events are sent before Deliver renders, so one poll finds the button
                    // already up again and must still report both edges.
                    Button(XLeft, true);
                    Button(XLeft, false);
                });
                Step("right tapped before one poll", () =>
                {
                    Button(XRight, true);
                    Button(XRight, false);
                });
                // Key events go to the window with the input focus, not to the one under the
                // pointer.
                var keycode = XKeysymToKeycode(display, XK_Q);
                Step("key tapped before one poll", () =>
                {
                    XTestFakeKeyEvent(display, keycode, 1, 0);
                    XTestFakeKeyEvent(display, keycode, 0, 0);
                });
                return steps;
            });
            // Totals after each step: clicks, left down/up, right down/up, key down/up.
            Assert.Equal(new (string, (int, int, int, int, int, int, int))[]
            {
                ("left pressed", (0, 1, 0, 0, 0, 0, 0)),
                ("left released a poll later", (1, 1, 1, 0, 0, 0, 0)),
                ("left tapped before one poll", (2, 2, 2, 0, 0, 0, 0)),
                ("right tapped before one poll", (2, 2, 2, 1, 1, 0, 0)),
                ("key tapped before one poll", (2, 2, 2, 1, 1, 1, 1)),
            }, steps);
        }
        finally
        {
            // Runs after a failed assertion too, and only once fixture.On has returned, as the
            // steps still send through this connection.
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Counts each frame's left- and right-button and Q-key edges.</summary>
    private sealed class Probe : Behaviour
    {
        public Seen? Seen;

        protected override void Update()
        {
            if (Seen is not { } seen) return;
            var input = Host.Input;
            // An edge adds 1 in each frame that reports it. Deliver renders two frames, so an edge
            // that stayed set for both would count as 2 and break the expected totals.
            seen.LeftDowns += input.GetButtonDown(PointerButton.Left) ? 1 : 0;
            seen.LeftUps += input.GetButtonUp(PointerButton.Left) ? 1 : 0;
            seen.RightDowns += input.GetButtonDown(PointerButton.Right) ? 1 : 0;
            seen.RightUps += input.GetButtonUp(PointerButton.Right) ? 1 : 0;
            seen.KeyDowns += input.GetKeyDown(Key.Q) ? 1 : 0;
            seen.KeyUps += input.GetKeyUp(Key.Q) ? 1 : 0;
        }
    }
}
