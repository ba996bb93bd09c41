using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>What the meter reads from the microphone: the level's scale, the band, the sensitivity.</summary>
public class VoiceMeterLevelTests
{
    private static float SteadyLevel(VoiceFixture f, Func<int, float> signal, int frames = 40)
    {
        f.Mic.Generator = signal;
        f.Show();
        return f.Levels(frames).Skip(10).Average();
    }

    // A sine reads 20·log10(RMS) + 100 + the voiced calibration, wherever it falls between bins.
    [Theory]
    [InlineData(200f, -50f)]
    [InlineData(330f, -40f)]
    [InlineData(440f, -30f)]
    [InlineData(250f, -20f)]
    [InlineData(150f, -10f)]
    [InlineData(234.375f, -9f)]
    [InlineData(300f, -3f)] // above 100 dB: held at 100
    public void Sine_reads_its_rms_on_the_calibrated_scale(float hz, float dbfs)
    {
        using var f = new VoiceFixture();
        var rms = MathF.Pow(10, dbfs / 20);
        var level = SteadyLevel(f, ScriptedMicrophone.Sine(hz, rms));
        var expected = MathF.Min(100, dbfs + 108);
        Assert.InRange(level, expected - 1.5f, expected + 1.5f);
    }

    [Theory]
    [InlineData(48000, 46, 2, 21)]
    [InlineData(44100, 43, 2, 23)]
    [InlineData(22050, 21, 4, 47)]
    public void Band_bins_use_the_full_rate_over_the_bin_count(int rate, int w, int lo, int hi)
    {
        Assert.Equal((w, lo, hi), VoiceMeterController.BandBins(rate, 1024, lowPass: 1000, highPass: 100));
    }

    // Bins are rate / 2048 wide, so the "100 to 1000 Hz" band really ends near 470 Hz: a tone a little
    // above that is not heard, at either output rate.
    [Theory]
    [InlineData(48000, 440f, true)]
    [InlineData(48000, 620f, false)]
    [InlineData(48000, 900f, false)]
    [InlineData(44100, 460f, true)]
    [InlineData(44100, 600f, false)]
    public void Only_tones_inside_the_band_count(int rate, float hz, bool heard)
    {
        using var f = new VoiceFixture(rate: rate);
        var level = SteadyLevel(f, ScriptedMicrophone.Sine(hz, 0.1f, rate));
        if (heard) Assert.InRange(level, 86.5f, 89.5f);
        else Assert.True(level < 40, $"level {level}");
    }

    [Fact]
    public void Near_silence_reads_near_zero_decibels_and_true_silence_the_floor()
    {
        using var f = new VoiceFixture();
        // Magnitudes around 0.00001 before the voiced calibration.
        var level = SteadyLevel(f, ScriptedMicrophone.Sine(300, 1e-5f / MathF.Pow(10, VoiceMeterController.VoicedGainDb / 20)));
        Assert.InRange(level, -1.5f, 1.5f);
        Assert.Equal(0, f.Meter._loudness);
        f.Mic.Generator = _ => 0f;
        Assert.All(f.Levels(10).Skip(5), l => Assert.Equal(-160f, l));
    }

    [Fact]
    public void Sensitivity_is_added_to_the_level()
    {
        using var f = new VoiceFixture();
        var plain = SteadyLevel(f, ScriptedMicrophone.Sine(300, VoiceFixture.RmsForLevel(50)));
        Assert.InRange(plain, 49.5f, 50.5f);
        f.Gc.GetPlayerData().sensitivity = 10;
        var raised = f.Levels(10).Average();
        Assert.Equal(plain + 10, raised, 0.01f);
    }
}
