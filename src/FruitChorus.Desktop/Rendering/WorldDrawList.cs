using System.Runtime.InteropServices;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Collects the world drawables of a frame in one walk over the scene and sorts them.</summary>
internal sealed class WorldDrawList
{
    private readonly List<WorldItem> _items = new(256);

    public int Count => _items.Count;
    public ReadOnlySpan<WorldItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Collect(Scene scene)
    {
        _items.Clear();
        var objects = scene.Objects;
        var seq = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroying) continue;
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case SpriteRenderer sr when sr.Sprite != null:
                        Add(SortingLayers.IndexOf(sr.SortingLayerName), sr.SortingOrder, seq++, WorldItemKind.Sprite, c);
                        break;
                    case TextMesh tm when tm.Text.Length > 0:
                        Add(SortingLayers.IndexOf(tm.SortingLayerName), tm.SortingOrder, seq++, WorldItemKind.Text, c);
                        break;
                    case ParticleSystem ps when ps.AliveCount > 0:
                        Add(SortingLayers.IndexOf(ps.SortingLayerName), ps.SortingOrder, seq++, WorldItemKind.Particles, c);
                        break;
                }
            }
        }
        Sort(CollectionsMarshal.AsSpan(_items));
    }

    /// <summary>
    /// Insertion sort: the list comes out of the scene almost in order (creation order within a layer), so
    /// this is close to linear, and unlike Span.Sort with a comparer it allocates nothing.
    /// </summary>
    internal static void Sort(Span<WorldItem> items)
    {
        var cmp = new WorldItemComparer();
        for (var i = 1; i < items.Length; i++)
        {
            var x = items[i];
            var j = i - 1;
            if (cmp.Compare(items[j], x) <= 0) continue;
            while (j >= 0 && cmp.Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    private void Add(int layer, int order, int seq, WorldItemKind kind, Component c) =>
        _items.Add(new WorldItem { Layer = layer, Order = order, Sequence = seq, Kind = kind, Component = c });

    /// <summary>Index of the first item drawn after the canvas.</summary>
    public int FirstAfterCanvas()
    {
        var items = Items;
        var first = SortingLayers.FirstAfterCanvas;
        for (var i = 0; i < items.Length; i++)
            if (items[i].Layer >= first) return i;
        return items.Length;
    }
}
