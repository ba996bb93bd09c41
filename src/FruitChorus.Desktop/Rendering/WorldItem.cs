using FruitChorus.Platform;

namespace FruitChorus.Desktop;

internal enum WorldItemKind : byte { Sprite, Text, Particles }

/// <summary>One world drawable of this frame with its sort keys.</summary>
internal struct WorldItem
{
    public int Layer;
    public int Order;
    public int Sequence;
    public WorldItemKind Kind;
    public Component Component;
}

/// <summary>Sorting layer, then order in layer, then creation order: stable and allocation-free.</summary>
internal readonly struct WorldItemComparer : IComparer<WorldItem>
{
    public int Compare(WorldItem a, WorldItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
