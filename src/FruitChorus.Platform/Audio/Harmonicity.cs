namespace FruitChorus.Platform;

/// <summary>
/// How periodic a block of sound is, 0 … 1: the strongest normalised autocorrelation over the pitch
/// periods of a voice (70 to 900 Hz). The block is taken down to about 24 kHz (pairs averaged), differenced,
/// which turns brown noise white and makes pink noise nearly so, and band-limited to 40 Hz … 3 kHz, so
/// broadband noise reads low while a sung vowel, a hum or a call reads near 1 whatever its loudness. The
/// autocorrelation comes from the power spectrum (two transforms, no allocation per call).
/// </summary>
public sealed class Harmonicity
{
    private const double LowEdgeHz = 40;
    private const double HighEdgeHz = 3000;
    private const int TargetRate = 24000;
    private const double LowestPitchHz = 70;
    private const double HighestPitchHz = 900;

    private readonly MagnitudeAnalyzer _fft;
    private readonly float[] _block;
    private readonly float[] _bins;
    private readonly float[] _power;
    private readonly float[] _lags;
    private readonly double[] _window;
    private readonly double[] _windowLag;

    public Harmonicity(int bins = 1024)
    {
        _fft = new MagnitudeAnalyzer(bins);
        var n = _fft.BlockLength;
        _block = new float[n];
        _bins = new float[bins];
        _power = new float[n];
        _lags = new float[bins];
        _window = new double[n];
        for (var i = 0; i < n; i++) _window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
        // The window's own autocorrelation: a windowed periodic block reads lower at long lags by this much.
        _windowLag = new double[bins];
        double zero = 0;
        for (var i = 0; i < n; i++) zero += _window[i] * _window[i];
        for (var lag = 0; lag < bins; lag++)
        {
            double s = 0;
            for (var i = 0; i + lag < n; i++) s += _window[i] * _window[i + lag];
            _windowLag[lag] = s / zero;
        }
    }

    /// <summary>Samples one measure reads at <paramref name="sampleRate"/> (the newest that many).</summary>
    public int SamplesNeeded(int sampleRate) => _fft.BlockLength * Decimation(sampleRate);

    /// <summary>The most samples any rate up to 96 kHz needs.</summary>
    public int MaxSamplesNeeded => SamplesNeeded(96000);

    private static int Decimation(int sampleRate) => Math.Max(1, (int)Math.Round(sampleRate / (double)TargetRate));

    /// <summary>Harmonicity of the newest <see cref="SamplesNeeded"/> of <paramref name="samples"/> (oldest first).</summary>
    public float Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        var n = _fft.BlockLength;
        if (sampleRate <= 0) return 0;
        var d = Decimation(sampleRate);
        if (samples.Length < n * d) return 0;
        samples = samples[^(n * d)..];
        sampleRate /= d;
        float previous = 0;
        for (var i = 0; i < n; i++)
        {
            float s = 0;
            for (var j = 0; j < d; j++) s += samples[i * d + j];
            s /= d;
            if (i == 0) previous = s;
            _block[i] = (float)((s - previous) * _window[i]);
            previous = s;
        }
        _fft.Compute(_block, _bins, FFTWindow.Rectangular);

        var binHz = sampleRate / (double)n;
        var lo = Math.Max(1, (int)Math.Ceiling(LowEdgeHz / binHz));
        var hi = Math.Min(_bins.Length - 1, (int)(HighEdgeHz / binHz));
        Array.Clear(_power);
        double total = 0;
        for (var k = lo; k <= hi; k++)
        {
            var p = _bins[k] * _bins[k];
            _power[k] = p;
            _power[n - k] = p;
            total += p;
        }
        if (total <= 1e-20) return 0;
        // The transform of a symmetric power spectrum is its autocorrelation; the analyser reads it back
        // scaled by sqrt(2)/n, and the zero lag holds twice the band's power.
        _fft.Compute(_power, _lags, FFTWindow.Rectangular);
        var zero = 2 * total * Math.Sqrt(2.0) / n;
        var minLag = Math.Max(2, (int)(sampleRate / HighestPitchHz));
        var maxLag = Math.Min(_lags.Length - 1, (int)(sampleRate / LowestPitchHz));
        double best = 0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            var w = _windowLag[lag];
            if (w < 0.2) break;
            var h = _lags[lag] / zero / w;
            if (h > best) best = h;
        }
        return (float)Math.Min(1, best);
    }
}
