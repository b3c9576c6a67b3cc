using Engine;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The gallery pages drawn in the window and kept as PNG files (in the temp folder's "hub-gallery"), to be looked
/// at by a person; the checks here only catch a page that did not draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static string Folder => Path.Combine(Path.GetTempPath(), "hub-gallery");

    [Theory]
    [InlineData("widgets")]
    [InlineData("art")]
    public void A_gallery_page_draws_sharp_and_full(string page)
    {
        if (fixture.SkipReason is not null)
        {
            output.WriteLine(fixture.SkipReason);
            return;
        }
        var path = Path.Combine(Folder, $"gallery-{page}.png");
        var picture = fixture.On(() =>
        {
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform });
            Engine.UI.InputField? focused = null;
            host.Scenes.Register("Gallery", h =>
            {
                if (page == "widgets") focused = Gallery.Widgets(h);
                else Gallery.Art(h);
            });
            host.Start("Gallery");
            window.RenderFrame(host);
            if (page == "widgets")
            {
                // Hover one button, focus one field with a selection, so those looks show too.
                using (host.MakeCurrent())
                {
                    var hovered = ScreenObject.Find("Hovered")!.GetComponent<Engine.UI.Button>()!;
                    hovered.OnPointerEnter(null!);
                    hovered.RefreshLook();
                }
                focused!.ActivateInputField();
                focused.SelectionAnchorPosition = 7;
                focused.SelectionFocusPosition = 11;
                window.RenderFrame(host);
            }
            window.CaptureNextFrame(path);
            window.RenderFrame(host);
            Assert.Equal((path, true), window.LastCapture);
            return Picture.Load(path);
        });
        output.WriteLine($"Gallery page: {path}");
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        var background = Color.FromHex("#0B1020");
        var covered = picture.Count(0, 0, 1024, 768, p => Math.Abs(p.R - background.R8) + Math.Abs(p.G - background.G8) + Math.Abs(p.B - background.B8) > 30);
        Assert.True(covered > 1024 * 768 / 4, $"only {covered} pixels differ from the background");
    }
}
