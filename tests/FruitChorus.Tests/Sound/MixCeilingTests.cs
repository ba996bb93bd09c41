using FruitChorus.Platform;
using FruitChorus.Sound;

namespace FruitChorus.Tests.Sound;

/// <summary>The mix's peak ceiling as effects meet, and the fade-out of a long effect.</summary>
public class MixCeilingTests
{
    private const int Rate = 1000;

    /// <summary>A scene whose three effects are steady tones of the given peak, half a second long.</summary>
    private static (Scene Scene, RecordingAudioBackend Rec, SoundManager Manager) Mixer(float peak)
    {
        var rec = new RecordingAudioBackend();
        var scene = new Scene(new PlatformServices { AudioBackend = rec });
        var manager = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        foreach (var name in new[] { "Catch", "Combo", "Watering" })
            manager.seAudioClips.Add(AudioClip.Create(name, Enumerable.Repeat(peak, Rate / 2).ToArray(), Rate));
        manager.Build();
        return (scene, rec, manager);
    }

    private static float Ceiling => (float)Math.Pow(10, (MixCeiling.CeilingDbtp - 1) / 20);

    [Theory]
    // peak of each clip, first volume, second volume wanted, second volume expected (null: as wanted)
    [InlineData(0.3f, 0.8f, 0.8f, null)]        // 0.24 + 0.24: room for both
    [InlineData(0.7f, 0.8f, 0.8f, -1f)]         // 0.56 + 0.56 would pass the ceiling: the second gives way
    [InlineData(0.9f, 1.0f, 0.4f, 0f)]          // the first alone fills the mix: nothing is left
    public void A_second_effect_is_held_under_the_ceiling_while_the_first_sounds(float peak, float first, float second, float? expected)
    {
        var (_, rec, m) = Mixer(peak);
        m.PlaySE("Catch", first);
        m.PlaySE("Combo", second);
        var a = rec.LastPlay("Catch")!.Value.Volume;
        var b = rec.LastPlay("Combo")!.Value.Volume;
        Assert.True(a * peak + b * peak <= Ceiling + 1e-4f || a * peak > Ceiling, $"{a} + {b} at peak {peak}");
        if (expected == null) Assert.Equal(second, b);
        else if (expected == -1f) Assert.InRange(b, 0.01f, second - 0.01f);
        else Assert.Equal(expected.Value, b, 3);
    }

    [Fact]
    public void Room_comes_back_when_an_effect_ends_or_is_stopped()
    {
        var (scene, rec, m) = Mixer(0.7f);
        m.PlaySE("Catch", 0.8f);
        for (int i = 0; i < 40; i++) scene.Step(1 / 60f); // past the clip's half second
        m.PlaySE("Combo", 0.8f);
        Assert.Equal(0.8f, rec.LastPlay("Combo")!.Value.Volume);

        m.StopSE("Combo");
        m.PlaySE("Catch", 0.8f);
        Assert.Equal(0.8f, rec.LastPlay("Catch")!.Value.Volume);
    }

    [Fact]
    public void Fading_out_lowers_the_volume_smoothly_then_stops_and_a_new_play_cancels_it()
    {
        var (scene, rec, m) = Mixer(0.3f);
        m.PlaySE("Watering", 0.4f, loop: true);
        var source = m.seDictionary["Watering"];
        m.FadeOutSE("Watering", 0.5f);
        var volumes = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            scene.Step(1 / 60f);
            volumes.Add(source.Volume);
        }
        Assert.True(source.IsPlaying, "cut before the fade ended");
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First), "the fade does not fall steadily");
        // No step larger than a frame's share of the fade: about 0.4 / 30 per frame.
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.First - p.Second < 0.03f));
        for (int i = 0; i < 20; i++) scene.Step(1 / 60f);
        Assert.False(source.IsPlaying);
        Assert.False(source.Loop);

        m.PlaySE("Watering", 0.4f, loop: true);
        m.FadeOutSE("Watering", 0.5f);
        for (int i = 0; i < 10; i++) scene.Step(1 / 60f);
        m.PlaySE("Watering", 0.4f, loop: true);
        for (int i = 0; i < 40; i++) scene.Step(1 / 60f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Volume);
        Assert.Equal(AudioEventKind.Play, rec.Events.Last(e => e.ClipName == "Watering").Kind);
    }
}
