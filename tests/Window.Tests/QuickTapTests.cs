using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Window.Tests;

/// <summary>
/// The window's input against real X events (made with the XTest extension): a click spread over two polls, and
/// a key pressed and released before the window's next poll (a quick tap), which reaches the frame as down and up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuickTapTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const string Xlib = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const ulong XK_Q = 0x71;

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
        _ = XSync(display, 0);
        Thread.Sleep(150);
        // This frame's end polls the events; the next frame reads them.
        window.RenderFrame(host);
        window.RenderFrame(host);
    }

    [Fact]
    public void A_click_reaches_the_button_and_a_key_released_before_the_next_poll_is_still_seen()
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            output.WriteLine("The X display cannot be opened for the test's own events.");
            return;
        }
        try
        {
            var (clicks, downs, ups, keyDowns, keyUps) = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                int clicks = 0, downs = 0, ups = 0, keyDowns = 0, keyUps = 0;
                using (host.MakeCurrent())
                {
                    var canvas = Ui.Canvas("Canvas");
                    var button = Ui.Button(canvas, "Everywhere", "Tap", UiRect.Stretch());
                    button.OnClick.AddListener(() => clicks++);
                    canvas.AddComponent<Probe>(p => p.Seen = (d, u, kd, ku) =>
                    {
                        downs += d ? 1 : 0;
                        ups += u ? 1 : 0;
                        keyDowns += kd ? 1 : 0;
                        keyUps += ku ? 1 : 0;
                    });
                }
                window.Attach(host);
                var at = RL.GetWindowPosition();
                Deliver(window, host, display, () => XTestFakeMotionEvent(display, -1,
                    (int)at.X + RL.GetScreenWidth() / 2, (int)at.Y + RL.GetScreenHeight() / 2, 0));
                Assert.True(host.Events.PointerOver is not null, "the pointer is over the window's button");

                Deliver(window, host, display, () => XTestFakeButtonEvent(display, 1, 1, 0));
                Deliver(window, host, display, () => XTestFakeButtonEvent(display, 1, 0, 0));
                var keycode = XKeysymToKeycode(display, XK_Q);
                Deliver(window, host, display, () =>
                {
                    XTestFakeKeyEvent(display, keycode, 1, 0);
                    XTestFakeKeyEvent(display, keycode, 0, 0);
                });
                return (clicks, downs, ups, keyDowns, keyUps);
            });
            Assert.Equal((1, 1, 1), (clicks, downs, ups));
            Assert.Equal((1, 1), (keyDowns, keyUps));
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Reports each frame's left-button and Q-key edges.</summary>
    private sealed class Probe : Behaviour
    {
        public Action<bool, bool, bool, bool>? Seen;

        protected override void Update()
        {
            var input = Host.Input;
            Seen?.Invoke(input.GetButtonDown(PointerButton.Left), input.GetButtonUp(PointerButton.Left),
                input.GetKeyDown(Key.Q), input.GetKeyUp(Key.Q));
        }
    }
}
