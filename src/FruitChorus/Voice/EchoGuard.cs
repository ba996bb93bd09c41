using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Keeps the game's own sound, heard back through the microphone, out of the meter's band. It follows what
/// the game sends to the speakers (<see cref="OutputMix"/>), learns the speaker-to-microphone coupling
/// from any sound the game plays (the delay, in frames, at which the microphone's band level follows the
/// output's best, and the slope of one over the other there, so a voice over it cannot inflate it), and takes
/// the predicted leakage (twice over in magnitude, for safety) off each band bin's power. Without coupling (headphones) it
/// learns none and changes nothing. Nothing is allocated per frame.
/// </summary>
public sealed class EchoGuard
{
    public const int HistoryFrames = 240;
    public const int MaxDelayFrames = 24;
    private const int EstimateEvery = 10;
    private const float OverSubtraction = 2f;
    private const float MinCorrelation = 0.75f;
    private const int MinHistoryFrames = 60;
    private const float NoCouplingCorrelation = 0.15f;
    private const float SilentPeak = 1e-5f;
    private const float ExplainedShare = 0.25f;
    private const float ShapeMatchThreshold = 0.97f;

    private MagnitudeAnalyzer? _fft;
    private float[] _block = Array.Empty<float>();
    private float[] _spectrum = Array.Empty<float>();
    private float[] _reference = Array.Empty<float>(); // HistoryFrames rows of band bins
    private readonly float[] _outputLevel = new float[HistoryFrames];
    private readonly float[] _micLevel = new float[HistoryFrames];
    private int _width;
    private int _frame;
    private int _framesSinceOutput = int.MaxValue / 2;

    /// <summary>Magnitude ratio of the microphone's band to the game's output at the learnt delay; 0 while none is known.</summary>
    public float CouplingGain { get; private set; }

    /// <summary>Frames between the game sending a sound and the microphone's band level following it.</summary>
    public int CouplingDelayFrames { get; private set; }

    public bool IsCoupled => CouplingGain > 0;

    /// <summary>Correlation of the microphone's band level with the delayed output at the last estimate.</summary>
    public float LastCorrelation { get; private set; }

    /// <summary>The strongest leakage predicted in the band this frame, as a magnitude (0 when none).</summary>
    public float PredictedEcho { get; private set; }

    /// <summary>
    /// While no coupling is known either way, this frame's band has the shape of what the game sent a few
    /// frames ago: most likely the game heard back before the coupling could be learnt.
    /// </summary>
    public bool LikelyEcho { get; private set; }

    /// <summary>The game has played enough with the microphone not following it: no coupling (headphones).</summary>
    public bool IsKnownUncoupled { get; private set; }

    /// <summary>The band's strongest bin this frame before the leakage was taken off.</summary>
    public float MicBandMax { get; private set; }

    /// <summary>Forgets the coupling (a new device may sit elsewhere).</summary>
    public void Reset()
    {
        CouplingGain = 0;
        CouplingDelayFrames = 0;
        IsKnownUncoupled = false;
        LikelyEcho = false;
        Array.Clear(_outputLevel);
        Array.Clear(_micLevel);
        Array.Clear(_reference);
    }

    /// <summary>
    /// Takes the predicted leakage off <paramref name="spectrum"/>'s bins <paramref name="lo"/> … hi − 1 in place.
    /// <paramref name="bins"/> is the spectrum's bin count.
    /// </summary>
    public void Clean(OutputMix output, float[] spectrum, int lo, int hi, int bins)
    {
        PredictedEcho = 0;
        LikelyEcho = false;
        hi = Math.Min(hi, spectrum.Length);
        var width = Math.Max(0, hi - lo);
        if (width == 0) return;
        if (_fft == null || _fft.Bins != bins || _width != width)
        {
            _fft = new MagnitudeAnalyzer(bins);
            _block = new float[_fft.BlockLength];
            _spectrum = new float[bins];
            _width = width;
            _reference = new float[HistoryFrames * width];
            Reset();
        }
        var row = _frame % HistoryFrames;
        var reference = _reference.AsSpan(row * width, width);
        _framesSinceOutput = output.LastFramePeak > SilentPeak ? 0 : _framesSinceOutput + 1;
        var outMax = 0f;
        // A silent game costs nothing: once its last sound has left the block and the delays, rows stay 0.
        if (_framesSinceOutput <= MaxDelayFrames + 4)
        {
            output.CopyLatest(_block);
            _fft.Compute(_block, _spectrum, FFTWindow.BlackmanHarris);
            for (var k = 0; k < width; k++)
            {
                var v = _spectrum[lo + k];
                reference[k] = v;
                if (v > outMax) outMax = v;
            }
        }
        else reference.Clear();
        var micMax = 0f;
        for (var k = lo; k < hi; k++) if (spectrum[k] > micMax) micMax = spectrum[k];
        _outputLevel[row] = outMax;
        _micLevel[row] = micMax;
        MicBandMax = micMax;

        if (_frame % EstimateEvery == 0) Estimate();
        _frame++;
        LikelyEcho = !IsCoupled && !IsKnownUncoupled && micMax > 0 && _framesSinceOutput <= MaxDelayFrames + 4
                     && ShapeMatch(spectrum, lo, width, row) >= ShapeMatchThreshold;
        if (!IsCoupled) return;

        var predicted = 0f;
        for (var k = 0; k < width; k++)
        {
            // The delay is known to a frame; the strongest of its neighbours covers the rest.
            var r = 0f;
            for (var d = CouplingDelayFrames - 1; d <= CouplingDelayFrames + 1; d++)
            {
                if (d < 0 || d >= HistoryFrames || d >= _frame) continue;
                var past = (row - d + HistoryFrames) % HistoryFrames;
                var v = _reference[past * width + k];
                if (v > r) r = v;
            }
            var e = CouplingGain * r;
            if (e > predicted) predicted = e;
            // In power: a bin the voice rules loses little, one the echo rules goes to 0.
            var m = spectrum[lo + k];
            var cleaned = m * m - OverSubtraction * OverSubtraction * e * e;
            spectrum[lo + k] = cleaned > 0 ? MathF.Sqrt(cleaned) : 0;
        }
        PredictedEcho = predicted;
    }

    /// <summary>
    /// Best likeness (cosine) of the microphone's band to the output's band over the delays: the game's
    /// own sound heard back has its very shape, a voice beside it has not.
    /// </summary>
    private float ShapeMatch(float[] spectrum, int lo, int width, int row)
    {
        double mm = 0;
        for (var k = 0; k < width; k++) mm += spectrum[lo + k] * (double)spectrum[lo + k];
        var best = 0.0;
        for (var d = 0; d <= MaxDelayFrames && d < _frame; d++)
        {
            var past = (row - d + HistoryFrames) % HistoryFrames * width;
            double rr = 0, mr = 0;
            for (var k = 0; k < width; k++)
            {
                double r = _reference[past + k];
                rr += r * r;
                mr += r * spectrum[lo + k];
            }
            if (rr <= 0) continue;
            var c = mr / Math.Sqrt(rr * mm);
            if (c > best) best = c;
        }
        return (float)best;
    }

    private void Estimate()
    {
        var frames = Math.Min(_frame + 1, HistoryFrames);
        var newest = _frame % HistoryFrames;
        var loudest = 0f;
        for (var i = 0; i < frames; i++) if (_outputLevel[i] > loudest) loudest = _outputLevel[i];
        if (loudest <= 0) return;

        var bestRho = -1f;
        var bestDelay = 0;
        var active = 0;
        for (var d = 0; d <= MaxDelayFrames && d < frames - 8; d++)
        {
            double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0;
            var n = 0;
            var act = 0;
            for (var j = 0; j < frames - d; j++)
            {
                var t = (newest - j + HistoryFrames) % HistoryFrames;
                var s = (t - d + HistoryFrames) % HistoryFrames;
                double x = _outputLevel[s], y = _micLevel[t];
                if (x > 0.1f * loudest) act++;
                sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y;
                n++;
            }
            var vx = sxx - sx * sx / n;
            var vy = syy - sy * sy / n;
            var rho = vx > 0 && vy > 0 ? (float)((sxy - sx * sy / n) / Math.Sqrt(vx * vy)) : 0f;
            if (rho > bestRho) { bestRho = rho; bestDelay = d; active = act; }
        }
        LastCorrelation = bestRho;
        if (frames >= MinHistoryFrames && active >= 30 && bestRho >= MinCorrelation)
        {
            // The slope of the microphone's level over the output's: what a steady voice or hum adds drops out.
            double sx = 0, sy = 0, sxx = 0, sxy = 0, loudMic = 0;
            var n = 0;
            var loud = 0;
            for (var j = 0; j < frames - bestDelay; j++)
            {
                var t = (newest - j + HistoryFrames) % HistoryFrames;
                var s = (t - bestDelay + HistoryFrames) % HistoryFrames;
                double x = _outputLevel[s], y = _micLevel[t];
                sx += x; sy += y; sxx += x * x; sxy += x * y;
                n++;
                if (x >= 0.5f * loudest) { loudMic += y; loud++; }
            }
            var slope = (sxy - sx * sy / n) / (sxx - sx * sx / n);
            // Coupling only where the output explains a real part of what the microphone hears when it is loud;
            // a voice that happens to waver in step with the game is not an echo.
            if (loud > 0 && slope > 0 && slope * loudest >= ExplainedShare * (loudMic / loud))
            {
                IsKnownUncoupled = false;
                CouplingGain = (float)slope;
                CouplingDelayFrames = bestDelay;
            }
        }
        else if (active >= 30 && bestRho < NoCouplingCorrelation)
        {
            CouplingGain = 0;
            IsKnownUncoupled = true;
        }
    }
}
