/*
 * Plays a sine tone through an audio fixture with and without a backend. Samples are written and
 * the source keeps playing either way; only the peak differs.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

public class RebuiltOutputTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]  // no sound device: nothing reaches the speakers, so nothing can come back
    public void The_rebuilt_output_holds_the_game_s_sound_only_when_a_device_plays_it(bool withBackend, bool heard)
    {
        var f = new AudioFixture(withBackend);
        var tone = new float[AudioFixture.Rate];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * 0.05f);
        f.Source.Clip = AudioClip.Create("Tone", tone, AudioFixture.Rate);
        f.Source.Play();
        f.Step(4);

        var output = f.Scene.Audio.Output;
        Assert.Equal(4 * AudioFixture.Dt * output.SampleRate, output.TotalWritten, 1.0);
        // The tone swings to 0.5, so a peak above 0.4 means it arrived at nearly full level.
        Assert.Equal(heard, output.LastFramePeak > 0.4f);
        Assert.True(f.Source.IsPlaying);
    }
}
