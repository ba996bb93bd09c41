using FruitChorus.Sound.Loudness;

namespace FruitChorus.Tests.Sound.Loudness;

public class LoudnessMeterTests
{
    private static float[] Sine(double frequency, double dbfs, double seconds, int rate, double phase = 0)
    {
        var x = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(a * Math.Sin(2 * Math.PI * frequency * i / rate + phase));
        return x;
    }

    private static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    [Fact]
    public void Coefficients_at_48_kHz_are_the_published_ones()
    {
        var k = new KWeighting(48000);
        Assert.Equal(1.53512485958697, k.Shelf.B0, 1e-9);
        Assert.Equal(-2.69169618940638, k.Shelf.B1, 1e-9);
        Assert.Equal(1.19839281085285, k.Shelf.B2, 1e-9);
        Assert.Equal(-1.69065929318241, k.Shelf.A1, 1e-9);
        Assert.Equal(0.73248077421585, k.Shelf.A2, 1e-9);
        Assert.Equal((1, -2, 1), (k.HighPass.B0, k.HighPass.B1, k.HighPass.B2));
        Assert.Equal(-1.99004745483398, k.HighPass.A1, 1e-9);
        Assert.Equal(0.99007225036621, k.HighPass.A2, 1e-9);
    }

    // A 1 kHz sine's K-weighted power equals its plain power, so its loudness is its RMS level in dB
    // (3 dB below its peak level) within the weighting's 0.7 dB at 1 kHz and the −0.691 offset.
    [Theory]
    [InlineData(-20.0, 48000, -23.0)]
    [InlineData(-20.0, 44100, -23.0)]
    [InlineData(-30.0, 44100, -33.0)]
    [InlineData(-3.0, 44100, -6.0)]
    public void A_steady_1_kHz_sine_reads_its_level(double dbfs, int rate, double expected)
    {
        Assert.Equal(expected, LoudnessMeter.Integrated(Sine(1000, dbfs, 5, rate), rate), 1);
    }

    [Fact]
    public void The_shelf_weights_treble_up_and_the_high_pass_cuts_rumble()
    {
        const int rate = 44100;
        double mid = LoudnessMeter.Integrated(Sine(1000, -20, 5, rate), rate);
        double treble = LoudnessMeter.Integrated(Sine(8000, -20, 5, rate), rate);
        double rumble = LoudnessMeter.Integrated(Sine(20, -20, 5, rate), rate);
        Assert.InRange(treble - mid, 3.0, 4.5);
        Assert.InRange(mid - rumble, 8, 20);
    }

    [Fact]
    public void Silence_around_a_tone_is_gated_away()
    {
        const int rate = 44100;
        var tone = Sine(1000, -20, 10, rate);
        var withSilence = Join(new float[rate * 10], tone, new float[rate * 10]);
        // Blocks that straddle an edge still pass the gates, so the reading dips a little below the tone alone.
        Assert.Equal(-23.0, LoudnessMeter.Integrated(withSilence, rate), 0.2);
    }

    [Fact]
    public void Quiet_passages_more_than_ten_LU_down_do_not_count()
    {
        const int rate = 44100;
        // 13 LU below the loud part: above the absolute gate, below the relative one.
        var x = Join(Sine(1000, -33, 10, rate), Sine(1000, -20, 60, rate), Sine(1000, -33, 10, rate));
        Assert.Equal(-23.0, LoudnessMeter.Integrated(x, rate), 1);
        // 6 LU below: counted, so the whole reads between the two levels.
        var y = Join(Sine(1000, -26, 20, rate), Sine(1000, -20, 20, rate));
        Assert.InRange(LoudnessMeter.Integrated(y, rate), -27.5, -24.5);
    }

    [Fact]
    public void Silence_and_too_short_signals_have_no_integrated_loudness_but_a_short_clip_is_measured_padded()
    {
        const int rate = 44100;
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new float[rate * 3], rate));
        var click = Sine(1000, -20, 0.1, rate);
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(click, rate));
        // A tenth of a second in a 400 ms block: a quarter of the power, 6 dB down.
        Assert.Equal(-29.0, LoudnessMeter.OfClip(click, rate), 1);
    }

    [Theory]
    [InlineData(0.25, Math.PI / 4, 0.7071)]  // samples land at ±45°: 3 dB below the wave's crest
    [InlineData(0.25, 0, 0.0)]               // samples land on the crests
    [InlineData(0.01, 0, 0.0)]               // slow wave: samples and crests agree
    public void True_peak_finds_the_crest_between_samples(double cyclesPerSample, double phase, double samplePeakShortfallLinear)
    {
        const int rate = 48000;
        var x = Sine(cyclesPerSample * rate, -6, 0.1, rate, phase);
        double amplitude = Math.Pow(10, -6 / 20.0);
        double samplePeak = x.Max(v => Math.Abs(v));
        if (samplePeakShortfallLinear > 0) Assert.Equal(amplitude * samplePeakShortfallLinear, samplePeak, 3);
        Assert.Equal(-6.0, LoudnessMeter.ToDecibels(LoudnessMeter.TruePeak(x)), 0.3);
    }
}
