/*
 * Measures what one frame of a crowded UI costs in time and in allocated bytes. Run makes a
 * headless pass and then, when a display is named, a windowed one; both register the same scene
 * builder, Build, so their figures describe the same load. Each pass starts the scene, lets 120
 * frames go by unmeasured, then reads the thread's allocation counter and a stopwatch around a
 * fixed number of frames. The tweens loop without end, so the load holds through the measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Tweening;
using Engine.UI;
using Microsoft.Extensions.Time.Testing;

namespace Bench;

/// <summary>
/// A busy screen: 400 widgets (panels, labels, buttons, chips, text fields, a scroll list) and 50 running tweens.
/// Headless: the cost of a frame's update and layout with a null draw context. With a display (Xvfb): the cost of
/// a whole frame drawn in the window. Both report the bytes allocated per steady frame.
/// </summary>
public static class BusyBench
{
    private const int Widgets = 400;
    private const int Tweens = 50;

    private static void Build(EngineHost host)
    {
        var theme = Ui.ThemeOf(host);
        var root = Ui.Canvas("Canvas");
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0);
        var made = 1;
        var grid = Ui.Node(root, "Grid", UiRect.At(8, 8, 1008, 560));
        grid.AddComponent<GridLayoutGroup>(g =>
        {
            // Eight columns take 8 * 120 + 7 * 6 = 1002 of the grid's 1008 width. The layout group
            // sets the positions, which is why the children are built at 0, 0.
            g.CellSize = new Vector2(120, 44);
            g.Spacing = new Vector2(6, 6);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 8;
        });
        // Stops with made at exactly 360: it starts at 1 for the background and four turns add 6
        // (a button is tallied as 3), so 59 rounds give 355, and one more button, label and chip
        // add 5. That takes 239 turns.
        for (var i = 0; made < Widgets - 40; i++)
        {
            switch (i % 4)
            {
                case 0: Ui.Button(grid, $"Button{i}", $"Bet {i}", UiRect.At(0, 0, 120, 44)); made += 3; break;
                case 1: Ui.Label(grid, $"Label{i}", $"<color=#F5C542>{i}</color> points", UiRect.At(0, 0, 120, 44)); made++; break;
                case 2: Ui.Chip(grid, $"Chip{i}", 5, UiRect.At(0, 0, 44, 44)); made++; break;
                default: Ui.Panel(grid, $"Panel{i}", UiRect.At(0, 0, 120, 44), theme.Panel); made++; break;
            }
        }
        var field = Ui.Input(root, "Field", UiRect.At(8, 580, 300, 48), "Login ID");
        field.SetTextWithoutNotify("12345678");
        made += 5;
        var scroll = Ui.ScrollView(root, "List", UiRect.At(320, 580, 690, 180), spacing: 4);
        // The field's 5 bring the tally to 365, which leaves 35 rows to reach Widgets.
        while (made < Widgets)
        {
            Ui.Label(scroll.Content!.ScreenObject, $"Row{made}", $"Transfer {made}  \u2192  125.00", UiRect.At(0, 0, 100, 30));
            made++;
        }
        var movers = grid.Children;
        for (var i = 0; i < Tweens; i++)
        {
            // Steps of three give 50 different targets, the highest index being 147. With the
            // children in creation order, i = 2 picks index 6, a chip, and i = 3 picks index 9, a
            // label, so the fade and colour cases, which need a Graphic, land on those two kinds.
            var target = movers[i * 3 % movers.Count];
            switch (i % 4)
            {
                case 0: target.Transform.TweenScale(1.1f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: target.Transform.TweenRotate(8f, 0.3f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: target.GetComponent<Graphic>()!.TweenFade(0.4f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                default: target.GetComponent<Graphic>()!.TweenColor(theme.Gold, 0.6f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true); break;
            }
        }
    }

    public static void Run()
    {
        Headless();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Window();
        else Console.Error.WriteLine("busy: no DISPLAY, window figures skipped (run under Xvfb)");
    }

    private static void Headless()
    {
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(clock, clock.Advance);
        host.Scenes.Register("Busy", Build);
        host.Start("Busy");
        host.Frames(120);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"busy.headless_frame_cost: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"busy.headless_allocated_per_frame: {(double)bytes / frames:F1} bytes");
        Console.WriteLine($"busy.tweens: {host.Tweens.ActiveCount} count");
    }

    private static void Window()
    {
        // Declared before the host, which runs on this window's platform, so that it is disposed
        // after the host.
        using var window = new RaylibHost(new RaylibWindowOptions { Title = "busy bench" });
        using var host = new EngineHost(new HostOptions { Platform = window.Platform });
        host.Scenes.Register("Busy", Build);
        host.Start("Busy");
        for (var i = 0; i < 120; i++) window.RenderFrame(host);
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var engine = TimeSpan.Zero;
        for (var i = 0; i < frames; i++)
        {
            var start = sw.Elapsed;
            window.RenderFrame(host);
            engine += sw.Elapsed - start;
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"busy.window_frame_cost: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"busy.window_allocated_per_frame: {(double)bytes / frames:F1} bytes");
        // Goes negative once the mean frame takes longer than 1/60 s; a mean of 5 ms prints
        // 11.667.
        Console.WriteLine($"busy.frame_budget_left: {16.667 - sw.Elapsed.TotalMilliseconds / frames:F3} ms");
    }
}
