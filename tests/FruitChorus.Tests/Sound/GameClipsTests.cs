/*
 * Checks where a game clip comes from: a wav file in the Sounds folder named after the key, or
 * else the synthesised rendering of that key. Effects are compared straight after GameClips.Effect
 * returns, while synthesised music may still be pending, so those tests wait for IsReady before
 * they read samples. Expected audio is obtained by rendering the key again through SoundBank and
 * packing it, which relies on a rendering being repeatable. The last test leaves GameClips out and
 * hands a pending clip to a SoundManager.
 */
using FruitChorus.Platform;
using FruitChorus.Sound.Synth;
using FruitChorus.Tests.Data;

namespace FruitChorus.Tests.Sound;

public class GameClipsTests
{
    /// <summary>
    /// Differs from the synthesis rate, so a clip's sample rate alone tells whether it came from
    /// the file.
    /// </summary>
    private const int FileRate = 22050;

    [Theory]
    [InlineData("Catch", false)]
    [InlineData("Watering", false)]
    [InlineData("bgmGameOver", true)]
    public void A_wav_file_named_after_the_key_replaces_the_synthesised_clip(string key, bool music)
    {
        // The folder must exist for as long as clips are loaded from it, and is disposed when the
        // test ends.
        using var tmp = new TempFolder();
        var ramp = TestWav.Ramp(FileRate);
        TestWav.Write(Path.Combine(tmp.Folder, "Sounds", key + ".wav"), ramp, FileRate);
        var resources = new GameResources(tmp.Folder);

        var clip = music ? GameClips.Music(resources, key) : GameClips.Effect(resources, key);

        Assert.Equal(key, clip.Name);
        // A clip read from a file is ready on return, even for music, so no wait is needed here.
        Assert.True(clip.IsReady);
        Assert.Equal(FileRate, clip.SampleRate);
        Assert.Equal(ramp.Length, clip.SampleCount);
        // Dividing by 32768 maps a 16-bit sample to the range -1 to 1. One step is about 0.00003,
        // so the tolerance of 0.0001 allows roughly three steps. Checking the last sample also
        // shows that the end of the file was read.
        Assert.Equal(ramp[^1] / 32768f, clip.Samples[^1], 1e-4f);
    }

    [Fact]
    public void A_file_that_does_not_decode_falls_back_to_the_synthesis()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Folder, "Sounds"));
        // Fifteen bytes that begin like a wav header but hold no format or data, so the file is
        // found and then fails to decode.
        File.WriteAllBytes(Path.Combine(tmp.Folder, "Sounds", "Ok.wav"), "RIFF-not-really"u8.ToArray());

        var clip = GameClips.Effect(new GameResources(tmp.Folder), "Ok");

        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.Equal(AudioClip.Pack(SoundBank.Render("Ok")), clip.PackedSamples);
    }

    [Fact]
    public void Another_key_s_file_replaces_only_that_key()
    {
        using var tmp = new TempFolder();
        TestWav.Write(Path.Combine(tmp.Folder, "Sounds", "Catch.wav"), TestWav.Ramp(FileRate), FileRate);

        var clip = GameClips.Effect(new GameResources(tmp.Folder), "Combo");

        // Effect is asked for Combo while only Catch has a file, so the samples must equal Combo's
        // own rendering.
        Assert.Equal(AudioClip.Pack(SoundBank.Render("Combo")), clip.PackedSamples);
    }

    [Fact]
    public void The_long_home_theme_arrives_compressed_bit_for_bit_as_its_rendering_would_be_played_and_is_shared()
    {
        var clip = GameClips.Music(new GameResources(), "bgmHome");
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromMinutes(1)));
        Assert.True(clip.IsPacked);
        var plain = AudioClip.Pack(SoundBank.Render("bgmHome"));
        // Unpacking must give back exactly the packed rendering, so the compression has to be
        // lossless.
        Assert.Equal(plain, clip.CompressedSamples!.ToPcm16());
        Assert.True(clip.CompressedSamples.ByteSize < 0.65 * plain.Length, $"{clip.CompressedSamples.ByteSize} of {plain.Length} bytes");
        // A second call with a separate GameResources must return the same compressed object, not
        // merely an equal one.
        Assert.Same(clip.CompressedSamples, GameClips.Music(new GameResources(), "bgmHome").CompressedSamples);
    }

    [Fact]
    public void Music_arrives_later_as_the_synthesised_piece()
    {
        var clip = GameClips.Music(new GameResources(), "bgmGameOver");
        Assert.Equal("bgmGameOver", clip.Name);
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromMinutes(1)));
        Assert.Equal(AudioClip.Pack(SoundBank.Render("bgmGameOver")), clip.CompressedSamples!.ToPcm16());

        // Every scene shares the one rendering.
        var again = GameClips.Music(new GameResources(), "bgmGameOver");
        // No wait here: the first call's rendering has finished, so a clip that shares it is ready
        // at once.
        Assert.True(again.IsReady);
        Assert.Same(clip.CompressedSamples, again.CompressedSamples);
    }

    [Fact]
    public void Prewarmed_clips_are_the_ones_the_scene_gets()
    {
        GameClips.Prewarm();
        var effect = GameClips.Effect(new GameResources(), "Tree");
        Assert.Equal(AudioClip.Pack(SoundBank.Render("Tree")), effect.PackedSamples);
        var music = GameClips.Music(new GameResources(), "bgmHome");
        Assert.True(SpinWait.SpinUntil(() => music.IsReady, TimeSpan.FromMinutes(1)));
        Assert.Equal(SoundBank.Render("bgmHome").Length, music.SampleCount);
    }

    [Fact]
    public void Music_still_being_rendered_counts_as_playing_and_sounds_once_it_is_ready()
    {
        var scene = new Scene(new PlatformServices { AudioBackend = new RecordingAudioBackend() });
        var rec = (RecordingAudioBackend)scene.Audio.Backend!;
        var sm = scene.CreateObject("Sound").AddComponent<SoundManager>();
        // The clip has a name and a rate but no samples yet, and it must be in the list before
        // Build runs.
        var pending = AudioClip.CreatePending("bgmHome", SoundFixture.Rate);
        sm.bgmAudioClips.Add(pending);
        sm.Build();

        sm.PlayBGM("bgmHome", 0.4f, true, 3);
        scene.Step(SoundFixture.Dt);
        Assert.True(sm.bgmAudioSource.IsPlaying);
        // Asking again while the clip is pending must not queue a second start; the count of one
        // after the samples arrive depends on it.
        sm.PlayBGM("bgmHome", 0.4f, true, 3);
        Assert.Equal(0, rec.CountPlays("bgmHome"));

        // Rate * 4 is 4000 samples, or four seconds, so the music cannot run out within the single
        // step that follows.
        pending.SetSamples(new float[SoundFixture.Rate * 4]);
        scene.Step(SoundFixture.Dt);
        Assert.Equal(1, rec.CountPlays("bgmHome"));
        Assert.True(rec.IsClipPlaying("bgmHome"));
    }
}
