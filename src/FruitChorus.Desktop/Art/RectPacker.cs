namespace FruitChorus.Desktop;

/// <summary>
/// Packs rectangles into one page, keeping the page's free space as the largest free rectangles: each new
/// one goes where it leaves the least edge to spare, so pictures of very mixed sizes pack tightly in
/// whatever order they arrive (rows of similar height left a third of a page empty). Space given back
/// is handed out again. A padding keeps neighbours from bleeding.
/// </summary>
public sealed class RectPacker
{
    private readonly List<Area> _free = [];
    private readonly List<Area> _split = [];

    private readonly record struct Area(int X, int Y, int W, int H)
    {
        public bool Overlaps(Area o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
        public bool Contains(Area o) => o.X >= X && o.Y >= Y && o.X + o.W <= X + W && o.Y + o.H <= Y + H;
    }

    public RectPacker(int width, int height, int padding = 2)
    {
        Width = width;
        Height = height;
        Padding = padding;
        _free.Add(new Area(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>Area handed out and not given back, in pixels (with padding).</summary>
    public long UsedArea { get; private set; }

    /// <summary>Places a w×h rectangle; false when it does not fit on this page.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0) return false;
        // The padding is only needed towards a neighbour, so a rectangle may end flush with the page.
        var pw = w + Padding;
        var ph = h + Padding;
        var best = -1;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            var fw = Math.Min(pw, Width - f.X);
            var fh = Math.Min(ph, Height - f.Y);
            if (w > f.W || h > f.H || fw > f.W || fh > f.H) continue;
            var dx = f.W - fw;
            var dy = f.H - fh;
            var shortSide = Math.Min(dx, dy);
            var longSide = Math.Max(dx, dy);
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                best = i;
                bestShort = shortSide;
                bestLong = longSide;
            }
        }
        if (best < 0) return false;
        var spot = _free[best];
        var used = new Area(spot.X, spot.Y, Math.Min(pw, Width - spot.X), Math.Min(ph, Height - spot.Y));
        Take(used);
        x = used.X;
        y = used.Y;
        UsedArea += (long)used.W * used.H;
        return true;
    }

    /// <summary>Gives back the space of a w×h rectangle packed at (x, y).</summary>
    public void Free(int x, int y, int w, int h)
    {
        var area = new Area(x, y, Math.Min(w + Padding, Width - x), Math.Min(h + Padding, Height - y));
        UsedArea = Math.Max(0, UsedArea - (long)area.W * area.H);
        if (UsedArea == 0)
        {
            _free.Clear();
            _free.Add(new Area(0, 0, Width, Height));
            return;
        }
        _free.Add(area);
        Prune();
    }

    private void Take(Area used)
    {
        _split.Clear();
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (!f.Overlaps(used)) continue;
            _free.RemoveAt(i);
            // What is left of a free rectangle around the used one: up to four, each as large as it can be.
            if (used.X > f.X) _split.Add(f with { W = used.X - f.X });
            if (used.X + used.W < f.X + f.W) _split.Add(f with { X = used.X + used.W, W = f.X + f.W - used.X - used.W });
            if (used.Y > f.Y) _split.Add(f with { H = used.Y - f.Y });
            if (used.Y + used.H < f.Y + f.H) _split.Add(f with { Y = used.Y + used.H, H = f.Y + f.H - used.Y - used.H });
        }
        _free.AddRange(_split);
        Prune();
    }

    /// <summary>Drops free rectangles that lie inside another.</summary>
    private void Prune()
    {
        for (var i = 0; i < _free.Count; i++)
            for (var j = i + 1; j < _free.Count; j++)
            {
                if (_free[j].Contains(_free[i])) { _free.RemoveAt(i--); break; }
                if (_free[i].Contains(_free[j])) _free.RemoveAt(j--);
            }
    }
}
