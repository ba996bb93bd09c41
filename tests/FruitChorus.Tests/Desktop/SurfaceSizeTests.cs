using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

/// <summary>
/// A fullscreen request the window manager ignores: MonoGame's back buffer says the screen's size while
/// the window keeps its own. Everything must follow the window's real size.
/// </summary>
public class SurfaceSizeTests
{
    [Theory]
    [InlineData(1280, 720, 960, 540, true)]    // fullscreen not carried out: the window is still small
    [InlineData(960, 540, 1920, 1080, true)]   // the window manager enlarged it after the fact
    [InlineData(1280, 720, 1280, 720, false)]  // agreed
    [InlineData(1280, 720, 0, 0, false)]       // minimised: keep the last size
    [InlineData(1280, 720, null, null, false)] // not X11 or the query failed: trust the back buffer
    public void Back_buffer_takes_the_windows_real_size(int bw, int bh, int? ww, int? wh, bool corrected)
    {
        var c = SurfaceSize.Correction(bw, bh, ww, wh);
        Assert.Equal(corrected, c != null);
        if (c is { } size) Assert.Equal((ww!.Value, wh!.Value), size);
    }

    [Fact]
    public void Camera_and_canvas_follow_every_size_change_of_a_toggle_and_back()
    {
        var scene = new Scene();
        var canvas = scene.CreateUiObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new System.Numerics.Vector2(960, 540);
        canvas.MatchWidthOrHeight = 1;
        scene.Canvas = canvas;
        (int W, int H) backBuffer = (1280, 720);
        foreach (var (ww, wh) in new[] { (960, 540), (960, 540), (1920, 1080), (1280, 1024) })
        {
            if (SurfaceSize.Correction(backBuffer.W, backBuffer.H, ww, wh) is { } real) backBuffer = real;
            var area = Letterbox.Fit(backBuffer.W, backBuffer.H);
            ScreenSize.Apply(scene, area);
            Assert.True(area.X + area.Width <= ww && area.Y + area.Height <= wh);
            Assert.Equal((area.Width, area.Height), (scene.MainCamera.PixelWidth, scene.MainCamera.PixelHeight));
            Assert.Equal(area.Height / 540f, canvas.ScaleFactor, 4);
            Assert.Equal(area.Width, canvas.ScreenWidth);
        }
    }
}
