/*
 * Tests that a device call which hangs does not stop the frame. WorkerMicrophone and the reopening
 * in SafeAudioBackend do their device work on other threads; the fakes here block those threads on
 * a gate while the test thread plays the frame. Timeouts run on time the test supplies, through a
 * clock or frame lengths, and real waiting serves only to let a worker catch up. Gates are opened
 * in finally blocks, so blocked threads can end even when an assertion fails.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

/// <summary>
/// Device calls that never come back (a sound server that died holding its lock) must not hold the frame.
/// The devices here block on a gate the test opens only at the end; the frame's side is timed by what it
/// returns, never by a clock. Their threads run alone, away from the tests that count allocations.
/// </summary>
[Collection(nameof(DeviceWorkerTests))]
public sealed class DeviceWorkerTests
{
    /// <summary>
    /// Read by worker threads while the test moves it, hence the interlocked access. Time is kept
    /// in whole milliseconds: Add(60) adds 60000, and any fraction of a millisecond is cut off.
    /// </summary>
    private sealed class Clock { private long _ticks; public double Now => Interlocked.Read(ref _ticks) / 1000.0; public void Add(double s) => Interlocked.Add(ref _ticks, (long)(s * 1000)); }

    /// <summary>A capture device whose chosen call hangs until the gate opens.</summary>
    private sealed class HangingMic : IMicrophoneDevice, IDisposable
    {
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// Names the one call that blocks; the empty default matches none, which makes a healthy
        /// device.
        /// </summary>
        public string HangIn = "";
        /// <summary>
        /// Volatile because the worker writes these fields and the test thread polls them.
        /// </summary>
        public volatile int Reads;
        public volatile bool Disposed;
        public volatile bool Hanging;
        /// <summary>
        /// Hanging is set before the wait, so a test that sees it knows the call has been entered
        /// and has not returned.
        /// </summary>
        private void Maybe(string call) { if (call == HangIn) { Hanging = true; Gate.Wait(); } }
        public string Name => "hanging";
        public int SampleRate => 16000;
        public bool IsAvailable => true;
        public bool IsRecording => true;
        public bool Start() { Maybe("Start"); return true; }
        public void Stop() => Maybe("Stop");
        public int CopyNewSamples(Span<float> into)
        {
            Reads++;
            // The first three reads deliver, so the device is heard working before the fourth one
            // blocks.
            if (Reads > 3) Maybe("Read");
            into[..10].Fill(0.5f);
            return 10;
        }
        /// <summary>
        /// The flag is set after a possible hang, so it means that closing really finished.
        /// </summary>
        public void Dispose() { Maybe("Dispose"); Disposed = true; }
    }

    /// <summary>
    /// Ten real seconds are only the limit for failing; the wait ends as soon as the condition
    /// holds.
    /// </summary>
    private static bool Within(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    [Theory]
    [InlineData("Read")]
    [InlineData("Stop")]
    [InlineData("Start")]
    public void A_device_call_that_never_returns_is_abandoned_and_the_device_opened_anew(string hangIn)
    {
        var clock = new Clock();
        var made = new List<HangingMic>();
        var said = new StringWriter();
        var log = TextWriter.Synchronized(said);
        // The worker may log at the same moment as the test reads. The synchronized wrapper locks
        // on itself, so the lock on log further down keeps writers out while the text is read.
        var mic = new WorkerMicrophone(() =>
        {
            // Only the first device hangs; its replacement gets an empty HangIn and works.
            var m = new HangingMic { HangIn = made.Count == 0 ? hangIn : "" };
            lock (made) made.Add(m);
            return m;
        }, log, () => clock.Now);
        var buffer = new float[64];
        try
        {
            Assert.True(mic.Start());
            // The worker may not have opened a device yet. A throwaway one that is not hanging
            // then keeps the wait going instead of failing on the index.
            HangingMic First() { lock (made) return made.Count > 0 ? made[0] : new HangingMic(); }
            // A device that hangs in Start never delivers, so either sound or the hang itself ends
            // this wait.
            Assert.True(Within(() => mic.CopyNewSamples(buffer) > 0 || First().Hanging));
            if (hangIn == "Stop") mic.Stop();
            Assert.True(Within(() => made[0].Hanging), "the first device never reached its hanging call");

            // The frame goes on: every call returns at once, however long the device hangs.
            for (var i = 0; i < 100; i++) { mic.CopyNewSamples(buffer); mic.Start(); mic.Stop(); mic.Start(); }
            // Up to here the clock stood still, so the hundred rounds could not use up the
            // timeout. The next CopyNewSamples is the call that notices it has passed.
            clock.Add(WorkerMicrophone.StuckSeconds + 0.1);
            mic.CopyNewSamples(buffer);

            Assert.Equal(1, mic.AbandonedCount);
            Assert.True(Within(() => { lock (made) return made.Count == 2; }), "no new device was opened");
            Assert.True(Within(() => mic.CopyNewSamples(buffer) > 0), "the new device is not heard");
            lock (log) Assert.Contains(WorkerMicrophone.StuckMessage, said.ToString());
            Assert.False(made[0].Disposed);
        }
        finally
        {
            // Opened before Dispose, so the threads held by the gates can run on and end.
            lock (made) foreach (var m in made) m.Gate.Set();
            mic.Dispose();
        }
        // Once it answers at last, the abandoned device is still never touched again.
        Thread.Sleep(50);
        // After the pause the released thread has had time to go on; closing the abandoned device
        // now would show here.
        Assert.False(made[0].Disposed);
    }

    [Fact]
    public void A_stuck_device_is_not_given_up_before_its_time_and_a_healthy_one_never()
    {
        var clock = new Clock();
        var dev = new HangingMic();
        var mic = new WorkerMicrophone(() => dev, TextWriter.Null, () => clock.Now);
        var buffer = new float[64];
        mic.Start();
        Assert.True(Within(() => mic.CopyNewSamples(buffer) > 0));
        // A minute passes in one jump, yet the device keeps answering. Time alone must not get it
        // abandoned, only a call that does not return.
        clock.Add(60);
        mic.CopyNewSamples(buffer);
        Assert.Equal(0, mic.AbandonedCount);
        mic.Dispose();
        // Waited for, because the closing may finish after mic.Dispose has returned.
        Assert.True(Within(() => dev.Disposed), "a healthy device is closed when the game ends");
    }

    [Fact]
    public void Too_many_stuck_devices_leave_silence_not_a_thread_per_frame()
    {
        var clock = new Clock();
        var made = new List<HangingMic>();
        var mic = new WorkerMicrophone(() =>
        {
            var m = new HangingMic { HangIn = "Start" };
            lock (made) made.Add(m);
            return m;
        }, TextWriter.Null, () => clock.Now);
        var buffer = new float[64];
        try
        {
            mic.Start();
            for (var round = 1; round <= WorkerMicrophone.MaxAbandoned; round++)
            {
                var expected = round;
                // The clock may move only once the new device is inside its hanging call, or the
                // time would pass before there was anything stuck to give up.
                Assert.True(Within(() => { lock (made) return made.Count == expected && made[^1].Hanging; }), $"device {round} never hung");
                // Covers both waits at once: the time a stuck call is allowed and the pause before
                // another device is opened.
                clock.Add(WorkerMicrophone.RestartSeconds + WorkerMicrophone.StuckSeconds);
                mic.CopyNewSamples(buffer);
            }
            // All of them stuck: frame after frame, no new thread is started for another.
            for (var frame = 0; frame < 100; frame++)
            {
                clock.Add(WorkerMicrophone.RestartSeconds + WorkerMicrophone.StuckSeconds);
                mic.CopyNewSamples(buffer);
                mic.Start();
            }
            // Gives a thread started by mistake time to open its device and so show up in the
            // count.
            Thread.Sleep(100);
            lock (made) Assert.Equal(WorkerMicrophone.MaxAbandoned, made.Count);
            Assert.Equal(WorkerMicrophone.MaxAbandoned, mic.AbandonedCount);
        }
        finally
        {
            lock (made) foreach (var m in made) m.Gate.Set();
            mic.Dispose();
        }
    }

    private sealed class Backend : IAudioBackend
    {
        public readonly List<string> Played = [];
        public int OutputSampleRate => 48000;
        public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
        {
            Played.Add(clip.Name);
            return null;
        }
    }

    [Fact]
    public void A_device_that_says_it_is_disconnected_is_reopened_off_the_frame_and_a_hanging_reopen_is_given_up()
    {
        var disconnected = false; // what the watcher last read
        var log = new StringWriter();
        var gate = new ManualResetEventSlim(false);
        var attempts = 0;
        var fresh = new Backend();
        // Runs on a worker. It clears the flag before handing over the new backend, because a flag
        // still set would make the next frame take that one for lost too.
        Func<IAudioBackend> reopen = () =>
        {
            // The first attempt hangs as a dying server would; the next one finds the device.
            if (Interlocked.Increment(ref attempts) == 1) gate.Wait();
            disconnected = false;
            return fresh;
        };
        // RunOnWorker moves the reopening off the calling thread; run in place, the first attempt
        // would block AdvanceFrame on the gate.
        var backend = new SafeAudioBackend(new Backend(), log, reopen, () => disconnected, SafeAudioBackend.RunOnWorker);
        var clip = AudioClip.Create("beep", new float[480], 48000);
        try
        {
            backend.AdvanceFrame(1f / 60f);
            Assert.False(backend.IsSilent);

            disconnected = true;
            // No play has failed here: the frame learns of the loss from the disconnected check
            // alone.
            backend.AdvanceFrame(1f / 60f);
            Assert.True(backend.IsSilent);
            Assert.Null(backend.Play(clip, 1, 1, false, false, 0));

            // Frames go on through the reopen interval and the first attempt, which hangs.
            var frame = 1f / 60f;
            // Simulated seconds, with half a second to spare. The worker itself needs real time to
            // start, which the wait below allows for.
            for (var i = 0; i < (SafeAudioBackend.ReopenSeconds + 0.5f) * 60; i++) backend.AdvanceFrame(frame);
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref attempts) >= 1, TimeSpan.FromSeconds(10)), "no attempt was made");
            Assert.True(backend.IsSilent);
            // Past its timeout it is given up, and the next attempt finds the device.
            for (var i = 0; i < (SafeAudioBackend.ReopenTimeoutSeconds + 0.5f) * 60; i++) backend.AdvanceFrame(frame);
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref attempts) >= 2, TimeSpan.FromSeconds(10)), "no second attempt");
            // A frame of zero length takes over a finished attempt without moving time on, so this
            // polling cannot run the second attempt into its timeout.
            Assert.True(SpinWait.SpinUntil(() => { backend.AdvanceFrame(0); return !backend.IsSilent; }, TimeSpan.FromSeconds(10)));
            Assert.True(attempts >= 2);
            // The attempt that hung leaves no line of its own: one loss, one return.
            Assert.Equal(new[] { SafeAudioBackend.LostMessage, SafeAudioBackend.BackMessage },
                log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            backend.Play(clip, 1, 1, false, false, 0);
            Assert.Equal(new[] { "beep" }, fresh.Played);
        }
        finally
        {
            gate.Set();
        }
    }

    /// <summary>
    /// Both ways of naming a monitor count, "Monitor of X" and "X.monitor", but only for the game's
    /// own output. An empty or null output name refuses nothing; without that rule "Monitor of "
    /// would match the empty name.
    /// </summary>
    [Theory]
    [InlineData("Monitor of FruitChorusOut", "FruitChorusOut", true)]
    [InlineData("fc_out.monitor", "fc_out", true)]
    [InlineData("Monitor of FruitChorusMic", "FruitChorusOut", false)]
    [InlineData("USB Microphone", "FruitChorusOut", false)]
    [InlineData("Monitor of ", "", false)]
    [InlineData("Monitor of X", null, false)]
    public void Only_a_monitor_of_the_game_s_own_output_is_refused_as_a_microphone(string capture, string? output, bool refused) =>
        Assert.Equal(refused, OpenAlCapture.IsOwnOutputMonitor(capture, output));
}

/// <summary>
/// Ties the class above to a collection that xunit does not run in parallel with others.
/// </summary>
[CollectionDefinition(nameof(DeviceWorkerTests), DisableParallelization = true)]
public sealed class DeviceWorkerCollection
{
}
