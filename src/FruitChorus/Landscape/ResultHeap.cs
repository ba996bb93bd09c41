namespace FruitChorus;

/// <summary>
/// How big the fruits of the result basket are: a run's catch heaps up over the rim, and beyond what
/// the heap's slopes hold at full size the fruits are drawn smaller, so that a long fever still makes a
/// heap rather than a tower. The area a heap covers grows with the count, so the size goes with the
/// square root.
/// </summary>
public static class ResultHeap
{
    /// <summary>Fruits that fit the heap at full size.</summary>
    public const int FullSizeCount = 17;

    /// <summary>The scale of each fruit when <paramref name="count"/> fruits fall into the basket.</summary>
    public static float FruitScale(int count) => count <= FullSizeCount ? 1f : MathF.Sqrt(FullSizeCount / (float)count);
}
