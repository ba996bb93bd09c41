/*
 * Measures frames with a clock that moves only when a test moves it, so the times are exact. Frame
 * makes the calls in the order PerfStats expects: one or two update pairs, then one draw pair,
 * with the clock advanced inside each. Warm-up is zero, so the first frame already counts. Each
 * frame is booked to the state whose index the callback returns.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class PerfStatsTests
{
    private sealed class FakeClock
    {
        public double Ms;
        public double Now() => Ms;
    }

    /// <summary>One drawn frame after one or two fixed-step updates (a frame that catches up runs two).</summary>
    private static void Frame(PerfStats perf, FakeClock clock, double drawMs, double update, double secondUpdate = -1)
    {
        perf.BeginUpdate();
        clock.Ms += update;
        perf.EndUpdate();
        // The default of -1 means no second update; a value of 0 still runs one that takes no
        // time.
        if (secondUpdate >= 0)
        {
            perf.BeginUpdate();
            clock.Ms += secondUpdate;
            perf.EndUpdate();
        }
        perf.BeginDraw();
        clock.Ms += drawMs;
        perf.EndDraw();
    }

    [Fact]
    public void Every_update_of_a_drawn_frame_counts_toward_it_and_its_state()
    {
        var clock = new FakeClock();
        var perf = new PerfStats(warmUpSeconds: 0, threadClock: clock.Now);
        var state = 0;
        perf.TrackStates(2, () => state, i => i == 0 ? "A" : "B");

        Frame(perf, clock, 1, 2, 3);   // a frame that caught up with two steps
        // Changed between two frames, so the whole second frame belongs to B.
        state = 1;
        Frame(perf, clock, 1, 4);

        var a = perf.State(0)!;
        Assert.Equal(1, a.Frames);
        // Both updates add up to 2 + 3 = 5 ms, and the draw of 1 ms makes 6 ms on the thread.
        Assert.Equal(5, a.UpdateMs, 6);
        Assert.Equal(6, a.ThreadMs, 6);
        var b = perf.State(1)!;
        Assert.Equal(1, b.Frames);
        Assert.Equal(4, b.UpdateMs, 6);
        var report = perf.Report(0, null, 0);
        // The report averages over both frames: updates (5 + 4) / 2 = 4.5, draws 1, together 5.5.
        Assert.True(report.Contains("update 4.500 ms, draw 1.000 ms, total 5.500 ms", StringComparison.Ordinal), report);
    }

    [Fact]
    public void A_frame_that_allocates_anywhere_on_the_thread_is_counted_in_its_state()
    {
        var clock = new FakeClock();
        var perf = new PerfStats(warmUpSeconds: 0, threadClock: clock.Now);
        var state = 0;
        perf.TrackStates(1, () => state, _ => "A");
        Frame(perf, clock, 1, 1);
        GC.KeepAlive(new byte[1000]); // between frames: still this frame's garbage
        Frame(perf, clock, 1, 1);
        Frame(perf, clock, 1, 1);
        var a = perf.State(0)!;
        Assert.Equal(3, a.Frames);
        // One of three: the array falls to the second frame, and the others show that measuring
        // itself allocates nothing.
        Assert.Equal(1, a.AllocatingFrames);
        Assert.InRange(a.AllocatedBytes, 1000, 4000);
    }

    [Fact]
    public void Untracked_states_are_ignored()
    {
        var clock = new FakeClock();
        var perf = new PerfStats(warmUpSeconds: 0, threadClock: clock.Now);
        // Only index 0 is tracked, so a frame in state 5 is dropped without an error and not
        // booked to A.
        perf.TrackStates(1, () => 5, _ => "A");
        Frame(perf, clock, 1, 1);
        Assert.Equal(0, perf.State(0)!.Frames);
        Assert.Null(perf.State(5));
    }
}
