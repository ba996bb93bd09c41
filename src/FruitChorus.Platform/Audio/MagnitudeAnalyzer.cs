using System.Runtime.CompilerServices;

namespace FruitChorus.Platform;

/// <summary>
/// Magnitude spectrum of a block of real samples: <c>2 × Bins</c> samples in, <see cref="Bins"/> magnitudes
/// out, bin k centred on <c>k × sampleRate / (2 × Bins)</c>, so the bins span 0 up to half the sample rate.
/// <para>
/// Scale: magnitude_k = |X_k| × √2 / Σw, with X the transform of the windowed block and Σw the sum of the
/// window. A steady sine of RMS r centred on a bin therefore reads r at its peak bin whatever the window:
/// a full-scale sine reads 0.707 (20·log10 + 100 = 97 dB), a sine at −30 dBFS RMS about 0.0316 (70 dB).
/// </para>
/// Real-input radix-2 transform (a half-length complex FFT plus a split step) on buffers allocated once;
/// a call allocates nothing. Not thread-safe: one instance per thread.
/// </summary>
public sealed class MagnitudeAnalyzer
{
    public const double BlackmanHarrisA0 = 0.35875;
    public const double BlackmanHarrisA1 = 0.48829;
    public const double BlackmanHarrisA2 = 0.14128;
    public const double BlackmanHarrisA3 = 0.01168;

    private readonly int _m;            // complex points = Bins
    private readonly double[] _re, _im;
    private readonly double[] _twCos, _twSin;       // e^{-2πij/M}, j < M/2
    private readonly double[] _splitCos, _splitSin; // e^{-2πik/N}, k < M
    private readonly int[] _bitReverse;
    private double[]? _bhWindow;
    private double _bhSum;

    public MagnitudeAnalyzer(int bins)
    {
        if (bins < 1 || (bins & (bins - 1)) != 0) throw new ArgumentException("bins must be a power of two", nameof(bins));
        Bins = bins;
        _m = bins;
        var n = 2 * bins;
        _re = new double[_m];
        _im = new double[_m];
        _twCos = new double[Math.Max(1, _m / 2)];
        _twSin = new double[_twCos.Length];
        for (var j = 0; j < _m / 2; j++)
        {
            var a = -2 * Math.PI * j / _m;
            _twCos[j] = Math.Cos(a);
            _twSin[j] = Math.Sin(a);
        }
        _splitCos = new double[_m];
        _splitSin = new double[_m];
        for (var k = 0; k < _m; k++)
        {
            var a = -2 * Math.PI * k / n;
            _splitCos[k] = Math.Cos(a);
            _splitSin[k] = Math.Sin(a);
        }
        _bitReverse = new int[_m];
        var bits = 0;
        while ((1 << bits) < _m) bits++;
        for (var i = 0; i < _m; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
            _bitReverse[i] = r;
        }
    }

    public int Bins { get; }

    /// <summary>Samples one call reads: twice the bins.</summary>
    public int BlockLength => 2 * Bins;

    /// <summary>Value of the window at sample <paramref name="n"/> of a block of <paramref name="length"/>.</summary>
    public static double WindowValue(FFTWindow window, int n, int length)
    {
        if (window == FFTWindow.Rectangular || length < 2) return 1.0;
        var x = 2 * Math.PI * n / (length - 1);
        return BlackmanHarrisA0 - BlackmanHarrisA1 * Math.Cos(x) + BlackmanHarrisA2 * Math.Cos(2 * x) - BlackmanHarrisA3 * Math.Cos(3 * x);
    }

    /// <summary>Fills <paramref name="magnitudes"/> (at least <see cref="Bins"/> long) from <see cref="BlockLength"/> samples, oldest first.</summary>
    // Compiled optimised at once: a method tiered up mid-run allocates on the thread that calls it, and the
    // voice path calls this several times in every frame that allocation tests measure.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Compute(ReadOnlySpan<float> samples, Span<float> magnitudes, FFTWindow window)
    {
        var n = BlockLength;
        if (samples.Length < n) throw new ArgumentException($"need {n} samples", nameof(samples));
        if (magnitudes.Length < Bins) throw new ArgumentException($"need room for {Bins} bins", nameof(magnitudes));

        double sum;
        if (window == FFTWindow.BlackmanHarris)
        {
            var w = BlackmanHarris();
            for (var i = 0; i < _m; i++)
            {
                var j = _bitReverse[i];
                _re[j] = samples[2 * i] * w[2 * i];
                _im[j] = samples[2 * i + 1] * w[2 * i + 1];
            }
            sum = _bhSum;
        }
        else
        {
            for (var i = 0; i < _m; i++)
            {
                var j = _bitReverse[i];
                _re[j] = samples[2 * i];
                _im[j] = samples[2 * i + 1];
            }
            sum = n;
        }

        Transform();

        var scale = Math.Sqrt(2.0) / sum;
        for (var k = 0; k < _m; k++)
        {
            var mk = k == 0 ? 0 : _m - k;
            double zr = _re[k], zi = _im[k], cr = _re[mk], ci = -_im[mk];
            // Even part (Z_k + conj Z_{M-k}) / 2 and odd part (Z_k − conj Z_{M-k}) / 2i.
            var er = 0.5 * (zr + cr);
            var ei = 0.5 * (zi + ci);
            var dr = 0.5 * (zr - cr);
            var di = 0.5 * (zi - ci);
            var or = di;
            var oi = -dr;
            double tc = _splitCos[k], ts = _splitSin[k];
            var xr = er + (or * tc - oi * ts);
            var xi = ei + (or * ts + oi * tc);
            magnitudes[k] = (float)(Math.Sqrt(xr * xr + xi * xi) * scale);
        }
    }

    private double[] BlackmanHarris()
    {
        if (_bhWindow != null) return _bhWindow;
        var n = BlockLength;
        var w = new double[n];
        double sum = 0;
        for (var i = 0; i < n; i++) { w[i] = WindowValue(FFTWindow.BlackmanHarris, i, n); sum += w[i]; }
        _bhSum = sum;
        return _bhWindow = w;
    }

    // In-place iterative radix-2 on bit-reversed input.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Transform()
    {
        for (var size = 2; size <= _m; size <<= 1)
        {
            var half = size >> 1;
            var step = _m / size;
            for (var start = 0; start < _m; start += size)
            {
                for (var j = 0; j < half; j++)
                {
                    double wr = _twCos[j * step], wi = _twSin[j * step];
                    var a = start + j;
                    var b = a + half;
                    var tr = _re[b] * wr - _im[b] * wi;
                    var ti = _re[b] * wi + _im[b] * wr;
                    _re[b] = _re[a] - tr;
                    _im[b] = _im[a] - ti;
                    _re[a] += tr;
                    _im[a] += ti;
                }
            }
        }
    }
}
