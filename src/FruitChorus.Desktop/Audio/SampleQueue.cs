namespace FruitChorus.Desktop;

/// <summary>
/// A bounded ring of mono samples written by a capture thread and read by the game thread. When the game
/// falls behind, the oldest samples are dropped: the voice meter only wants the newest.
/// </summary>
public sealed class SampleQueue
{
    private readonly float[] _ring;
    private readonly object _gate = new();
    private long _written;
    private long _read;

    public SampleQueue(int capacity) { _ring = new float[Math.Max(1, capacity)]; }

    public int Capacity => _ring.Length;

    public int Count { get { lock (_gate) return (int)(_written - _read); } }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_gate)
        {
            foreach (var s in samples) _ring[_written++ % _ring.Length] = s;
            if (_written - _read > _ring.Length) _read = _written - _ring.Length;
        }
    }

    public int Read(Span<float> into)
    {
        lock (_gate)
        {
            var n = (int)Math.Min(into.Length, _written - _read);
            for (var i = 0; i < n; i++) into[i] = _ring[_read++ % _ring.Length];
            return n;
        }
    }

    public void Clear() { lock (_gate) _read = _written; }
}
