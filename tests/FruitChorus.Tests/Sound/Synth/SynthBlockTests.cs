/*
 * Tests the building blocks of the synthesizer one at a time: oscillators, filters, noise,
 * envelopes, plucked strings, dynamics, loops and glides. Each test feeds a block a simple signal
 * or a few numbers and measures the outcome, mostly with tolerances, so a block may change inside
 * as long as its audible behaviour holds. Tone makes test signals, RisingZeroCrossings and
 * StrongestPeriod measure pitch, and Signal.Rms measures level.
 */
using FruitChorus.Sound.Synth;

namespace FruitChorus.Tests.Sound.Synth;

public class SynthBlockTests
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>
    /// The step returns the oscillator along with the sample, and the next step starts from it. The
    /// phase thus carries on even where the lambda works on a copy.
    /// </summary>
    private static float[] Tone(Func<Oscillator, (float, Oscillator)> step, int n)
    {
        var osc = new Oscillator();
        var x = new float[n];
        for (int i = 0; i < n; i++) (x[i], osc) = step(osc);
        return x;
    }

    /// <summary>
    /// One count per cycle for a simple wave, so over one second the count is the frequency in Hz,
    /// give or take one at the ends.
    /// </summary>
    private static int RisingZeroCrossings(float[] x)
    {
        int c = 0;
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0 && x[i] >= 0) c++;
        return c;
    }

    /// <summary>
    /// Sums the products of the signal with itself shifted by each lag; the sum is largest where
    /// the shift matches a period. Longer lags add up fewer products and a tie keeps the shorter
    /// lag, which favours one period over several.
    /// </summary>
    private static int StrongestPeriod(ReadOnlySpan<float> x, int minLag, int maxLag)
    {
        int best = minLag;
        double bestScore = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double s = 0;
            for (int i = 0; i + lag < x.Length; i++) s += x[i] * x[i + lag];
            if (s > bestScore) (bestScore, best) = (s, lag);
        }
        return best;
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("square")]
    public void Oscillators_run_at_the_asked_frequency_within_unit_range(string shape)
    {
        const double hz = 440;
        float[] x = Tone(o => (shape switch
        {
            "sine" => o.Sine(hz),
            "triangle" => o.Triangle(hz),
            "saw" => o.Saw(hz),
            _ => o.Square(hz),
        }, o), Rate);
        Assert.InRange(RisingZeroCrossings(x), 439, 441);
        Assert.InRange(x.Max(Math.Abs), 0.5f, 1.1f);
    }

    [Theory]
    [InlineData("low", 200.0, 0.9, 1.1)]
    [InlineData("low", 8000.0, 0.0, 0.05)]
    [InlineData("high", 200.0, 0.0, 0.05)]
    [InlineData("high", 8000.0, 0.9, 1.1)]
    [InlineData("band", 1000.0, 0.9, 1.1)]
    [InlineData("band", 100.0, 0.0, 0.15)]
    [InlineData("band", 10000.0, 0.0, 0.15)]
    public void Biquads_pass_and_stop_the_right_frequencies(string kind, double hz, double minGain, double maxGain)
    {
        var f = kind switch
        {
            "low" => Biquad.LowPass(1000, 0.707),
            "high" => Biquad.HighPass(1000, 0.707),
            _ => Biquad.BandPass(1000, 2),
        };
        var osc = new Oscillator();
        var y = new float[Rate / 4];
        for (int i = 0; i < y.Length; i++) y[i] = f.Process(osc.Sine(hz));
        // Only the second half is measured, after the filter has settled. A full-scale sine has an
        // RMS of √0.5, so dividing by it gives 1 for a tone passed unchanged.
        double gain = Signal.Rms(y.AsSpan(y.Length / 2)) / Math.Sqrt(0.5);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Noise_is_seeded_bounded_and_pink_is_darker_than_white()
    {
        var a = new Noise(5);
        var b = new Noise(5);
        var c = new Noise(6);
        // Stored as an array, because running the query again would draw new numbers from the
        // generator.
        var wa = Enumerable.Range(0, 1000).Select(_ => a.White()).ToArray();
        Assert.Equal(wa, Enumerable.Range(0, 1000).Select(_ => b.White()));
        Assert.NotEqual(wa, Enumerable.Range(0, 1000).Select(_ => c.White()));
        Assert.All(wa, v => Assert.InRange(v, -1f, 1f));

        // Pink noise moves less from sample to sample than white noise of the same level.
        var p = new Noise(9);
        var pink = Enumerable.Range(0, Rate).Select(_ => p.Pink()).ToArray();
        var white = Enumerable.Range(0, Rate).Select(_ => p.White()).ToArray();
        // RMS of the sample-to-sample changes divided by the RMS of the signal, so loudness
        // cancels out. Independent white samples give about √2, which puts the limit for pink near
        // 0.7.
        double Roughness(float[] x) => Signal.Rms(x.Zip(x.Skip(1), (u, v) => v - u).ToArray()) / Signal.Rms(x);
        Assert.True(Roughness(pink) < 0.5 * Roughness(white));
        Assert.InRange(pink.Max(Math.Abs), 0.05f, 1.5f);
    }

    [Fact]
    public void Adsr_rises_holds_releases_and_ends_at_zero()
    {
        // Here the attack lasts 0.01 s, the sustain level is 0.5 and the note is let go at 1 s
        // with a release of 0.2 s, so it must reach zero at 1.2 s and stay there.
        Assert.Equal(0f, Envelope.Adsr(0, 0.01, 0.1, 0.5, 0.2, 1));
        Assert.Equal(1f, Envelope.Adsr(0.01, 0.01, 0.1, 0.5, 0.2, 1), 3);
        Assert.Equal(0.5f, Envelope.Adsr(0.99, 0.01, 0.1, 0.5, 0.2, 1), 3);
        Assert.True(Envelope.Adsr(1.1, 0.01, 0.1, 0.5, 0.2, 1) < 0.5f);
        Assert.Equal(0f, Envelope.Adsr(1.2, 0.01, 0.1, 0.5, 0.2, 1), 6);
        Assert.Equal(0f, Envelope.Adsr(1.5, 0.01, 0.1, 0.5, 0.2, 1));
        // Released before the attack finished: falls from where it got to, without a jump.
        float atRelease = Envelope.Adsr(0.005, 0.01, 0.1, 0.5, 0.2, 0.005);
        Assert.Equal(atRelease, Envelope.Adsr(0.00501, 0.01, 0.1, 0.5, 0.2, 0.005), 3);
    }

    [Fact]
    public void Pluck_rings_at_its_pitch_and_dies_away()
    {
        var x = new float[Rate];
        Pluck.Add(x, 220, 1f, 0.5f, 0.995f, 3);
        // At 44100 samples a second 220 Hz has a period of 200.45 samples. The window skips the
        // first tenth of a second, where the attack is.
        Assert.InRange(StrongestPeriod(x.AsSpan(Rate / 10, Rate / 5), 100, 400), 199, 202);
        Assert.True(Signal.Rms(x.AsSpan(Rate * 8 / 10, Rate / 10)) < 0.3 * Signal.Rms(x.AsSpan(Rate / 20, Rate / 10)));
        Assert.Equal(0f, x[0]);
        Assert.True(Math.Abs(x[^1]) < 1e-3f);
    }

    [Fact]
    public void Fade_and_normalize_finish_at_zero_and_at_the_target_peak()
    {
        var x = Enumerable.Repeat(0.3f, 4410).ToArray();
        // The spike lies outside both fades and is negative, so the peak has to be found by
        // absolute value. Normalizing last keeps the faded ends at zero while setting the final
        // peak.
        x[2000] = -0.9f;
        Dynamics.Fade(x, 0.005, 0.005);
        Dynamics.Normalize(x, Dynamics.EffectPeak);
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
        Assert.Equal(Dynamics.EffectPeak, x.Max(Math.Abs), 5);
        Assert.True(x[1] < 0.01f && x[^2] < 0.01f);
    }

    [Fact]
    public void Soft_limit_leaves_quiet_samples_and_keeps_loud_ones_below_one()
    {
        // The first two lie below the 0.8 threshold and must come through bit for bit; the others
        // must keep their sign and land between the threshold and 1.
        float[] x = [0.5f, -0.79f, 0.95f, -3f, 50f];
        Dynamics.SoftLimit(x, 0.8f);
        Assert.Equal(0.5f, x[0]);
        Assert.Equal(-0.79f, x[1]);
        Assert.InRange(x[2], 0.8f, 0.95f);
        Assert.InRange(x[3], -1f, -0.8f);
        Assert.InRange(x[4], 0.8f, 1f);
    }

    [Fact]
    public void Loop_helpers_fold_tails_and_crossfade_continuously()
    {
        float[] wrapped = Loop.Wrap([1, 2, 3, 4, 5, 6], 4);
        // Samples past the loop length are added onto the start: 1 + 5 = 6 and 2 + 6 = 8, while 3
        // and 4 stay.
        Assert.Equal([6f, 8f, 3f, 4f], wrapped);

        // A continuous ramp cut at 100 with 20 samples extra: the crossfaded start continues the end.
        float[] ramp = [.. Enumerable.Range(0, 120).Select(i => (float)Math.Sin(i * 0.05))];
        float[] loop = Loop.CrossfadeTail(ramp, 100);
        Assert.Equal(100, loop.Length);
        // Playback goes from ramp[99] back to loop[0], so loop[0] should be close to ramp[100],
        // about -0.96; a plain cut would start at 0. The sine moves at most 0.05 per sample, hence
        // the margin.
        Assert.True(Math.Abs(loop[0] - ramp[100]) < 0.06f);
        Assert.Equal(ramp[50], loop[50]);
    }

    [Fact]
    public void Glides_reach_their_targets_in_equal_musical_steps()
    {
        Assert.Equal(440, Glide.Midi(69), 6);
        Assert.Equal(880, Glide.Midi(81), 6);
        // Half way from 100 to 400 is 200, one octave from each end; a linear glide would give
        // 250.
        Assert.Equal(200, Glide.Exponential(100, 400, 0.5, 1), 6);
        // Past the end of the glide the target is held.
        Assert.Equal(400, Glide.Smooth(100, 400, 2, 1), 6);
        Assert.Equal(200, Glide.Smooth(100, 400, 0.5, 1), 6);
    }
}
