namespace FruitChorus.Platform;

/// <summary>
/// A slow floor under a stream of levels (minimum statistics): the smallest value over the last
/// <c>subWindows × subWindowLength</c> (in whatever unit the values are weighed in, e.g. seconds), kept as
/// the minima of sub-windows so that a call shorter than the whole span can never lift it, while a room
/// that got noisier lifts it once the span has passed. It is known only once a whole span has been seen (or
/// a floor was given), so a sound heard from the very start is not taken for the floor at once.
/// Nothing is allocated per value.
/// </summary>
public sealed class MinimumTracker
{
    private readonly float[] _minima;
    private readonly float _subWindowLength;
    private int _filled;
    private int _next;
    private float _count;
    private float _current = float.PositiveInfinity;

    public MinimumTracker(int subWindows, float subWindowLength)
    {
        if (subWindows < 1) throw new ArgumentOutOfRangeException(nameof(subWindows));
        if (!(subWindowLength > 0)) throw new ArgumentOutOfRangeException(nameof(subWindowLength));
        _minima = new float[subWindows];
        _subWindowLength = subWindowLength;
    }

    /// <summary>The whole span.</summary>
    public float Span => _minima.Length * _subWindowLength;

    /// <summary>True once a whole span has been seen (or a floor was given).</summary>
    public bool IsKnown => _filled == _minima.Length;

    /// <summary>The floor: the smallest value of the span; <paramref name="unknown"/> until it is known.</summary>
    public float Floor(float unknown)
    {
        if (!IsKnown) return unknown;
        var m = _current;
        for (var i = 0; i < _filled; i++) if (_minima[i] < m) m = _minima[i];
        return m;
    }

    /// <summary>Adds a value that stood for <paramref name="weight"/> of the span's unit.</summary>
    public void Add(float value, float weight = 1f)
    {
        if (float.IsNaN(value) || !(weight > 0)) return;
        if (value < _current) _current = value;
        _count += weight;
        if (_count < _subWindowLength) return;
        _minima[_next] = _current;
        _next = (_next + 1) % _minima.Length;
        if (_filled < _minima.Length) _filled++;
        _current = float.PositiveInfinity;
        _count = 0;
    }

    /// <summary>Starts over from a measured floor, as if the whole span had held it.</summary>
    public void Seed(float floor)
    {
        Array.Fill(_minima, floor);
        _filled = _minima.Length;
        _next = 0;
        _count = 0;
        _current = float.PositiveInfinity;
    }
}
