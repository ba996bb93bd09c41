/*
 * Follows sound from a microphone device into the capture clip and on to the spectrum.
 * StartedCapture begins a looping one-second recording, audio updates pull new samples into that
 * ring, and PlayCapture puts the ring on a looping source, so it has to come after the start.
 * SpectrumAtWritePosition then moves the source to the write position and analyses the samples
 * before it. Further tests cover device rates, wrapping, missing or silent devices, one-pass
 * recording and allocation.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

[Collection(AllocationCounting.Name)]
public class MicrophoneCaptureTests
{
    private const int Bins = 1024;
    /// <summary>
    /// 48000 / 2048 = 23.4375 Hz; a tone at k * BinWidth falls exactly on bin k, so tests can name
    /// the bin they expect.
    /// </summary>
    private const float BinWidth = AudioFixture.Rate / (2f * Bins);

    /// <summary>
    /// The generator is set before the start, so the recording holds its signal from the first
    /// sample.
    /// </summary>
    private static AudioFixture StartedCapture(Func<int, float>? generator = null, int micRate = AudioFixture.Rate)
    {
        var f = new AudioFixture(micRate: micRate);
        f.Mic.Generator = generator;
        Assert.True(f.Scene.Audio.StartMicrophone(1, true));
        return f;
    }

    /// <summary>What the meter does each frame: playback time at the write position.</summary>
    private static float[] SpectrumAtWritePosition(AudioFixture f)
    {
        var capture = f.Scene.Audio.Capture;
        // The spectrum is taken from the samples that end at the source's time, so the time must
        // be set first; the write position in samples over the rate gives it in seconds.
        f.Source.Time = capture.GetPosition() / (float)f.Scene.Audio.OutputSampleRate;
        var bins = new float[Bins];
        f.Source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        return bins;
    }

    /// <summary>
    /// Needs a started capture, because the clip is null until a recording has begun.
    /// </summary>
    private static void PlayCapture(AudioFixture f)
    {
        f.Source.Clip = f.Scene.Audio.Capture.Clip;
        f.Source.Loop = true;
        f.Source.Play();
    }

    [Fact]
    public void Write_position_advances_with_real_time_and_wraps_at_one_second()
    {
        var f = StartedCapture();
        var capture = f.Scene.Audio.Capture;
        Assert.Equal(AudioFixture.Rate, capture.Clip!.SampleCount);
        var seen = new List<int>();
        // Four frames are 0.25 s or 12,000 samples. At the fourth reading the ring of 48,000 is
        // full and the position is back at 0, not 48,000.
        for (var i = 0; i < 6; i++) { f.Step(4); seen.Add(capture.GetPosition()); }
        Assert.Equal(new[] { 12000, 24000, 36000, 0, 12000, 24000 }, seen);
    }

    [Fact]
    public void A_device_at_another_rate_is_resampled_to_the_clip_rate()
    {
        var f = StartedCapture(micRate: 44100);
        f.Step(16); // one second
        // TotalWritten goes on counting past the wrap, whereas the position would be back near the
        // start. The margin of 2 allows for the resampler's edge.
        var written = f.Scene.Audio.Capture.TotalWritten;
        Assert.InRange(written, AudioFixture.Rate - 2, AudioFixture.Rate + 2);
    }

    /// <summary>A device whose hardware changes under it: samples are pushed by hand, the rate can change.</summary>
    private sealed class SwappableDevice : IMicrophoneDevice
    {
        /// <summary>
        /// Samples pushed but not yet copied; whatever does not fit the caller's span waits for the
        /// next call.
        /// </summary>
        private int _pending;
        public string Name => "swappable";
        public int SampleRate { get; set; } = 48000;
        public bool IsAvailable => true;
        public bool IsRecording { get; private set; }
        public bool Start() { IsRecording = true; return true; }
        public void Stop() => IsRecording = false;
        public void Push(int samples) => _pending += samples;
        public int CopyNewSamples(Span<float> into)
        {
            var n = Math.Min(into.Length, _pending);
            // The value is arbitrary, as the test looks only at how many samples arrive.
            into[..n].Fill(0.25f);
            _pending -= n;
            return n;
        }
    }

    [Theory]
    [InlineData(48000, 24000)]
    [InlineData(44100, 48000)]
    public void A_device_that_comes_back_at_another_rate_keeps_the_ring_in_real_time(int before, int after)
    {
        var capture = new MicrophoneCapture();
        var device = new SwappableDevice { SampleRate = before };
        Assert.True(capture.Start(device, 2, true, 48000));
        device.Push(before / 2); // half a second
        // Pulled before the rate changes, so that the first half second is converted at the rate
        // it was recorded at.
        capture.Pull();
        device.SampleRate = after;
        device.Push(after / 2);  // another half second at the new rate
        capture.Pull();
        // Two half seconds must make 48,000 samples at either pair of rates. If the first ratio
        // were kept, 48000 to 24000 would give 24,000 + 12,000 = 36,000.
        Assert.InRange(capture.TotalWritten, 48000 - 3, 48000 + 3);
    }

    [Fact]
    public void Spectrum_reads_the_newest_samples_before_the_write_position()
    {
        // A tone for the first half second, silence after it.
        var tone = ScriptedMicrophone.Sine(40 * BinWidth, 0.1f);
        var f = StartedCapture(i => i < AudioFixture.Rate / 2 ? tone(i) : 0f);
        PlayCapture(f);

        f.Step(7); // 0.4375 s: the newest 2048 samples are all tone
        var loud = SpectrumAtWritePosition(f);
        Assert.Equal(40, Array.IndexOf(loud, loud.Max()));
        Assert.Equal(0.1f, loud[40], 0.005f);

        // Nine frames are 27,000 samples, so the newest 2048 begin at 24,952, past the tone's end
        // at 24,000.
        f.Step(2); // 0.5625 s: the newest 2048 samples are silence
        Assert.True(SpectrumAtWritePosition(f).Max() < 1e-6f);
    }

    [Fact]
    public void Spectrum_wraps_round_the_ring_just_after_the_write_position_wraps()
    {
        var f = StartedCapture(ScriptedMicrophone.Sine(20 * BinWidth, 0.05f));
        PlayCapture(f);
        f.Step(16);
        Assert.Equal(0, f.Scene.Audio.Capture.GetPosition());
        // Only 480 of the 2048 samples analysed lie after the wrap; the other 1568 come from the
        // end of the ring. Joined in the wrong order they would break the sine and spread its
        // level over other bins.
        f.Scene.Audio.Update(0.01f); // 480 samples after the wrap
        Assert.Equal(480, f.Scene.Audio.Capture.GetPosition());
        var bins = SpectrumAtWritePosition(f);
        Assert.Equal(0.05f, bins[20], 0.003f);
    }

    [Fact]
    public void A_source_playing_the_microphone_never_reaches_the_speakers()
    {
        var f = StartedCapture(ScriptedMicrophone.Sine(440, 0.3f));
        PlayCapture(f);
        f.Source.PlayOneShot(f.Source.Clip!);
        // 30 frames are 1.875 s, so the looping source goes past the end of the one-second ring.
        // It must still count as playing, since the meter reads through it, yet neither Play nor
        // PlayOneShot may create a voice.
        f.Step(30);
        Assert.True(f.Source.IsPlaying);
        Assert.Empty(f.Rec.Voices);
    }

    [Fact]
    public void An_unavailable_microphone_does_not_start()
    {
        var f = new AudioFixture();
        f.Mic.IsAvailable = false;
        Assert.False(f.Scene.Audio.StartMicrophone());
        Assert.Null(f.Scene.Audio.Capture.Clip);
        Assert.False(f.Scene.Audio.Capture.IsRecording);

        // With no microphone service at all the start must also return false, not throw.
        var none = new Scene(new PlatformServices());
        Assert.False(none.Audio.StartMicrophone());
    }

    [Fact]
    public void A_silent_device_records_but_the_write_position_stays_at_zero()
    {
        var f = new AudioFixture();
        f.Mic.DeliversSamples = false;
        Assert.True(f.Scene.Audio.StartMicrophone());
        f.Step(60);
        // IsRecording tells that the device started, not that sound arrives; a position still at 0
        // after 3.75 s is what reveals a silent device.
        Assert.True(f.Scene.Audio.Capture.IsRecording);
        Assert.Equal(0, f.Scene.Audio.Capture.GetPosition());
    }

    [Fact]
    public void Queued_blocks_come_first_then_the_generator()
    {
        var f = new AudioFixture();
        f.Mic.Enqueue([0.5f, 0.25f]);
        f.Mic.Generator = _ => -1f;
        Assert.True(f.Scene.Audio.StartMicrophone());
        // Time for exactly four samples: two come from the queue, two from the generator, and the
        // fifth slot keeps its initial 0.
        f.Scene.Audio.Update(4f / AudioFixture.Rate);
        var ring = f.Scene.Audio.Capture.Clip!.Samples;
        Assert.Equal([0.5f, 0.25f, -1f, -1f, 0f], ring[..5]);
    }

    [Fact]
    public void A_one_pass_capture_stops_when_full()
    {
        var f = new AudioFixture();
        f.Mic.Generator = _ => 0.1f;
        Assert.True(f.Scene.Audio.StartMicrophone(1, loop: false));
        // 20 frames offer 60,000 samples to a clip of 48,000. Recording ends when the clip is
        // full, and the position stays at 48,000 because a one-pass capture does not wrap.
        f.Step(20);
        Assert.False(f.Scene.Audio.Capture.IsRecording);
        Assert.Equal(AudioFixture.Rate, f.Scene.Audio.Capture.GetPosition());
        Assert.All(f.Scene.Audio.Capture.Clip!.Samples, s => Assert.Equal(0.1f, s));
    }

    [Fact]
    public void Analysis_and_capture_allocate_nothing_per_frame()
    {
        var f = StartedCapture(ScriptedMicrophone.Sine(440, 0.3f));
        PlayCapture(f);
        var bins = new float[Bins];
        f.Scene.Audio.Update(AudioFixture.Dt);
        f.Source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris); // warm up the analyser
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 200 updates are 12.5 s, so the count takes in a dozen wraps of the ring as well as the
        // plain frames.
        for (var i = 0; i < 200; i++)
        {
            f.Scene.Audio.Update(AudioFixture.Dt);
            f.Source.Time = f.Scene.Audio.Capture.GetPosition() / (float)AudioFixture.Rate;
            f.Source.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
