/*
 * Gathers what the world has to draw this frame into a reused list, sorted by layer, order and
 * creation. Collect has to run first; Items and FirstAfterCanvas then describe that run until the
 * next one. FirstAfterCanvas gives the point where the sorted items split into those drawn before
 * the canvas and those drawn after it.
 */
using System.Runtime.InteropServices;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Collects the world drawables of a frame in one walk over the scene and sorts them.</summary>
internal sealed class WorldDrawList
{
    private readonly List<WorldItem> _items = new(256);
    private WorldItem[] _scratch = new WorldItem[256];

    public int Count => _items.Count;
    /// <summary>
    /// A view of the list's own storage, so take it again after each Collect and do not keep it
    /// across one.
    /// </summary>
    public ReadOnlySpan<WorldItem> Items => CollectionsMarshal.AsSpan(_items);

    private int _firstAfterCanvas = SortingLayerOrder.DefaultOnly.FirstAfterCanvas;

    public void Collect(Scene scene)
    {
        _items.Clear();
        var layers = scene.SortingLayerOrder;
        _firstAfterCanvas = layers.FirstAfterCanvas;
        var objects = scene.ObjectList;
        // Rises only for items that are added, in object order and then component order, which
        // makes it a unique last key.
        var seq = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // The object list is flat, so a parent's state has to be checked through
            // ActiveInHierarchy.
            if (!o.ActiveInHierarchy || o.IsDestroying) continue;
            var comps = o.components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case SpriteRenderer sr when sr.Sprite != null:
                        Add(layers.IndexOf(sr.SortingLayerName), sr.SortingOrder, seq++, WorldItemKind.Sprite, c);
                        break;
                    case TextMesh tm when tm.Text.Length > 0:
                        Add(layers.IndexOf(tm.SortingLayerName), tm.SortingOrder, seq++, WorldItemKind.Text, c);
                        break;
                    case ParticleSystem ps when ps.AliveCount > 0:
                        Add(layers.IndexOf(ps.SortingLayerName), ps.SortingOrder, seq++, WorldItemKind.Particles, c);
                        break;
                }
            }
        }
        Sort(CollectionsMarshal.AsSpan(_items), ref _scratch);
    }

    /// <summary>
    /// A stable merge sort by layer and order (the items arrive in creation order, so stability keeps it as
    /// the last key): n log n, and unlike Span.Sort with a comparer it allocates nothing once the scratch
    /// buffer has grown.
    /// </summary>
    internal static void Sort(Span<WorldItem> items, ref WorldItem[] scratch)
    {
        var n = items.Length;
        if (n < 2) return;
        // An already ordered list costs one pass of comparisons and leaves the scratch buffer
        // untouched.
        var sorted = true;
        var cmp = new WorldItemComparer();
        for (var i = 1; i < n && sorted; i++) sorted = cmp.Compare(items[i - 1], items[i]) <= 0;
        if (sorted) return;
        // Grows at least twofold, so 300 items take a 256 buffer to 512 and later growth is rare.
        if (scratch.Length < n) scratch = new WorldItem[Math.Max(n, scratch.Length * 2)];
        var src = items;
        var dst = scratch.AsSpan(0, n);
        var inScratch = false;
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                // Clamping to n handles a short last run: with 5 items and width 4, the runs are 0
                // to 4 and 4 to 5. Below, the right item wins only when strictly smaller, which
                // keeps equal items in order.
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) dst[k++] = cmp.Compare(src[b], src[a]) < 0 ? src[b++] : src[a++];
                while (a < mid) dst[k++] = src[a++];
                while (b < hi) dst[k++] = src[b++];
            }
            // Each pass swaps the roles of the buffers, so after an odd number of passes, such as
            // 3 for 5 items, the result lies in scratch and must be copied back.
            var t = src; src = dst; dst = t;
            inScratch = !inScratch;
        }
        if (inScratch) src.CopyTo(items);
    }

    private void Add(int layer, int order, int seq, WorldItemKind kind, Component c) =>
        _items.Add(new WorldItem { Layer = layer, Order = order, Sequence = seq, Kind = kind, Component = c });

    /// <summary>Index of the first item drawn after the canvas.</summary>
    public int FirstAfterCanvas()
    {
        // Relies on the sort: layers 0, 0, 2, 3 with a first layer of 2 give index 2. With no such
        // layer the result is the item count, so everything comes before the canvas.
        var items = Items;
        var first = _firstAfterCanvas;
        for (var i = 0; i < items.Length; i++)
            if (items[i].Layer >= first) return i;
        return items.Length;
    }
}
