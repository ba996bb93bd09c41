/*
 * Checks nearest-rank percentiles over a bounded number of recent frame times, and that recording
 * a frame creates no garbage.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

[Collection(AllocationCounting.Name)]
public class FrameTimeRingTests
{
    [Theory]
    [InlineData(100, 100, 50, 99)]  // 1..100: nearest rank
    [InlineData(10, 100, 5, 10)]    // few frames: p99 is the slowest
    [InlineData(250, 100, 200, 249)] // wrapped: only the last 100 (151..250) count
    public void Percentiles_of_the_last_frames(int frames, int capacity, double p50, double p99)
    {
        var ring = new FrameTimeRing(capacity);
        for (var i = frames; i >= 1; i--) ring.Add(frames + 1 - i); // 1, 2, ... frames, in order
        // For 250 frames in 100 places, 151 to 250 remain: rank 50 is 200 and rank 99 is 249. With
        // 10 frames, 9.9 rounds up to rank 10.
        var p = ring.Percentiles(50, 99);
        Assert.Equal(p50, p[0]);
        Assert.Equal(p99, p[1]);
        Assert.Equal(Math.Min(frames, capacity), ring.Count);
    }

    [Fact]
    public void Empty_ring_has_no_percentiles_and_adding_allocates_nothing()
    {
        var ring = new FrameTimeRing(64);
        Assert.True(double.IsNaN(ring.Percentiles(50)[0]));
        ring.Add(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand adds into 64 places wrap round many times, so overwriting old entries is
        // measured too.
        for (var i = 0; i < 1000; i++) ring.Add(i);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
