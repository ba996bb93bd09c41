using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class ArtPackingTests
{
    [Fact]
    public void Packed_rectangles_stay_on_the_page_and_never_overlap()
    {
        var packer = new ShelfPacker(512, 512, padding: 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        var rng = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            var w = rng.Next(4, 120);
            var h = rng.Next(4, 120);
            if (!packer.TryPack(w, h, out var x, out var y)) continue;
            Assert.InRange(x, 0, 512 - w);
            Assert.InRange(y, 0, 512 - h);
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
        var packer = new ShelfPacker(64, 64, padding: 0);
        Assert.True(packer.TryPack(64, 64, out _, out _));
        Assert.False(packer.TryPack(1, 1, out _, out _));
        Assert.False(new ShelfPacker(64, 64).TryPack(65, 10, out _, out _));
        Assert.False(new ShelfPacker(64, 64).TryPack(0, 10, out _, out _));
    }

    [Theory]
    [InlineData(0f, 16)]
    [InlineData(10f, 16)]
    [InlineData(16.2f, 16)]
    [InlineData(17f, 24)]
    [InlineData(100f, 128)]
    [InlineData(1025f, 1536)]
    [InlineData(99999f, 4096)]
    [InlineData(float.NaN, 16)]
    public void Raster_sizes_round_up_to_buckets(float pixels, int bucket) => Assert.Equal(bucket, SizeBuckets.For(pixels));

    [Theory]
    [InlineData("Landscape/SunBurst", 1536f, 768)] // the fever's burst at 720 rows: a quarter of the pixels
    [InlineData("Landscape/SunBurst", 3072f, 1536)]
    [InlineData("Fruits/1", 96f, 96)]              // everything else at the size drawn
    [InlineData("Landscape/Hill", 1536f, 1536)]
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
        var mid = (16 * 64 + 32) * 4;
        Assert.InRange(r.Pixels[mid + 3], 126, 129);        // alpha one half
        Assert.InRange(r.Pixels[mid], 126, 129);            // red premultiplied by it
        Assert.Equal(0, r.Pixels[mid + 1]);
        Assert.Null(SvgRasterizer.Render("not svg"u8.ToArray(), 64));
    }
}
