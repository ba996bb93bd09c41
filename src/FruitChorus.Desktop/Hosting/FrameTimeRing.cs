namespace FruitChorus.Desktop;

/// <summary>
/// The last N frame times, kept in a ring allocated once so that measuring a frame allocates nothing;
/// percentiles sort a copy, once, when the report is made.
/// </summary>
public sealed class FrameTimeRing
{
    private readonly double[] _values;
    private int _next;

    public FrameTimeRing(int capacity = 16384) { _values = new double[Math.Max(1, capacity)]; }

    public int Count { get; private set; }

    public void Add(double ms)
    {
        _values[_next] = ms;
        _next = (_next + 1) % _values.Length;
        if (Count < _values.Length) Count++;
    }

    /// <summary>Nearest-rank percentiles (0..100) of the values held, NaN when there are none.</summary>
    public double[] Percentiles(params double[] ranks)
    {
        var result = new double[ranks.Length];
        if (Count == 0) { Array.Fill(result, double.NaN); return result; }
        var sorted = _values[..Count];
        Array.Sort(sorted);
        for (var i = 0; i < ranks.Length; i++)
        {
            var rank = (int)Math.Ceiling(Math.Clamp(ranks[i], 0, 100) / 100.0 * Count);
            result[i] = sorted[Math.Clamp(rank - 1, 0, Count - 1)];
        }
        return result;
    }
}
