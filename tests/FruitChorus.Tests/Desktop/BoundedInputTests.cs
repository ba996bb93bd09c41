/*
 * Tests that oversized input is cut down, streamed or refused rather than taken at its word. WAV
 * data comes from a hand-built 44-byte header, followed either by real samples or by a file
 * stretched to its length without writing it. The large files go through MicrophoneFactory as a
 * player's would, and the bytes allocated on the way show whether the file was loaded whole. Files
 * live in a temporary directory per test, removed in Dispose.
 */
using System.Buffers.Binary;
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

/// <summary>Inputs a family can make any size: the window asked for, the microphone file. Run apart (large files).</summary>
[Collection(nameof(BoundedInputTests))]
public sealed class BoundedInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-bounds-").FullName;

    /// <summary>
    /// Runs after the test method, so a microphone that streams from a file in here has to be
    /// disposed before; Windows does not delete a file that is open.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The smaller of the two ratios scales both sides: 4000x1000 on 1920x1080 takes 0.48 and
    /// becomes 1920x480. A size that fits is left alone, and without a known display the Sane
    /// limits stand in for it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)]
    [InlineData(3840, 2160, 1920, 1080, 1920, 1080)]
    [InlineData(4000, 1000, 1920, 1080, 1920, 480)]
    [InlineData(16384, 9216, null, null, WindowSize.SaneWidth, WindowSize.SaneHeight)]
    [InlineData(1920, 1080, null, null, 1920, 1080)]
    public void A_window_size_is_cut_to_the_display_keeping_its_shape(int w, int h, int? dw, int? dh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowSize.Fit(w, h, dw, dh));

    /// <summary>
    /// The data size is written as given and not checked against real data, so a test can claim any
    /// length. Bytes 4 to 7, the RIFF size, stay zero.
    /// </summary>
    private static byte[] Header(int format, int channels, int rate, int bits, uint dataBytes)
    {
        var h = new byte[44];
        "RIFF"u8.CopyTo(h); "WAVE"u8.CopyTo(h.AsSpan(8)); "fmt "u8.CopyTo(h.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), (short)bits);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), dataBytes);
        return h;
    }

    [Fact]
    public void A_streamed_wav_reads_and_loops_as_the_whole_file_decodes()
    {
        // Five stereo frames become five mono samples. Reading 13 therefore goes round twice and
        // ends on the third sample, which tests the seam two times.
        var data = new byte[4 * 5];
        for (var i = 0; i < 10; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), (short)(i * 1000 - 4000));
        var bytes = Header(1, 2, 8000, 16, (uint)data.Length).Concat(data).ToArray();
        var whole = WavFile.Read(bytes);
        using var stream = WavStream.Open(new MemoryStream(bytes));
        var got = new float[13];
        stream.Read(got);
        Assert.Equal(8000, stream.SampleRate);
        Assert.Equal(Enumerable.Range(0, 13).Select(i => whole.Samples[i % whole.Samples.Length]), got);
    }

    [Fact]
    public void A_huge_microphone_file_is_streamed_not_read_whole()
    {
        // A sparse file of 1.9 GB of silence: the header and a little of the file are all that is read.
        var path = Path.Combine(_dir, "long.wav");
        // Still below int.MaxValue, so the size fits a signed 32-bit count.
        const long size = 1_900_000_000;
        using (var f = new FileStream(path, FileMode.Create))
        {
            f.Write(Header(1, 2, 48000, 16, (uint)(size - 44)));
            // Stretches the file without writing the samples; the added part reads as zeros, which
            // is silence.
            f.SetLength(size);
        }
        // Counts this thread's allocations only, so other threads do not disturb the figure. The 8
        // MB limit below is far under the 1.9 GB a whole read would need.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var err = new StringWriter();
        var mic = MicrophoneFactory.Create(new HostOptions { MicFile = path }, err, () => null);
        Assert.IsType<WavFileMicrophone>(mic);
        mic!.Start();
        var buf = new float[4800];
        var total = 0;
        for (var i = 0; i < 20; i++) total += mic.CopyNewSamples(buf);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes allocated");
        Assert.Empty(err.ToString());
        (mic as IDisposable)?.Dispose();
    }

    [Fact]
    public void A_huge_microphone_file_that_is_not_wav_is_refused_in_one_line()
    {
        var path = Path.Combine(_dir, "long.ogg");
        using (var f = new FileStream(path, FileMode.Create))
        {
            f.Write("OggS"u8);
            // One byte over the limit is enough, and the first four bytes rule out WAV, so
            // streaming is no way out either.
            f.SetLength(MicrophoneFactory.MaxWholeFileBytes + 1);
        }
        var err = new StringWriter();
        // A refused file gives null, unlike a missing device, for which the factory returns a
        // microphone that keeps looking.
        Assert.Null(MicrophoneFactory.Create(new HostOptions { MicFile = path }, err, () => null));
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

/// <summary>
/// Keeps these tests from running beside other collections; the class above joins by the same name.
/// </summary>
[CollectionDefinition(nameof(BoundedInputTests), DisableParallelization = true)]
public sealed class BoundedInputCollection
{
}
