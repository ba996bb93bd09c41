/*
 * Tests of the desktop sound layer without hardware: pitch mapping, PCM conversion, WAV reading,
 * the sample queue, and the factories for sound and microphone. WAV input is built in memory by
 * one helper, and time is a variable the test sets. The factories take the function that opens the
 * device as an argument, so a missing device is played by one that throws or returns null. Scenes
 * are then stepped on the result to show that the game runs on without sound.
 */
using System.Buffers.Binary;
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

public class AudioHostTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]       // clamped: MonoGame stops at an octave
    [InlineData(0.1f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void Pitch_multiplier_becomes_clamped_octaves(float multiplier, float octaves) =>
        Assert.Equal(octaves, PitchMapping.ToOctaves(multiplier), 5);

    [Fact]
    public void Pitch_between_maps_logarithmically()
    {
        // The mapping is the base 2 logarithm: log2(1.5) is 0.58496. Effective gives back 1.5
        // because that lies within one octave and is not clamped.
        Assert.Equal(0.5849625f, PitchMapping.ToOctaves(1.5f), 5);
        Assert.Equal(1.5f, PitchMapping.Effective(1.5f), 4);
    }

    [Fact]
    public void Float_samples_become_clamped_little_endian_16_bit()
    {
        var pcm = PcmConversion.ToPcm16([0f, 1f, -1f, 2f, -2f, float.NaN, 0.5f]);
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(pcm.AsSpan(2 * i));
        // Samples are scaled by 32767 and then clamped to the 16-bit range, so -1 gives -32767
        // while -2 reaches -32768. 0.5 gives 16383.5, rounded to 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32768, 0, 16384 }, Enumerable.Range(0, 7).Select(At).ToArray());
    }

    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays 0, so a reader that trusted it would find no chunks; the chunk sizes
        // have to lead it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write([1, 2, 3, 0]); } // odd size: padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        // Byte rate and block size follow from the other fields: 16-bit stereo at 22050 Hz gives
        // 88200 bytes a second and 4 bytes a frame.
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void Wav_16_bit_stereo_is_mixed_to_mono()
    {
        // Two stereo frames. The first averages 0.5 and 0 to 0.25, the second averages -1 and -1
        // to -1, and the odd-sized chunk in front must be skipped with its padding byte.
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(0), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 0);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), -32768);
        var wav = WavFile.Read(Wav(1, 2, 22050, 16, data, extraChunk: true));
        Assert.Equal(22050, wav.SampleRate);
        Assert.Equal([0.25f, -1f], wav.Samples);
    }

    [Fact]
    public void Wav_float_mono_is_read_as_is()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(0), 0.75f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), -0.125f);
        // Format 3 is IEEE float, so the values must come through without scaling.
        var wav = WavFile.Read(Wav(3, 1, 48000, 32, data));
        Assert.Equal([0.75f, -0.125f], wav.Samples);
    }

    [Theory]
    [InlineData(2, 16)]   // ADPCM
    [InlineData(3, 16)]   // 16-bit float does not exist
    [InlineData(1, 12)]
    public void Unsupported_wav_formats_are_refused(int format, int bits) =>
        Assert.Throws<InvalidDataException>(() => WavFile.Read(Wav(format, 1, 8000, bits, new byte[4])));

    [Fact]
    public void Not_a_wav_is_refused() => Assert.Throws<InvalidDataException>(() => WavFile.Read("hello, not a wave file"u8));

    [Fact]
    public void Wav_microphone_delivers_in_real_time_and_loops()
    {
        // Counted in Stopwatch ticks, so one second is freq, whatever the machine's resolution.
        long now = 0;
        var freq = System.Diagnostics.Stopwatch.Frequency;
        var file = new WavFile([.. Enumerable.Range(0, 4).Select(i => i / 10f)], 10);
        var mic = new WavFileMicrophone(file, "test", () => now);
        var buf = new float[64];
        Assert.Equal(0, mic.CopyNewSamples(buf));          // not started
        // Start fixes the moment from which samples are due, here tick 0; what is delivered later
        // follows from the time passed since.
        Assert.True(mic.Start());
        now = freq / 2;                                    // half a second at 10 Hz: five samples
        Assert.Equal(5, mic.CopyNewSamples(buf));
        // The file holds four samples, so the fifth is the first one again.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0f], buf[..5]);
        Assert.Equal(0, mic.CopyNewSamples(buf));
        // 99.5 seconds would be 995 samples. Ten come back although the buffer has room for 64, so
        // the limit is one second of sound and not the buffer.
        now = freq * 100;                                  // a long stall: only the newest second
        Assert.Equal(10, mic.CopyNewSamples(buf));
    }

    [Fact]
    public void Sample_queue_keeps_the_newest_when_the_reader_falls_behind()
    {
        var q = new SampleQueue(4);
        // Six samples into room for four: 1 and 2 are overwritten, and the reader gets 3 to 6 in
        // order.
        q.Write([1, 2, 3, 4, 5, 6]);
        var buf = new float[8];
        Assert.Equal(4, q.Read(buf));
        Assert.Equal([3, 4, 5, 6], buf[..4]);
        Assert.Equal(0, q.Read(buf));
    }

    [Fact]
    public void Without_a_sound_device_one_line_is_printed_and_the_game_still_steps()
    {
        var err = new StringWriter();
        var backend = AudioFactory.Create(() => throw new DllNotFoundException("openal"), err);
        Assert.Null(backend);
        Assert.Equal(new[] { AudioFactory.NoSoundMessage }, Lines(err));

        var scene = new Scene(new PlatformServices { AudioBackend = backend });
        var source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        // 4800 samples at 48000 Hz last 0.1 seconds. Three frames take 0.05, so the source must
        // still count as playing, with no device behind it.
        source.Clip = AudioClip.Create("beep", new float[4800], 48000);
        source.Play();
        for (var i = 0; i < 3; i++) scene.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        Assert.Equal(3, scene.Time.FrameCount);
    }

    [Fact]
    public void Without_a_microphone_one_line_is_printed_and_the_meter_hears_silence()
    {
        var err = new StringWriter();
        var mic = MicrophoneFactory.Create(new HostOptions(), err, () => throw new InvalidOperationException("no capture device"));
        Assert.NotNull(mic);
        Assert.Equal(new[] { MicrophoneFactory.NoMicrophoneMessage }, Lines(err));

        var none = new StringWriter();
        // An opener that returns null is treated like one that throws: one line, and a microphone
        // object all the same.
        Assert.NotNull(MicrophoneFactory.Create(new HostOptions(), none, () => null));
        Assert.Single(Lines(none));

        // The capture runs (so a microphone plugged in later is heard) and records silence.
        var scene = new Scene(new PlatformServices { Microphone = mic });
        Assert.True(scene.Audio.StartMicrophone());
        scene.Step(1f / 60f);
        Assert.Equal(1, scene.Time.FrameCount);
        Assert.Equal(0, scene.Audio.Capture.TotalWritten);
    }

    [Fact]
    public void A_wav_file_replaces_the_device()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fc-mic-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(1, 1, 8000, 16, new byte[16]));
        try
        {
            var err = new StringWriter();
            // The factory would swallow this exception, as the test above shows, so the type of
            // the result and the empty log are what prove that the device was not asked.
            var mic = MicrophoneFactory.Create(new HostOptions { MicFile = path }, err, () => throw new InvalidOperationException("must not be asked"));
            Assert.IsType<WavFileMicrophone>(mic);
            Assert.Equal(8000, mic!.SampleRate);
            Assert.Empty(Lines(err));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Trimming removes the carriage return that Windows line ends leave behind, so the lines
    /// compare equal on each platform.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
