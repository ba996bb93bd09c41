/*
 * Checks that a clip held as floats, as packed 16-bit samples or in compressed form gives the same
 * sound, spectrum and device bytes. Packed and Compressed build the last two from the same floats
 * through a pending clip. Those two hold identical 16-bit values and must match exactly, while the
 * float clip may differ by rounding. The final test covers the refusals.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

public class PackedClipTests
{
    /// <summary>
    /// One step of the packed scale, the most by which a packed sample in range may differ from its
    /// float.
    /// </summary>
    private const float Quantum = 1f / AudioClip.PackedScale;

    /// <summary>
    /// The peak of 0.8 stays inside the packed range, so the difference from the floats is rounding
    /// and not clipping.
    /// </summary>
    private static float[] Tune(int n) =>
        [.. Enumerable.Range(0, n).Select(i => 0.8f * MathF.Sin(i * 0.031f) * MathF.Cos(i * 0.0007f))];

    private static AudioClip Packed(string name, float[] samples)
    {
        var clip = AudioClip.CreatePending(name, AudioFixture.Rate, samples.Length);
        clip.SetPackedSamples(AudioClip.Pack(samples));
        return clip;
    }

    private static AudioClip Compressed(string name, float[] samples)
    {
        var clip = AudioClip.CreatePending(name, AudioFixture.Rate, samples.Length);
        // Compression starts from the bytes Pack returns, so its rounding is the same as in Packed
        // and exact comparison is fair.
        clip.SetCompressedSamples(CompressedPcm.FromPcm16(AudioClip.Pack(samples)));
        return clip;
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(1.3f, true, 0.7f)]  // pitched and looped past its end: the wrap reads the packed start
    [InlineData(0.5f, true, 0.4f)]
    public void The_game_s_rebuilt_output_of_a_packed_clip_is_the_float_clip_s_to_a_quantum(float pitch, bool loop, float volume)
    {
        // Half a second of clip against 16 frames, one second, of playing. At pitch 1.3 that
        // covers 1.3 s of clip, so it is read 2.6 times round; at 0.5 it is read just once.
        var samples = Tune(AudioFixture.Rate / 2);
        var plain = new AudioFixture();
        var packed = new AudioFixture();
        var compressed = new AudioFixture();
        foreach (var (f, clip) in new[]
        {
            (plain, AudioClip.Create("Tune", samples, AudioFixture.Rate)), (packed, Packed("Tune", samples)), (compressed, Compressed("Tune", samples)),
        })
        {
            f.Source.Clip = clip;
            f.Source.Pitch = pitch;
            f.Source.Loop = loop;
            f.Source.Volume = volume;
            f.Source.Play();
            f.Step(16);
        }
        var a = plain.Scene.Audio.Output;
        var b = packed.Scene.Audio.Output;
        var c = compressed.Scene.Audio.Output;
        // Equal totals come first, because the loop below compares the outputs by absolute sample
        // index.
        Assert.Equal(a.TotalWritten, b.TotalWritten);
        Assert.Equal(a.TotalWritten, c.TotalWritten);
        var heard = 0;
        for (long i = 0; i < a.TotalWritten; i++)
        {
            // The tolerance shrinks with the volume because the mix scales the rounding error
            // along with the sample.
            Assert.Equal(a.At(i), b.At(i), volume * Quantum);
            Assert.Equal(b.At(i), c.At(i)); // the same 16-bit samples, to the bit
            if (Math.Abs(a.At(i)) > 0.1f) heard++;
        }
        // Guards against three silent outputs passing as equal: more than 12,000 of the samples
        // must be clearly above zero.
        Assert.True(heard > AudioFixture.Rate / 4, "the clip was not heard");

        var binsA = new float[256];
        var binsB = new float[256];
        plain.Source.GetSpectrumData(binsA, 0, FFTWindow.BlackmanHarris);
        packed.Source.GetSpectrumData(binsB, 0, FFTWindow.BlackmanHarris);
        var binsC = new float[256];
        compressed.Source.GetSpectrumData(binsC, 0, FFTWindow.BlackmanHarris);
        for (var i = 0; i < binsA.Length; i++) Assert.Equal(binsA[i], binsB[i], 1e-3f);
        Assert.Equal(binsB, binsC);
    }

    [Fact]
    public void A_packed_clip_goes_to_the_device_as_the_very_bytes_of_its_float_samples()
    {
        // Beside ordinary values, this holds ones outside -1 to 1 and a NaN, so packing must treat
        // them just as the direct float conversion does.
        float[] samples = [0f, 1f, -1f, 2f, -2f, float.NaN, 0.5f, -0.25f];
        var clip = Packed("Edge", samples);
        Assert.Equal(PcmConversion.ToPcm16(samples), PcmConversion.ToPcm16(clip));
        // The offset counts samples, not bytes: 3 skips six bytes and starts at the value 2.
        Assert.Equal(PcmConversion.ToPcm16(samples.AsSpan(3)), PcmConversion.ToPcm16(clip, 3));
        Assert.Same(clip.PackedSamples, PcmConversion.ToPcm16(clip)); // the device copies it; no second minute of music
        Assert.Equal(samples.Length, clip.SampleCount);
        Assert.True(clip.IsReady);
        Assert.Equal(0.5f, clip.SampleAt(6), Quantum);

        var compressed = Compressed("Edge", samples);
        Assert.Equal(PcmConversion.ToPcm16(clip), PcmConversion.ToPcm16(compressed));
        Assert.Equal(PcmConversion.ToPcm16(clip, 3), PcmConversion.ToPcm16(compressed, 3));
        Assert.Equal(samples.Length, compressed.SampleCount);
        Assert.True(compressed.IsReady && compressed.IsPacked);
        Assert.Throws<InvalidOperationException>(() => compressed.Samples);
        // Samples can be supplied once, whatever their form, so packed ones are refused after
        // compressed ones.
        Assert.Throws<InvalidOperationException>(() => compressed.SetPackedSamples([0, 0]));
    }

    [Fact]
    public void Reading_a_packed_clip_as_floats_fails_loudly_and_it_takes_its_samples_once()
    {
        var clip = Packed("Once", [0.1f, 0.2f]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        // The message has to say why the floats cannot be read, since the clip does hold samples.
        Assert.Contains("packed", e.Message);
        Assert.Throws<InvalidOperationException>(() => clip.SetSamples([0f]));
        Assert.Throws<InvalidOperationException>(() => clip.SetPackedSamples([0, 0]));
        // Three bytes are one and a half samples. That is a bad argument, not a clip in the wrong
        // state, hence the different exception.
        Assert.Throws<ArgumentException>(() => AudioClip.CreatePending("Odd", 48000).SetPackedSamples([0, 0, 0]));
    }
}
