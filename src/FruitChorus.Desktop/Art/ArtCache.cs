using System.Collections.Concurrent;
using System.Diagnostics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FruitChorus.Desktop;

/// <summary>
/// Pictures as atlas regions, rasterised from their SVG at the size they are drawn at. Rasterising runs on
/// a worker thread; until a picture's first raster arrives it draws as nothing. A picture drawn larger than
/// its raster is re-made at the next size bucket; a large change of the window's size starts a new atlas
/// generation so every picture is re-made at its new size (the old raster draws until then). A screen's
/// own pictures can be given back once it is gone (<see cref="Release"/>).
/// </summary>
public sealed class ArtCache : IDisposable
{
    // A generation's first page holds what a 720-row window shows at home and in a run (10-11 MiB of
    // pictures), so a frame switches textures seldom. The software GL keeps every texel of a page in the
    // process whether drawn on or not, so later pages start small: 512 for the first overflow, then 1024.
    public const int FirstPageWidth = 2048;
    public const int FirstPageHeight = 1536;
    public const int SecondPageSize = 512;
    public const int PageSize = 1024;

    private readonly GraphicsDevice _device;
    private readonly IResourceProvider _resources;
    private readonly List<AtlasPage> _pages = [];
    private readonly BlockingCollection<(ArtEntry Entry, int Bucket, int Generation)> _jobs = [];
    private readonly ConcurrentQueue<(ArtEntry Entry, int Bucket, int Generation, SvgRasterizer.Raster? Raster)> _done = new();
    private readonly Thread _worker;
    private int _generation;
    private int _generationHeight;
    private int _inFlight;

    public ArtCache(GraphicsDevice device, IResourceProvider resources)
    {
        _device = device;
        _resources = resources;
        _worker = new Thread(Work) { IsBackground = true, Name = "Art rasteriser", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <summary>Rasters waiting or being made.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public int PageCount => _pages.Count;

    /// <summary>Rasters uploaded to the atlas so far.</summary>
    public long Uploads { get; private set; }

    /// <summary>Rasters asked of the worker so far.</summary>
    public long Requests { get; private set; }

    /// <summary>Texture memory of the atlas pages, in bytes.</summary>
    public long PageBytes
    {
        get
        {
            long sum = 0;
            foreach (var p in _pages) sum += 4L * p.Texture.Width * p.Texture.Height;
            return sum;
        }
    }

    /// <summary>Pixels handed out on the atlas pages (their fill), in bytes.</summary>
    public long UsedBytes
    {
        get
        {
            long sum = 0;
            foreach (var p in _pages) sum += 4L * p.Packer.UsedArea;
            return sum;
        }
    }

    /// <summary>Milliseconds from the first request to the first raster uploaded (start-up figure).</summary>
    public double? FirstRasterMs { get; private set; }
    private long _firstRequest;

    /// <summary>
    /// The region of <paramref name="sprite"/> for drawing it with a longest side of
    /// <paramref name="drawnPixels"/>; false while there is none yet.
    /// </summary>
    public bool TryGet(Sprite sprite, float drawnPixels, out Texture2D texture, out Rectangle source)
    {
        var entry = EntryFor(sprite);
        if (!entry.Failed && !entry.Pending)
        {
            var need = entry.BucketFor(drawnPixels);
            if (entry.Generation != _generation || need > entry.Bucket) Request(entry, need);
        }
        if (entry.Page is { } page)
        {
            texture = page.Texture;
            source = entry.Source;
            return true;
        }
        texture = null!;
        source = default;
        return false;
    }

    /// <summary>
    /// Asks for <paramref name="pictures"/> ahead of their first draw, each at its longest side as a fraction
    /// of the play area's height <paramref name="viewHeight"/>; pictures already made that large are left.
    /// </summary>
    public int Prepare(IResourceProvider resources, IEnumerable<(string Path, float Side)> pictures, int viewHeight)
    {
        var asked = 0;
        foreach (var (path, side) in pictures)
        {
            if (resources.LoadSprite(path) is not { } sprite) continue;
            var entry = EntryFor(sprite);
            var bucket = entry.BucketFor(side * viewHeight);
            if (entry.Failed || (entry.Generation == _generation && entry.Bucket >= bucket)) continue;
            // One being made at a smaller size is asked again when it arrives.
            if (entry.Pending) { entry.Wanted = (bucket, _generation); continue; }
            Request(entry, bucket);
            asked++;
        }
        return asked;
    }

    /// <summary>
    /// Gives back the atlas space of <paramref name="paths"/>' rasters (a screen no longer shown); a page
    /// left empty is disposed. One drawn again is simply made again. Returns how many were given back.
    /// </summary>
    public int Release(IEnumerable<string> paths)
    {
        var released = 0;
        foreach (var path in paths)
        {
            if (!_entries.TryGetValue(path, out var entry) || entry.Page is not { } page) continue;
            ReleaseFrom(page, entry.Placed);
            entry.Page = null;
            entry.Placed = entry.Source = default;
            entry.Bucket = 0;
            entry.Generation = -1;
            released++;
        }
        return released;
    }

    // By path: a picture drawn through sprites of its own (another pivot or scale) shares one raster.
    private readonly Dictionary<string, ArtEntry> _entries = new(StringComparer.Ordinal);

    private ArtEntry EntryFor(Sprite sprite)
    {
        if (sprite.HostData is ArtEntry known) return known;
        if (!_entries.TryGetValue(sprite.Path, out var entry)) _entries[sprite.Path] = entry = new ArtEntry(sprite.Path);
        sprite.HostData = entry;
        return entry;
    }

    /// <summary>Called with a picture's path and raster size as it is uploaded (for tools/perf/run-pictures.sh).</summary>
    public Action<string, int>? Uploaded { get; set; }

    private void Request(ArtEntry entry, int bucket)
    {
        if (_firstRequest == 0) _firstRequest = Stopwatch.GetTimestamp();
        entry.Pending = true;
        Requests++;
        Interlocked.Increment(ref _inFlight);
        _jobs.Add((entry, bucket, _generation));
    }

    /// <summary>Tells the cache the play area's height; a large change re-makes every picture at its new size.</summary>
    public void SetViewHeight(int pixels)
    {
        if (pixels <= 0) return;
        if (_generationHeight == 0) { _generationHeight = pixels; return; }
        var ratio = (float)pixels / _generationHeight;
        if (ratio is > 0.7f and < 1.45f) return;
        _generation++;
        _generationHeight = pixels;
    }

    /// <summary>Moves finished rasters into the atlas; main thread, within about <paramref name="budgetMs"/>.</summary>
    public void Upload(double budgetMs = 4)
    {
        if (_done.IsEmpty) return;
        var start = Stopwatch.GetTimestamp();
        while (_done.TryDequeue(out var r))
        {
            Interlocked.Decrement(ref _inFlight);
            var entry = r.Entry;
            entry.Pending = false;
            if (r.Raster is not { } raster) { entry.Failed = entry.Page == null; continue; }
            if (!Place(raster, out var page, out var rect)) { entry.Failed = entry.Page == null; continue; }
            page.Texture.SetData(0, rect, raster.Pixels, 0, raster.Pixels.Length);
            Uploads++;
            Uploaded?.Invoke(entry.Path, r.Bucket);
            // Counted in before the old raster is let go: both may be on the same page.
            page.References++;
            if (entry.Page is { } old) ReleaseFrom(old, entry.Placed);
            entry.Page = page;
            entry.Placed = rect;
            entry.Source = entry.Solid && rect.Width > 2 * ArtEntry.SolidInset && rect.Height > 2 * ArtEntry.SolidInset
                ? new Rectangle(rect.X + ArtEntry.SolidInset, rect.Y + ArtEntry.SolidInset, rect.Width - 2 * ArtEntry.SolidInset, rect.Height - 2 * ArtEntry.SolidInset)
                : rect;
            entry.Bucket = r.Bucket;
            entry.Generation = r.Generation;
            if (entry.Wanted is { } wanted && wanted.Generation == _generation && wanted.Bucket > entry.Bucket) Request(entry, wanted.Bucket);
            entry.Wanted = null;
            if (FirstRasterMs == null) StartupTimeline.Mark("first picture uploaded");
            FirstRasterMs ??= Stopwatch.GetElapsedTime(_firstRequest).TotalMilliseconds;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) break;
        }
    }

    private bool Place(SvgRasterizer.Raster raster, out AtlasPage page, out Rectangle rect)
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (p.Generation != _generation) continue;
            if (p.Packer.TryPack(raster.Width, raster.Height, out var x, out var y))
            {
                page = p;
                rect = new Rectangle(x, y, raster.Width, raster.Height);
                return true;
            }
        }
        var pages = PagesOf(_generation);
        var (pw, ph) = pages == 0 ? (FirstPageWidth, FirstPageHeight) : pages == 1 ? (SecondPageSize, SecondPageSize) : (PageSize, PageSize);
        var w = Math.Max(pw, raster.Width + 2);
        var h = Math.Max(ph, raster.Height + 2);
        page = new AtlasPage(_device, w, h, _generation);
        _pages.Add(page);
        page.Packer.TryPack(raster.Width, raster.Height, out var px, out var py);
        rect = new Rectangle(px, py, raster.Width, raster.Height);
        return true;
    }

    private int PagesOf(int generation)
    {
        var n = 0;
        for (var i = 0; i < _pages.Count; i++)
            if (_pages[i].Generation == generation) n++;
        return n;
    }

    private void ReleaseFrom(AtlasPage page, Rectangle placed)
    {
        page.References--;
        // An empty page is given back: an old generation's, or one whose pictures were all re-made larger.
        if (page.References <= 0)
        {
            _pages.Remove(page);
            page.Dispose();
        }
        // A picture re-made larger leaves room that the current generation can use again.
        else if (page.Generation == _generation) page.Free(placed);
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            SvgRasterizer.Raster? raster = null;
            try
            {
                job.Entry.Svg ??= _resources.LoadBytes(job.Entry.Path);
                if (job.Entry.Svg is { } svg) raster = SvgRasterizer.Render(svg, job.Bucket);
            }
            catch (Exception)
            {
                // A picture that cannot be read draws as nothing; the game goes on.
                raster = null;
            }
            _done.Enqueue((job.Entry, job.Bucket, job.Generation, raster));
        }
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
    }
}
