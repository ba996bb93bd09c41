/*
 * Checks the scale and accuracy of MagnitudeAnalyzer, first against the FftSharp library on random
 * signals and then on sines of known level made by Sine. The scale it must keep is that a steady
 * sine reads its RMS at its peak bin, and an analyzer of n bins takes 2n samples. The other tests
 * cover silence, allocation and refused sizes.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

[Collection(AllocationCounting.Name)]
public class MagnitudeAnalyzerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// The amplitude is the RMS times the square root of 2, so 0.25 RMS gives a peak of about
    /// 0.354.
    /// </summary>
    private static float[] Sine(int n, double frequency, double rms, double phase = 0.3)
    {
        var a = rms * Math.Sqrt(2);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = (float)(a * Math.Sin(2 * Math.PI * frequency * i / Rate + phase));
        return s;
    }

    [Theory]
    [InlineData(64, FFTWindow.Rectangular, 1)]
    [InlineData(64, FFTWindow.BlackmanHarris, 2)]
    [InlineData(1024, FFTWindow.Rectangular, 3)]
    [InlineData(1024, FFTWindow.BlackmanHarris, 4)]
    [InlineData(2, FFTWindow.BlackmanHarris, 5)]
    public void Agrees_with_FftSharp_on_random_signals(int bins, FFTWindow window, int seed)
    {
        var rng = new Random(seed);
        var n = 2 * bins;
        var x = new float[n];
        for (var i = 0; i < n; i++) x[i] = (float)(rng.NextDouble() * 2 - 1);

        var ours = new float[bins];
        new MagnitudeAnalyzer(bins).Compute(x, ours, window);

        var windowed = new double[n];
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = MagnitudeAnalyzer.WindowValue(window, i, n);
            windowed[i] = x[i] * w;
            // The sum of the window is needed to undo its gain; for the rectangular window it is
            // simply n.
            sum += w;
        }
        Complex[] reference = FftSharp.FFT.Forward(windowed);
        var peak = 0.0;
        for (var k = 0; k < bins; k++) peak = Math.Max(peak, reference[k].Magnitude);
        for (var k = 0; k < bins; k++)
        {
            // A sine of amplitude a on a bin has magnitude a * sum / 2, and its RMS is a /
            // sqrt(2), hence the factor sqrt(2) / sum. With a = 1 and 128 rectangular samples: 64
            // * 1.414 / 128 = 0.707.
            var expected = reference[k].Magnitude * Math.Sqrt(2) / sum;
            // The tolerance is relative to the strongest bin, because rounding error follows the
            // size of the whole signal and would swamp a relative test on a weak bin. The 1e-7 is
            // a small absolute floor.
            Assert.True(Math.Abs(ours[k] - expected) <= 1e-5 * peak * Math.Sqrt(2) / sum + 1e-7,
                $"bin {k}: {ours[k]} vs {expected}");
        }
    }

    [Theory]
    // bin position (fraction: between bins), RMS level in dBFS
    [InlineData(10.0, -3.0103)]   // a full-scale sine
    [InlineData(10.5, -3.0103)]
    [InlineData(2.0, -30.0)]
    [InlineData(20.5, -30.0)]
    [InlineData(43.0, -50.0)]
    [InlineData(300.5, -50.0)]
    [InlineData(700.25, -15.0)]
    public void A_steady_sine_reads_its_RMS_at_its_peak_bin(double binPosition, double rmsDb)
    {
        const int bins = 1024;
        // 48000 / 2048 = 23.4375 Hz per bin.
        var width = Rate / (2.0 * bins);
        var rms = Math.Pow(10, rmsDb / 20);
        var mags = new float[bins];
        new MagnitudeAnalyzer(bins).Compute(Sine(2 * bins, binPosition * width, rms), mags, FFTWindow.BlackmanHarris);

        var peakBin = Array.IndexOf(mags, mags.Max());
        // A sine at 10.5 may peak in bin 10 or 11; at a whole position both bounds are the same
        // bin.
        Assert.InRange(peakBin, (int)Math.Floor(binPosition), (int)Math.Ceiling(binPosition));
        // The 100 is added on both sides and cancels. The 1.5 dB leaves room for the lower peak of
        // a sine that falls between two bins.
        var levelDb = 20 * Math.Log10(mags[peakBin]) + 100;
        Assert.InRange(levelDb, 100 + rmsDb - 1.5, 100 + rmsDb + 1.5);
    }

    [Fact]
    public void A_rectangular_window_reads_an_on_bin_sine_exactly()
    {
        var mags = new float[256];
        // 17 * 48000 / 512 = 1593.75 Hz makes exactly 17 cycles in the 512 samples, so nothing
        // leaks into other bins even without a tapering window.
        new MagnitudeAnalyzer(256).Compute(Sine(512, 17 * Rate / 512.0, 0.25), mags, FFTWindow.Rectangular);
        Assert.Equal(0.25f, mags[17], 4);
        Assert.True(mags.Where((_, k) => k != 17).Max() < 1e-4f);
    }

    [Fact]
    public void Silence_reads_zero_and_the_call_allocates_nothing()
    {
        var s = new MagnitudeAnalyzer(1024);
        var x = new float[2048];
        var mags = new float[1024];
        // This first call stays outside the byte count, so only the 50 repeats have to be free of
        // allocations.
        s.Compute(x, mags, FFTWindow.BlackmanHarris);
        Assert.All(mags, m => Assert.Equal(0f, m));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) s.Compute(x, mags, FFTWindow.BlackmanHarris);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Zero deserves its own case: the usual power-of-two test, n &amp; (n - 1) == 0, accepts it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(-4)]
    public void Bin_counts_that_are_not_powers_of_two_are_refused(int bins)
    {
        Assert.Throws<ArgumentException>(() => new MagnitudeAnalyzer(bins));
    }
}
