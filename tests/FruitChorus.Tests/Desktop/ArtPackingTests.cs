/*
 * Checks how pictures get from SVG to a shared texture page: the size they are rasterised at, the
 * pixels that come out and the place they take on the page. The packer tests rely on its state
 * between calls, since each placement limits the next and Free must be given the position and size
 * that were packed.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class ArtPackingTests
{
    [Fact]
    public void Packed_rectangles_stay_on_the_page_and_never_overlap()
    {
        var packer = new RectPacker(512, 512, padding: 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var rng = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            var w = rng.Next(4, 120);
            var h = rng.Next(4, 120);
            // A refusal is expected as the page fills up; the count at the end makes sure the
            // checks did not pass on a nearly empty page.
            if (!packer.TryPack(w, h, out var x, out var y)) continue;
            Assert.InRange(x, 0, 512 - w);
            Assert.InRange(y, 0, 512 - h);
            // Both rectangles are widened by the padding of 2, so a gap that is too small counts
            // as overlap. With one at x 0 and 10 wide, a neighbour on the same rows may start at
            // 12 but not at 11.
            foreach (var p in placed)
                Assert.False(x < p.X + p.W + 2 && p.X < x + w + 2 && y < p.Y + p.H + 2 && p.Y < y + h + 2,
                    $"({x},{y},{w},{h}) touches ({p.X},{p.Y},{p.W},{p.H})");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 20);
    }

    [Fact]
    public void A_full_page_refuses_and_oversize_never_fits()
    {
        // Without padding a picture of the page's own size fits exactly and leaves nothing, not
        // even one pixel.
        var packer = new RectPacker(64, 64, padding: 0);
        Assert.True(packer.TryPack(64, 64, out _, out _));
        Assert.False(packer.TryPack(1, 1, out _, out _));
        Assert.False(new RectPacker(64, 64).TryPack(65, 10, out _, out _));
        Assert.False(new RectPacker(64, 64).TryPack(0, 10, out _, out _));
    }

    // The home screen's and a run's pictures at 720 rows, in the order they reach the atlas.
    private static readonly (int W, int H)[] s_homeAndRun =
    [
        (320, 120), (640, 188), (1280, 250), (427, 640), (1280, 188), (320, 253), (320, 253), (112, 112), (112, 112),
        (112, 112), (448, 362), (512, 414), (512, 414), (154, 192), (154, 192), (154, 192), (160, 94), (160, 94),
        (160, 80), (160, 80), (160, 80), (48, 48), (32, 32), (48, 48), (48, 48), (192, 192), (192, 192), (128, 128),
        (128, 128), (128, 128), (96, 96), (48, 48), (512, 43), (166, 192), (640, 640), (96, 96), (80, 80),
        .. Enumerable.Repeat((96, 96), 27), (64, 64), (128, 128), (80, 80), (224, 160), (80, 60), (128, 116), (112, 87), (80, 60),
    ];

    [Fact]
    public void Pictures_of_mixed_sizes_fill_one_page_in_the_order_they_come()
    {
        // The pictures are packed as they arrive, without sorting by size, so changes to the
        // placement rule can break this even when the total area fits.
        var packer = new RectPacker(2048, 2048);
        foreach (var (w, h) in s_homeAndRun)
            Assert.True(packer.TryPack(w, h, out _, out _), $"{w}x{h} found no room after {packer.UsedArea} pixels");
    }

    [Fact]
    public void Space_given_back_is_handed_out_again()
    {
        var packer = new RectPacker(256, 256);
        var placed = new List<(int X, int Y)>();
        while (packer.TryPack(62, 62, out var x, out var y)) placed.Add((x, y));
        // A 62 pixel picture and its gap of 2 take 64, so four fit along each side of 256.
        Assert.Equal(16, placed.Count);
        Assert.False(packer.TryPack(30, 30, out _, out _));

        // A picture re-made larger frees its old place: a smaller one fits there, a larger one does not.
        var inner = placed.FindIndex(p => p.X + 64 < 256 && p.Y + 64 < 256);
        // The chosen place lies away from the right and bottom edges, where neighbours bound the
        // hole. That is why even 63 is refused, while 40 lands on the same corner.
        packer.Free(placed[inner].X, placed[inner].Y, 62, 62);
        Assert.False(packer.TryPack(63, 63, out _, out _));
        Assert.True(packer.TryPack(40, 40, out var ax, out var ay));
        Assert.Equal(placed[inner], (ax, ay));

        // With everything given back the whole page is free again, not a patchwork of old places.
        packer.Free(ax, ay, 40, 40);
        foreach (var (x, y) in placed.Where((_, i) => i != inner)) packer.Free(x, y, 62, 62);
        Assert.Equal(0, packer.UsedArea);
        // Works only if the freed places merge back into one area.
        Assert.True(packer.TryPack(256, 256, out _, out _));
    }

    /// <summary>
    /// Rounding up has a little slack: 16.2 still gives 16, while 17 goes to 20. Zero and NaN give
    /// the smallest bucket, and huge sizes stop at 4096.
    /// </summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(10f, 16)]
    [InlineData(16.2f, 16)]
    [InlineData(17f, 20)]
    [InlineData(100f, 112)]
    [InlineData(1025f, 1280)]
    [InlineData(99999f, 4096)]
    [InlineData(float.NaN, 16)]
    public void Raster_sizes_round_up_to_buckets(float pixels, int bucket) => Assert.Equal(bucket, SizeBuckets.For(pixels));

    [Theory]
    [InlineData("Landscape/SunBurst", 1536f, 768)] // the fever's burst at 720 rows: a quarter of the pixels
    [InlineData("Landscape/SunBurst", 3072f, 1536)]
    [InlineData("Fruits/1", 96f, 96)]              // everything else at the size drawn
    [InlineData("Landscape/Hill", 1536f, 1536)]
    [InlineData("Panels/Cover", 1280f, ArtEntry.SolidSide)] // a plain fill: the same small raster at any size
    [InlineData("Panels/Cover", 8f, ArtEntry.SolidSide)]
    public void Pictures_are_made_at_their_detail_of_the_drawn_size(string path, float drawn, int bucket) =>
        Assert.Equal(bucket, new ArtEntry(path).BucketFor(drawn));

    [Fact]
    public void Svg_rasterises_premultiplied_at_the_bucket_size()
    {
        var svg = System.Text.Encoding.UTF8.GetBytes(
            "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100' viewBox='0 0 200 100'>" +
            "<rect x='0' y='0' width='200' height='100' fill='#ff0000' fill-opacity='0.5'/></svg>");
        var r = SvgRasterizer.Render(svg, 64)!;
        Assert.Equal((64, 32), (r.Width, r.Height));
        // Byte offset of the pixel at row 16, column 32, with four bytes per pixel: (16 * 64 + 32)
        // * 4 = 4224. Half of 255 is 127.5, so the ranges below leave room for rounding.
        var mid = (16 * 64 + 32) * 4;
        Assert.InRange(r.Pixels[mid + 3], 126, 129);        // alpha one half
        Assert.InRange(r.Pixels[mid], 126, 129);            // red premultiplied by it
        Assert.Equal(0, r.Pixels[mid + 1]);
        // Data that is not SVG gives null instead of an exception.
        Assert.Null(SvgRasterizer.Render("not svg"u8.ToArray(), 64));
    }
}
