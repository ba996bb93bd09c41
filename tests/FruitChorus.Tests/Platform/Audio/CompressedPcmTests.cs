/*
 * Checks that CompressedPcm returns 16-bit samples exactly, that it saves room on music-like
 * signals, and that it can be read by several threads and without allocating once warm. Signal
 * makes repeatable input and Bytes lays it out as the bytes FromPcm16 takes. The tests then
 * compare the indexer, SampleAt and ToPcm16 with that input.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

/// <summary>
/// Shares a collection with the other tests that count allocated bytes; xUnit does not run tests of
/// one collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class CompressedPcmTests
{
    /// <summary>
    /// The lengths around BlockSize give a last block that is one short, exactly full, and followed
    /// by a block of a single sample.
    /// </summary>
    public static TheoryData<string, int> Signals => new()
    {
        { "silence", 10_000 },
        { "none", 0 },
        { "one", 1 },
        { "three", 3 },
        { "a block less one", CompressedPcm.BlockSize - 1 },
        { "a block", CompressedPcm.BlockSize },
        { "a block and one", CompressedPcm.BlockSize + 1 },
        { "full-scale square", 9_000 },       // residuals far past 16 bits: kept raw
        { "noise", 20_000 },                  // nothing to predict
        { "tune", 50_000 },
        { "clicks in silence", 12_000 },      // a lone large residual in a quiet partition
    };

    /// <summary>
    /// The seed comes from the length and the kind, so a given case has the same samples on each
    /// run. Kinds without an arm of their own, "tune" among them, get a wave that peaks near 20000
    /// with noise of up to 3 either way, which fits in a short.
    /// </summary>
    private static short[] Signal(string kind, int n)
    {
        var random = new Random(n + kind.Length);
        return [.. Enumerable.Range(0, n).Select(i => kind switch
        {
            "silence" => (short)0,
            "full-scale square" => (i / 3 % 2 == 0) ? short.MaxValue : short.MinValue,
            "noise" => (short)random.Next(short.MinValue, short.MaxValue + 1),
            "clicks in silence" => (short)(i % 997 == 0 ? -32768 : i % 991 == 0 ? 32767 : 0),
            _ => (short)(20000 * Math.Sin(i * 0.031) * Math.Cos(i * 0.0007) + random.Next(-3, 4)),
        })];
    }

    /// <summary>
    /// Low byte first; each cast keeps just eight bits, so -2 becomes FE FF.
    /// </summary>
    private static byte[] Bytes(short[] s)
    {
        var b = new byte[2 * s.Length];
        for (var i = 0; i < s.Length; i++) { b[2 * i] = (byte)s[i]; b[2 * i + 1] = (byte)(s[i] >> 8); }
        return b;
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Every_signal_reads_back_bit_for_bit_in_any_order_and_from_any_point(string kind, int n)
    {
        var samples = Signal(kind, n);
        var pcm = CompressedPcm.FromPcm16(Bytes(samples));

        Assert.Equal(n, pcm.Count);
        Assert.Equal(Bytes(samples), pcm.ToPcm16());
        // For signals shorter than 4100 the left side is empty, so a start past the end must give
        // no bytes instead of throwing.
        Assert.Equal(Bytes(samples[Math.Min(n, 4100)..]), pcm.ToPcm16(4100));
        // Backwards and by jumps, as the spectrum and a looping voice read.
        for (var i = n - 1; i >= 0; i -= 7) Assert.Equal(samples[i], pcm[i]);
        var random = new Random(3);
        for (var k = 0; k < Math.Min(n, 300); k++) { var i = random.Next(n); Assert.Equal(samples[i], pcm[i]); }
        Assert.Throws<ArgumentOutOfRangeException>(() => pcm[n]);
    }

    [Fact]
    public void Music_like_signals_take_about_half_the_plain_bytes()
    {
        var tune = Bytes(Signal("tune", 200_000));
        // 200,000 samples are 400,000 plain bytes, so at most 200,000 may remain. Noise cannot be
        // predicted, so its bound instead limits the overhead to 5 percent.
        Assert.InRange(CompressedPcm.FromPcm16(tune).ByteSize, 1, tune.Length / 2);
        var noise = Bytes(Signal("noise", 50_000));
        Assert.InRange(CompressedPcm.FromPcm16(noise).ByteSize, 1, noise.Length * 1.05);
    }

    [Fact]
    public void Two_voices_reading_forward_allocate_nothing_and_each_thread_reads_its_own_blocks()
    {
        var samples = Signal("tune", 60_000);
        var pcm = CompressedPcm.FromPcm16(Bytes(samples));
        float Read(int from, int count) { var sum = 0f; for (var i = from; i < from + count; i++) sum += pcm.SampleAt(i); return sum; }
        // Read once before counting, so that one-time work of the first read is not charged to the
        // loop.
        Read(0, 10);
        // The smallest of up to three tries is kept: a stray allocation spoils one try, but reads
        // that allocate each time spoil them all.
        var least = long.MaxValue;
        for (var tries = 0; tries < 3 && least > 0; tries++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The two readers take turns 10,000 samples apart, as two voices would. The last read
            // ends at 10,000 + 60 * 800 = 58,000, inside the 60,000 samples.
            for (var frame = 0; frame < 60; frame++) { Read(frame * 800, 800); Read(10_000 + frame * 800, 800); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        var failures = 0;
        Parallel.For(0, 8, t =>
        {
            // One Random per iteration, since a shared instance is not thread-safe; mismatches are
            // counted with Interlocked for the same reason.
            var random = new Random(t);
            for (var k = 0; k < 2000; k++)
            {
                var i = random.Next(samples.Length);
                if (pcm[i] != samples[i]) Interlocked.Increment(ref failures);
            }
        });
        Assert.Equal(0, failures);
    }
}
