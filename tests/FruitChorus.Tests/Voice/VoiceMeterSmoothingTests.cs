/*
 * Steps the meter one long frame at a time to check its arithmetic. Each frame puts one level into
 * a queue of at most four; their mean is mapped from 55..85 dB to 0..1 and blended into the
 * loudness with a weight of 0.05, and the result is held within 0 and 1. Most tests start through
 * Started with a signal from Steps, and some then set the meter's fields by hand.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>The level queue and the loudness smoothing, frame by frame.</summary>
public class VoiceMeterSmoothingTests
{
    // Frames of 1/16 s carry 3000 samples, more than one analysis block: every frame reads only its own sound.
    private const float LongFrame = 0.0625f;
    /// <summary>
    /// Must stay equal to VoiceFixture.Rate times LongFrame, or Steps would change level in the
    /// middle of a frame.
    /// </summary>
    private const int SamplesPerFrame = 3000;
    /// <summary>
    /// A tone on a bin's centre reads its level closely enough for checks to a few hundredths of a
    /// decibel.
    /// </summary>
    private static readonly float Bin10 = VoiceFixture.BinCentre(10);

    /// <summary>
    /// Builds a sine whose level changes at given frames. The last step already begun wins, so
    /// steps must be in rising order and start at frame 0, or Last finds none and throws. With (0,
    /// 0), (30, 85), sample 90000 is frame 30 and plays at 85 dB. The square root of 2 turns RMS
    /// into peak amplitude.
    /// </summary>
    private static Func<int, float> Steps(params (int FromFrame, float Level)[] steps) => i =>
    {
        var frame = i / SamplesPerFrame;
        var level = steps.Last(s => s.FromFrame <= frame).Level;
        var amplitude = VoiceFixture.RmsForLevel(level) * MathF.Sqrt(2);
        return amplitude * MathF.Sin(2 * MathF.PI * Bin10 * i / VoiceFixture.Rate);
    };

    /// <summary>
    /// Returns with capture running and one level already in the queue, which the tests' frame
    /// counts allow for.
    /// </summary>
    private static VoiceFixture Started(Func<int, float> signal)
    {
        var f = new VoiceFixture(dt: LongFrame);
        f.Mic.Generator = signal;
        f.Show();
        Assert.Null(f.Meter._audio); // no sample has arrived yet
        f.Host.Step();
        Assert.NotNull(f.Meter._audio);
        return f;
    }

    [Fact]
    public void Steady_top_level_rises_from_zero_by_the_smoothing_weight()
    {
        using var f = Started(Steps((0, 85)));
        // A queue already full of 85 puts the target at 1 from the first frame, leaving only the
        // smoothing to measure.
        f.Meter._dBQueue.Clear();
        for (var i = 0; i < 4; i++) f.Meter._dBQueue.Enqueue(85);
        f.Meter._lastLoudness = 0;
        var loudness = new List<float>();
        for (var i = 0; i < 40; i++) { f.Host.Step(); loudness.Add(f.Meter._loudness); }
        Assert.Equal(0.05f, loudness[0], 0.002f);
        // After n frames the loudness is 1 - 0.95^n: 0.05 after one, about 0.64 after twenty.
        Assert.Equal(1 - MathF.Pow(0.95f, 20), loudness[19], 0.005f);
        Assert.True(loudness.Zip(loudness.Skip(1)).All(p => p.Second > p.First && p.Second < 1));
    }

    [Fact]
    public void Louder_than_the_top_is_held_at_one()
    {
        // 98 dB would map to (98 - 55) / 30, about 1.43, so only a limit gives exactly 1.
        using var f = Started(Steps((0, 98)));
        f.Host.Step(200);
        Assert.Equal(1f, f.Meter._loudness);
        Assert.Equal(2, f.RaisedAnimal);
    }

    [Fact]
    public void Jump_from_silence_fills_the_queue_before_the_loudness_moves()
    {
        using var f = Started(Steps((0, 0), (30, 85)));
        // Steady near-silence first: the queue holds four levels of 0 dB and the loudness is 0.
        while (f.Mic.SampleIndex <= 30 * SamplesPerFrame) f.Host.Step();
        Assert.Equal(4, f.Meter._dBQueue.Count);
        Assert.All(f.Meter._dBQueue, l => Assert.InRange(l, -0.1f, 0.1f));
        Assert.Equal(0, f.Meter._lastLoudness);

        var means = new List<float>();
        var loudness = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            f.Host.Step();
            means.Add(f.Meter._dBQueue.Average());
            loudness.Add(f.Meter._loudness);
        }
        // Each frame replaces one 0 with an 85, adding 85 / 4 = 21.25 to the mean until all four
        // are 85.
        Assert.Equal(new[] { 21.25f, 42.5f, 63.75f, 85f, 85f }, means.Select(m => MathF.Round(m, 2)));
        // Means of 21.25 and 42.5 lie below 55 and would push the loudness under zero, where it is
        // held.
        Assert.Equal(0, loudness[0]);
        Assert.Equal(0, loudness[1]);
        // The first mean above 55 gives 8.75 / 30, about 0.29, of which 0.05 is taken: about
        // 0.015.
        Assert.Equal((63.75f - 55) / 30 * 0.05f, loudness[2], 0.001f);
        Assert.True(loudness[3] > loudness[2]);
    }

    [Fact]
    public void Queue_fills_up_to_its_length()
    {
        using var f = Started(Steps((0, 70)));
        var counts = new List<int>();
        for (var i = 0; i < 6; i++) { counts.Add(f.Meter._dBQueue.Count); f.Host.Step(); }
        Assert.Equal(new[] { 1, 2, 3, 4, 4, 4 }, counts);
    }

    [Fact]
    public void Sensitivity_turns_fifty_into_sixty()
    {
        using var f = Started(Steps((0, 50)));
        f.Gc.GetPlayerData().sensitivity = 10;
        // Six frames push out the level queued before the sensitivity was set; four would be just
        // enough.
        f.Host.Step(6);
        Assert.All(f.Meter._dBQueue, l => Assert.Equal(60, l, 0.05f));
    }

    [Fact]
    public void Silence_lets_the_loudness_sink_to_zero_and_stay()
    {
        using var f = Started(Steps((0, 80), (60, 0)));
        f.Host.Step(60);
        Assert.True(f.Meter._loudness > 0.5f);
        f.Host.Step(200);
        Assert.Equal(0, f.Meter._loudness);
        Assert.Equal(-1, f.RaisedAnimal);
        Assert.Equal(0, f.Meter.GetDecibel(f.Meter.GetMaxVolume()), 1f);
    }

    [Fact]
    public void Without_capture_the_loudness_decays_and_the_queue_is_untouched()
    {
        using var f = new VoiceFixture(microphone: false);
        f.Show();
        f.Meter._lastLoudness = 0.8f;
        f.Host.Step();
        // No capture counts as 0 dB: 0.76 kept from before, less about 0.092, gives about 0.668.
        Assert.Equal(0.8f * 0.95f + (0 - 55) / 30f * 0.05f, f.Meter._loudness, 0.0001f);
        f.Host.Step(100);
        Assert.Equal(0, f.Meter._loudness);
        Assert.Empty(f.Meter._dBQueue);
        Assert.Equal(0, f.Meter.GetDecibel(70));
        Assert.Empty(f.Meter._dBQueue);
    }

    [Fact]
    public void Equal_ends_of_the_range_keep_the_loudness_a_number()
    {
        using var f = new VoiceFixture(LongFrame);
        // With equal ends, dividing by their difference would be dividing by zero. A NaN would
        // then stay, since each frame's loudness is built from the last.
        f.Meter._dBmin = 70;
        f.Meter._dBmax = 70;
        f.Meter.Init(f.Gc);
        f.Host.Step();
        f.Mic.Generator = Steps((0, 80f));
        f.Show();
        f.Host.Step(30);
        Assert.False(float.IsNaN(f.Meter._loudness));
        Assert.InRange(f.Meter._loudness, 0.5f, 1f);
    }
}
