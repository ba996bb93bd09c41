using System.Runtime.CompilerServices;

namespace FruitChorus.Platform;

/// <summary>
/// What the game sends to the speakers, rebuilt from its sources each frame (clips, volumes, pitches,
/// loops, mutes) into a two-second ring at the output rate. The microphone hears this back on laptop
/// speakers; knowing it lets the voice path tell the game's own sound from a child's.
/// </summary>
public sealed class OutputMix
{
    private readonly float[] _ring;
    private int _position;
    private double _owed;

    public OutputMix(int sampleRate, float seconds = 2f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _ring = new float[Math.Max(1, (int)(sampleRate * seconds))];
    }

    public int SampleRate { get; }

    /// <summary>Samples rendered in all.</summary>
    public long TotalWritten { get; private set; }

    /// <summary>Largest absolute sample of the last rendered frame (0 while the game is silent).</summary>
    public float LastFramePeak { get; private set; }

    /// <summary>Renders the samples that <paramref name="dt"/> seconds of output hold, from the sources' present state.</summary>
    // Compiled optimised at once: a method tiered up mid-run allocates on the thread that calls it, and
    // this one runs in every frame that allocation tests measure.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Render(List<AudioSource> sources, float dt)
    {
        _owed += dt * (double)SampleRate;
        var n = (int)(_owed + 1e-4);
        _owed -= n;
        n = Math.Min(n, _ring.Length);
        var peak = 0f;
        var done = 0;
        while (done < n)
        {
            var chunk = Math.Min(n - done, _ring.Length - _position);
            var span = _ring.AsSpan(_position, chunk);
            span.Clear();
            // Each source renders from its own time, so a chunk split at the ring's end must start later.
            var offset = (float)done / SampleRate;
            for (var i = 0; i < sources.Count; i++) sources[i].MixInto(span, SampleRate, offset);
            for (var i = 0; i < span.Length; i++)
            {
                var a = Math.Abs(span[i]);
                if (a > peak) peak = a;
            }
            done += chunk;
            _position = (_position + chunk) % _ring.Length;
        }
        TotalWritten += n;
        LastFramePeak = peak;
    }

    /// <summary>Sample number <paramref name="index"/> of all rendered (0 first); 0 if not rendered or no longer held.</summary>
    public float At(long index)
    {
        if (index < 0 || index >= TotalWritten || index < TotalWritten - _ring.Length) return 0;
        return _ring[(int)(index % _ring.Length)];
    }

    /// <summary>
    /// Copies the <c>into.Length</c> samples that end <paramref name="delay"/> samples before the newest,
    /// oldest first; samples older than the ring holds, or never rendered, read 0.
    /// </summary>
    public void CopyLatest(Span<float> into, int delay = 0)
    {
        var length = _ring.Length;
        var endAbs = TotalWritten - Math.Max(0, delay);
        var startAbs = endAbs - into.Length;
        for (var i = 0; i < into.Length; i++)
        {
            var abs = startAbs + i;
            if (abs < 0 || abs < TotalWritten - length || abs >= TotalWritten) { into[i] = 0; continue; }
            var idx = (int)(abs % length);
            into[i] = _ring[idx];
        }
    }
}
