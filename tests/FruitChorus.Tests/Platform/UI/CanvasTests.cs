/*
 * Checks how the canvas scales to the screen and converts between screen pixels and canvas units.
 * Sizes are measured against a 1280×720 reference, so the expected numbers follow from the screen
 * size divided by it. Most cases use UiScene, while the last builds the canvas by hand to control
 * when the host first sees it.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.UI;

public class CanvasTests
{
    /// <summary>
    /// Match 0 uses width / 1280, match 1 uses height / 720, and values between blend the two
    /// logarithmically. At 1280×1440 the ratios are 1 and 2, so 0.5 gives √2 = 1.41421, not the
    /// plain average of 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.0f, 1.0f)]
    [InlineData(1280, 720, 1.0f, 1.0f)]
    [InlineData(2560, 1440, 0.5f, 2.0f)]
    [InlineData(1280, 1440, 0.0f, 1.0f)]
    [InlineData(1280, 1440, 1.0f, 2.0f)]
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    [InlineData(640, 720, 0.5f, 0.70711f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(800, 600, 1.0f, 0.83333f)]
    public void Scale_factor_matches_width_height_or_a_log_blend(int w, int h, float match, float expected)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Host.Step();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas measures the screen divided by the scale: 800×600 at 0.83333 is 960×720
        // units. The tolerance is loose because the expected factors are rounded.
        Assert.Equal(w / expected, ui.Canvas.RectTransform!.Width, 1);
        Assert.Equal(h / expected, ui.Canvas.RectTransform!.Height, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void A_full_stretch_rectangle_covers_the_screen_exactly(int w, int h)
    {
        using var ui = new UiScene(w, h);
        var full = ui.Scene.CreateUiObject("Full", ui.Root).RectTransform!;
        full.Stretch();
        var r = ui.Canvas.GetScreenRect(full);
        Assert.Equal(0, r.X, 2);
        Assert.Equal(0, r.Y, 2);
        Assert.Equal(w, r.W, 2);
        Assert.Equal(h, r.H, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_map_back_and_forth_with_y_up()
    {
        using var ui = new UiScene(1920, 1080);
        Assert.Equal(new Vector2(960, 540), ui.Canvas.WorldToScreenPoint(Vector2.Zero));
        // Both ratios are 1.5 here, so (100, 50) units become 150 and 75 pixels from the centre,
        // with y growing upwards on both sides.
        Assert.Equal(new Vector2(960 + 150, 540 + 75), ui.Canvas.WorldToScreenPoint(new Vector2(100, 50)));
        var back = ui.Canvas.ScreenToWorldPoint(new Vector2(1110, 615));
        Assert.True(Vector2.Distance(new Vector2(100, 50), back) < 1e-3f);
    }

    [Fact]
    public void The_host_resizes_a_canvas_made_after_start_up_and_on_window_resize()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 2560, ScreenHeight = 1440 });
        // Runs a frame with no canvas, so the one added next is new to a host already running.
        host.Step();
        var canvas = host.Scene.CreateUiObject("Canvas").AddComponent<Canvas>();
        host.Scene.Canvas = canvas;
        host.Step();
        Assert.Equal(2f, canvas.ScaleFactor, 4);

        host.Resize(640, 360);
        // No Step follows the resize, so the new scale must be in place when Resize returns.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), canvas.RectTransform!.Size);
    }
}
