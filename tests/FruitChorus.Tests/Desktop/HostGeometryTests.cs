/*
 * Checks the arithmetic between window and game: play area, pointer position, size text, dialog
 * buttons and the edge of a radial fill. Letterbox.Fit comes first, and its result feeds
 * InputBridge.ToEngine and DialogLayout.For. Window pixels count y downwards from the top, engine
 * pixels upwards from the bottom of the play area, so the conversion both shifts and flips.
 */
using FruitChorus.Desktop;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Tests.Desktop;

public class HostGeometryTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1600, 720, 160, 0, 1280, 720)]   // wide: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)]  // tall: bars above and below
    [InlineData(1366, 768, 0, 0, 1366, 768)]     // 16:9 within a pixel
    [InlineData(0, 720, 0, 0, 0, 720)]           // minimised
    public void Play_area_is_the_largest_centred_16_by_9(int w, int h, int x, int y, int aw, int ah)
    {
        // For 1280x1024 the height is 1280 * 9 / 16 = 720; the other 304 pixels split into 152
        // above and below. 1366x768 would need 768.375, close enough for no bars.
        var area = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, aw, ah), area);
        Assert.True(area.X + area.Width <= Math.Max(w, 0) && area.Y + area.Height <= h);
    }

    [Fact]
    public void Window_pixels_become_play_area_pixels_from_the_bottom_left()
    {
        var area = Letterbox.Fit(1280, 1024); // y = 152, height 720
        Assert.Equal(new System.Numerics.Vector2(0, 0), InputBridge.ToEngine(new XnaVector2(0, 152 + 720), area));
        Assert.Equal(new System.Numerics.Vector2(1280, 720), InputBridge.ToEngine(new XnaVector2(1280, 152), area));
        var wide = Letterbox.Fit(1600, 720);
        // A point in the side bar is not clamped: window x 0 lies 160 pixels left of the play area
        // and becomes -160.
        Assert.Equal(new System.Numerics.Vector2(-160, 720), InputBridge.ToEngine(new XnaVector2(0, 0), wide));
    }

    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData(" 800x600 ", true, 800, 600)]
    [InlineData("800", false, 0, 0)]
    [InlineData("-800x600", false, 0, 0)]
    [InlineData("100000x600", false, 0, 0)]
    public void Window_sizes(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowSize.TryParse(text, out var pw, out var ph));
        // The sizes count only on success, so the zeros in the refused rows are never compared.
        if (ok) Assert.Equal((w, h), (pw, ph));
    }

    [Fact]
    public void Dialog_buttons_are_hit_inside_and_not_between()
    {
        var l = DialogLayout.For(Letterbox.Fit(1280, 720), 2);
        Assert.Equal(0, l.ButtonAt(l.ButtonX[0] + 1, l.ButtonY + 1));
        Assert.Equal(1, l.ButtonAt(l.ButtonX[1] + l.ButtonW - 1, l.ButtonY + l.ButtonH - 1));
        // The middle of the gap between the two buttons, where -1 means no button.
        Assert.Equal(-1, l.ButtonAt((l.ButtonX[0] + l.ButtonW + l.ButtonX[1]) / 2, l.ButtonY + 5));
        Assert.True(l.ButtonX[1] + l.ButtonW <= l.PanelX + l.PanelW);
    }

    [Fact]
    public void Radial_edge_points_run_clockwise_from_the_top_on_the_square()
    {
        Assert.Equal(new XnaVector2(0, -1), RadialFill.EdgePoint(0));
        var right = RadialFill.EdgePoint(MathF.PI / 2);
        Assert.Equal(1f, right.X, 4);
        Assert.Equal(0f, right.Y, 4);
        // At 45 degrees a circle would give about (0.707, -0.707); the square's edge gives its
        // corner (1, -1), with negative y pointing up.
        var corner = RadialFill.EdgePoint(MathF.PI / 4);
        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(-1f, corner.Y, 4);
    }
}
