namespace FruitChorus.Desktop;

/// <summary>Packs rectangles into one page in rows (shelves) of similar height; a padding keeps neighbours from bleeding.</summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = [];
    private int _top;

    public ShelfPacker(int width, int height, int padding = 2)
    {
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>Area handed out so far, in pixels (with padding).</summary>
    public long UsedArea { get; private set; }

    /// <summary>Places a w×h rectangle; false when it does not fit on this page.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0) return false;
        var pw = w + Padding;
        var ph = h + Padding;
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (ph > s.Height || s.X + pw > Width) continue;
            // Prefer the tightest shelf so tall shelves stay free for tall pictures.
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best < 0)
        {
            if (_top + ph > Height || pw > Width) return false;
            _shelves.Add((_top, ph, 0));
            best = _shelves.Count - 1;
            _top += ph;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = (shelf.Y, shelf.Height, shelf.X + pw);
        UsedArea += (long)pw * ph;
        return true;
    }
}
