/*
 * Drives an AudioSource through a scene stepped by hand and checks what the source reports against
 * what the recording backend was told. Each test builds its own AudioFixture, so no state passes
 * between tests. Time advances only through Step and FramesUntilSilent, by default in frames of
 * 1/16 s, so the expected counts follow from clip length and pitch. Two tests also run without a
 * backend, where the source has to keep the time by itself.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Expected frames are seconds / pitch * 16, rounded up: 0.3 s is 4.8 frames, so the clip is
    /// over in the fifth, and pitch 2 turns 16 frames into 8. The plain one-second case appears
    /// with and without a backend because both must give the same count.
    /// </summary>
    public static TheoryData<bool, float, float, bool, int> EndCases => new()
    {
        // backend, clip seconds, pitch, loop, frames of 1/16 s until it stops (-1: never)
        { true, 1f, 1f, false, 16 },
        { false, 1f, 1f, false, 16 },
        { true, 1f, 2f, false, 8 },
        { false, 1f, 0.5f, false, 32 },
        { true, 0.3f, 1f, false, 5 },
        { true, 1f, 1f, true, -1 },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void IsPlaying_ends_when_the_clip_has_played_out_at_its_pitch(bool backend, float seconds, float pitch, bool loop, int expectedFrames)
    {
        var f = new AudioFixture(backend);
        f.Source.Clip = AudioFixture.Clip("Catch", seconds);
        f.Source.Pitch = pitch;
        f.Source.Loop = loop;
        f.Source.Play();
        Assert.True(f.Source.IsPlaying);

        // The limit of 100 frames is 6.25 s, well past the longest finite case of 32, so only the
        // looping clip runs into it and returns -1.
        Assert.Equal(expectedFrames, f.FramesUntilSilent(f.Source, AudioFixture.Dt, limit: 100));
        // The looping case is left out because its voice is still sounding here.
        if (backend && expectedFrames > 0)
        {
            Assert.False(f.Rec.IsClipPlaying("Catch"));
            Assert.Equal(0, f.Rec.Count(AudioEventKind.Stop, "Catch")); // it ended by itself
        }
    }

    [Fact]
    public void Time_follows_real_time_even_when_the_game_is_stopped()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("bgmHome", 10f);
        f.Source.Play();
        // With a time scale of 0 no scaled time passes, so the 4 * 0.0625 = 0.25 s expected below
        // can only come from the unscaled frame time.
        f.Scene.Time.TimeScale = 0f;
        f.Step(4, AudioFixture.Dt);
        Assert.Equal(0.25f, f.Source.Time, 5);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_stops_the_previous_voice()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("Catch", 1f);
        f.Source.Play();
        // Six of the clip's 16 frames are used up, so 10 would be left if the second Play merely
        // carried on; the 16 counted at the end show a real restart.
        f.Step(6);
        f.Source.Play();
        Assert.Equal(0f, f.Source.Time);
        Assert.Equal(2, f.Rec.CountPlays("Catch"));
        Assert.Equal(1, f.Rec.Count(AudioEventKind.Stop, "Catch"));
        Assert.Equal(16, f.FramesUntilSilent(f.Source, AudioFixture.Dt)); // a whole clip again
    }

    [Fact]
    public void Stop_ends_main_voice_and_one_shots()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("Watering", 1f);
        f.Source.Loop = true;
        f.Source.Play();
        f.Source.PlayOneShot(AudioFixture.Clip("Combo", 1f));
        // Two frames leave the one-shot 14 of its 16, and the main voice loops, so neither can
        // have ended by itself before Stop.
        f.Step(2);
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0f, f.Source.Time);
        Assert.False(f.Rec.IsClipPlaying("Watering"));
        Assert.False(f.Rec.IsClipPlaying("Combo"));
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_while_they_sound()
    {
        var f = new AudioFixture();
        var combo = AudioFixture.Clip("Combo", 0.5f);
        f.Source.Clip = combo;
        f.Source.Volume = 0.8f;
        f.Source.Pitch = 1f;
        // The shot's own scale multiplies the source volume: 0.8 * 0.5 = 0.4. The later shot gives
        // no scale and keeps 0.8. Play is not called in this test, so IsPlaying is true on account
        // of the shots alone.
        f.Source.PlayOneShot(combo, 0.5f);
        Assert.True(f.Source.IsPlaying);
        f.Step(2);
        f.Source.PlayOneShot(combo);

        Assert.Equal(2, f.Rec.Voices.Count(v => v.IsPlaying));
        Assert.Equal(0.4f, f.Rec.Voices[0].Volume, 5);
        Assert.Equal(0.8f, f.Rec.Voices[1].Volume, 5);
        f.Step(6); // first shot over (8 frames), the second has 2 frames to go
        Assert.Single(f.Rec.Voices, v => v.IsPlaying);
        Assert.True(f.Source.IsPlaying);
        // The second shot began at frame 2 and lasts 8 frames, so it ends at frame 10, two after
        // the 8 stepped so far.
        Assert.Equal(2, f.FramesUntilSilent(f.Source, AudioFixture.Dt));
    }

    [Fact]
    public void Mute_silences_but_keeps_time_and_volume_changes()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("bgmHome", 10f);
        f.Source.Mute = true;
        f.Source.Play();
        f.Step(4);
        f.Source.Volume = 0.25f; // a fade running while muted
        // Muting still creates a voice and passes the mute as a flag beside the volume. The fade
        // therefore reaches the voice while it is silent, and unmuting makes that same voice
        // audible without a new play.
        var voice = f.Rec.PlayingVoice("bgmHome")!;
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.25f, f.Source.Time, 5);
        Assert.True(voice.Mute);
        Assert.False(voice.IsAudible);
        Assert.Equal(0.25f, voice.Volume);
        Assert.True(f.Rec.LastPlay("bgmHome")!.Value.Mute);

        f.Source.Mute = false;
        Assert.True(voice.IsAudible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deactivated_object_holds_its_source_and_reenabling_plays_or_resumes(bool playOnEnable)
    {
        // PlayOnEnable decides what reactivation does: true starts the clip again from 0 with a
        // second play event, false resumes the paused voice where it was held.
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("mic", 2f);
        f.Source.Loop = true;
        f.Source.PlayOnEnable = playOnEnable;
        f.Source.Play();
        f.Step(4);
        f.Holder.SetActive(false);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(1, f.Rec.Count(AudioEventKind.Pause, "mic"));
        f.Step(4);
        // Four frames were played and four passed while inactive; had those counted, the time
        // would be 0.5.
        Assert.Equal(0.25f, f.Source.Time, 5); // time stood still

        f.Holder.SetActive(true);
        Assert.True(f.Source.IsPlaying);
        if (playOnEnable)
        {
            Assert.Equal(0f, f.Source.Time);
            Assert.Equal(2, f.Rec.CountPlays("mic"));
        }
        else
        {
            Assert.Equal(0.25f, f.Source.Time, 5);
            Assert.Equal(1, f.Rec.Count(AudioEventKind.Resume, "mic"));
        }
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_continues()
    {
        // Without a backend there is no voice to hold the position, so the source itself has to
        // remember it.
        var f = new AudioFixture(withBackend: false);
        f.Source.Clip = AudioFixture.Clip("Catch", 1f);
        f.Source.Play();
        f.Step(2);
        f.Source.Pause();
        Assert.False(f.Source.IsPlaying);
        f.Step(20);
        f.Source.UnPause();
        // Two frames of 0.0625 s give 0.125, and 16 - 2 = 14 frames remain. The 20 frames spent
        // paused, longer than the whole clip, count for nothing.
        Assert.Equal(0.125f, f.Source.Time, 5);
        Assert.Equal(14, f.FramesUntilSilent(f.Source, AudioFixture.Dt));
    }

    [Fact]
    public void Play_on_an_inactive_object_or_without_a_clip_does_nothing()
    {
        var f = new AudioFixture();
        f.Source.Play();
        Assert.False(f.Source.IsPlaying);
        f.Source.Clip = AudioFixture.Clip("Catch", 1f);
        f.Holder.SetActive(false);
        f.Source.Play();
        f.Source.PlayOneShot(f.Source.Clip);
        Assert.False(f.Source.IsPlaying);
        // No event of any kind may be recorded: neither refused play reaches the backend, and
        // deactivating an idle source sends no pause or stop.
        Assert.Empty(f.Rec.Events);
    }

    [Fact]
    public void Backend_receives_the_source_settings()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("Leaves", 1f);
        f.Source.Volume = 0.15f;
        f.Source.Pitch = 1.3f;
        f.Source.Loop = true;
        f.Source.Play();
        f.Step(1);
        // A change after Play has to reach the running voice, while the recorded play event keeps
        // the 1.3 it started with.
        f.Source.Pitch = 0.9f;

        var play = f.Rec.LastPlay("Leaves")!.Value;
        Assert.Equal((0.15f, 1.3f, true, false, 0f), (play.Volume, play.Pitch, play.Loop, play.Mute, play.Position));
        Assert.Equal(0.9f, f.Rec.PlayingVoice("Leaves")!.Pitch);
        Assert.Null(f.Rec.LastPlay("Catch"));
    }

    [Fact]
    public void A_clip_rendered_later_keeps_time_and_sounds_from_where_it_has_got_to()
    {
        var f = new AudioFixture();
        // The expected count gives the clip a length of two seconds before it has samples, so the
        // source can keep time and report IsPlaying with nothing to sound yet.
        var clip = AudioClip.CreatePending("bgmHome", AudioFixture.Rate, expectedCount: 2 * AudioFixture.Rate);
        f.Source.Clip = clip;
        f.Source.Play();
        f.Step(4);
        Assert.Equal(0, f.Rec.CountPlays("bgmHome"));
        Assert.True(f.Source.IsPlaying);

        clip.SetSamples(new float[2 * AudioFixture.Rate]);
        f.Step(1);
        // The voice starts in the first step after the samples arrive, at the time reached before
        // that frame is added: 4 * 0.0625 = 0.25. Five of the clip's 32 frames are then spent,
        // which leaves 27.
        Assert.Equal(0.25f, f.Rec.LastPlay("bgmHome")!.Value.Position, 5);
        Assert.Equal(27, f.FramesUntilSilent(f.Source, AudioFixture.Dt));
    }

    [Fact]
    public void Destroying_the_object_stops_its_voices()
    {
        var f = new AudioFixture();
        f.Source.Clip = AudioFixture.Clip("Watering", 1f);
        f.Source.Loop = true;
        f.Source.Play();
        f.Scene.Destroy(f.Holder);
        // The voice is checked only after a step, so the test does not require Destroy to silence
        // it at once.
        f.Step(1);
        Assert.False(f.Rec.IsClipPlaying("Watering"));
        // No assertion follows; this part fails only if stepping throws.
        f.Step(10); // the destroyed source is no longer advanced
    }
}
