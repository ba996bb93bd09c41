/*
 * Exercises SoundManager directly: what Build creates, how the three play modes treat an effect
 * that already sounds, and what stopping or an unknown key does. Most tests use SoundFixture,
 * whose clips are half a second long for Catch and Leaves and one second for Watering, and step
 * the scene by hand. Results are read both from the AudioSource, which shows the current state,
 * and from the recorded events, which show what was started and stopped on the way.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Sound;

public class SoundManagerEffectTests
{
    [Fact]
    public void Build_gives_music_one_source_and_every_effect_its_own_the_last_clip_of_a_name_winning()
    {
        var scene = new Scene(new PlatformServices { AudioBackend = new RecordingAudioBackend() });
        var sm = scene.CreateObject("Sound").AddComponent<SoundManager>();
        var first = SoundFixture.Clip("Catch", 0.5f);
        var second = SoundFixture.Clip("Catch", 0.25f);
        // The two Catch clips stand on either side of Ok, so the later one must win by its place
        // in the list and not by adjacency.
        sm.seAudioClips.AddRange([first, SoundFixture.Clip("Ok", 0.5f), second]);
        sm.bgmAudioClips.Add(SoundFixture.Clip("bgmHome", 1f));
        sm.Build();

        var sources = new List<AudioSource>();
        sm.SceneObject.GetComponentsInChildren(sources);
        // One source for music plus one for each of the three effect clips; the replaced first
        // Catch still gets a source, though the dictionary no longer leads to it.
        Assert.Equal(4, sources.Count);
        Assert.Same(second, sm.seDictionary["Catch"].Clip);
        Assert.NotSame(sm.bgmAudioSource, sm.seDictionary["Catch"]);
        Assert.NotSame(sm.seDictionary["Ok"], sm.seDictionary["Catch"]);
        // The music source stays empty after Build, since its clip is chosen when music is played.
        Assert.Null(sm.bgmAudioSource.Clip);
        Assert.Equal(["bgmHome"], sm.bgmDictionary.Keys);
    }

    // The second call comes a quarter of a second into the first (the clips last half a second).
    [Theory]
    [InlineData("Catch", SoundManager.PlayModeForce, 2, 1, 1, 0.5f)]   // restarts: one voice, heard to the end of the second
    [InlineData("Leaves", SoundManager.PlayModeOnce, 1, 0, 1, 0.25f)]  // ignored: the first runs out on its own
    [InlineData("Catch", SoundManager.PlayModeOneShot, 2, 0, 2, 0.5f)] // overlaps: both sound
    public void Second_play_while_sounding_follows_the_mode(string key, int mode, int plays, int stops, int sounding, float heardFor)
    {
        var f = new SoundFixture();
        f.Manager.PlaySE(key, 0.2f, 1, mode);
        f.Run(0.25f);
        f.Manager.PlaySE(key, 0.9f, 1, mode);

        Assert.Equal(plays, f.Rec.CountPlays(key));
        Assert.Equal(stops, f.Rec.Count(AudioEventKind.Stop, key));
        Assert.Equal(sounding, f.Rec.Voices.Count(v => v.IsPlaying));
        // An ignored call must leave the volume at 0.2, while both a restart and a one-shot set
        // the source to the new 0.9.
        Assert.Equal(mode == SoundManager.PlayModeOnce ? 0.2f : 0.9f, f.Manager.seDictionary[key].Volume);

        // Brackets the end to a single frame. For a restart, 0.4375 s is seven steps and the
        // source still plays; the eighth step reaches 0.5 s and it stops. These times are whole
        // multiples of 0.0625, so rounding cannot shift the end by a frame.
        f.Run(heardFor - SoundFixture.Dt);
        Assert.True(f.Manager.seDictionary[key].IsPlaying);
        f.Run(SoundFixture.Dt);
        Assert.False(f.Manager.seDictionary[key].IsPlaying);
    }

    [Theory]
    [InlineData(SoundManager.PlayModeForce)]
    [InlineData(SoundManager.PlayModeOnce)]
    [InlineData(SoundManager.PlayModeOneShot)]
    public void Any_mode_plays_an_effect_that_is_silent_with_the_given_settings(int mode)
    {
        var f = new SoundFixture();
        f.Manager.PlaySE("Leaves", 0.15f, 1.25f, mode);
        // Leaves lasts half a second, and less at pitch 1.25, so after one second it is silent and
        // even PlayModeOnce must start it again.
        f.Run(1f);
        f.Manager.PlaySE("Leaves", 0.15f, 1.25f, mode);

        Assert.Equal(2, f.Rec.CountPlays("Leaves"));
        var play = f.Rec.LastPlay("Leaves")!.Value;
        Assert.Equal((0.15f, 1.25f, false), (play.Volume, play.Pitch, play.Loop));
    }

    [Fact]
    public void Effects_never_cut_each_other_off()
    {
        var f = new SoundFixture();
        f.Manager.PlaySE("Leaves", 0.2f);
        f.Manager.PlaySE("Catch", 0.8f);
        f.Manager.PlaySE("Watering", 0.4f);

        Assert.True(f.Rec.IsClipPlaying("Leaves"));
        Assert.True(f.Rec.IsClipPlaying("Catch"));
        // Three effects start within one frame, and no stop event of any kind may be recorded.
        Assert.Equal(0, f.Rec.Events.Count(e => e.Kind == AudioEventKind.Stop));
    }

    [Fact]
    public void A_looping_effect_sounds_until_stopped_and_stopping_turns_its_loop_off()
    {
        var f = new SoundFixture();
        f.Manager.PlaySE("Watering", 0.4f, loop: true);
        // Three and a half times the one-second clip, so it has wrapped around several times and
        // would be silent without the loop.
        f.Run(3.5f);
        Assert.True(f.Rec.IsClipPlaying("Watering"));

        f.Manager.StopSE("Watering");
        Assert.False(f.Rec.IsClipPlaying("Watering"));
        // The loop flag is cleared as well as the sound, so it does not linger on the source after
        // the stop.
        Assert.False(f.Manager.seDictionary["Watering"].Loop);
        Assert.False(f.Manager.seDictionary["Watering"].IsPlaying);
    }

    [Fact]
    public void StopSE_also_silences_the_one_shots_of_the_effect()
    {
        var f = new SoundFixture();
        f.Manager.PlaySE("Catch", 0.8f);
        // The one-shot sounds over the forced play, which gives the effect two voices; a stop that
        // ended only one would leave the clip playing.
        f.Manager.PlaySE("Catch", 0.8f, mode: SoundManager.PlayModeOneShot);
        f.Manager.StopSE("Catch");
        Assert.False(f.Rec.IsClipPlaying("Catch"));
    }

    [Fact]
    public void A_key_without_a_clip_plays_and_stops_nothing()
    {
        var f = new SoundFixture();
        f.Manager.PlaySE("Catch", 0.8f);
        f.Manager.PlayBGM("bgmHome", 0.4f, true);
        // Counting events of all kinds means that a stray start or a stray stop below would be
        // noticed.
        var before = f.Rec.Events.Count;

        f.Manager.PlaySE("Nothing", 1);
        f.Manager.StopSE("Nothing");
        f.Manager.PlayBGM("bgmNothing", 1);
        f.Manager.PlaySE("bgmHome", 1); // a music key is no effect

        Assert.Equal(before, f.Rec.Events.Count);
        Assert.True(f.Rec.IsClipPlaying("Catch"));
        Assert.True(f.Rec.IsClipPlaying("bgmHome"));
        // Playing the unknown music key asked for volume 1, so 0.4 shows the request was dropped
        // before it touched the music source.
        Assert.Equal(0.4f, f.Music.Volume);
    }

    [Fact]
    public void An_effect_whose_source_was_destroyed_is_skipped()
    {
        var f = new SoundFixture();
        // Taken before the destruction, so the test can confirm that this very source is gone.
        var src = f.Manager.seDictionary["Catch"];
        f.Scene.Destroy(f.Manager.SceneObject);
        // The destruction is checked only after a step has run.
        f.Scene.Step(SoundFixture.Dt);
        Assert.True(src.IsDestroyed);

        // The manager's own object is destroyed too, yet both calls must return without throwing
        // and without starting a voice.
        f.Manager.PlaySE("Catch", 1);
        f.Manager.StopSE("Catch");
        Assert.Equal(0, f.Rec.CountPlays("Catch"));
    }
}
