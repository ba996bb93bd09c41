/*
 * Checks how background music starts, stops, fades and mutes, as seen from outside the sound
 * manager. Each test builds its own SoundFixture, calls PlayBGM, StopBGM or MuteBGM on its
 * Manager, and moves time on with Run. It then compares three views: the state of the music source
 * (Music), the recorded audio events (Rec), and twBgm, which holds the running fade. The order of
 * calls and the seconds between them are the substance of each case, because most cases turn on
 * how much of a fade is left when the next call comes.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Sound;

public class SoundManagerMusicTests
{
    /// <summary>
    /// Allowed error for a volume reached by a fade-in and for elapsed play time. Volumes set
    /// directly, and the silence after a fade-out, are compared exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void A_fade_in_starts_silent_and_reaches_the_volume_over_its_duration()
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);

        // LastPlay holds the volume at the moment of the start, so a burst at 0.4 before the
        // fade's first step would be caught here.
        Assert.Equal(0f, f.Rec.LastPlay("bgmHome")!.Value.Volume);
        f.Run(1.5f);
        // Half way, a linear fade would stand at 0.2. The wide range accepts other curves too, but
        // neither a fade that has not begun nor one that is already over.
        Assert.InRange(f.Music.Volume, 0.05f, 0.39f);
        f.Run(1.5f);
        Assert.Equal(0.4f, f.Music.Volume, Tolerance);
        Assert.Equal(0.4f, f.MusicVoice("bgmHome")!.Volume, Tolerance);
        Assert.True(f.Music.Loop);
    }

    [Fact]
    public void Without_a_duration_the_music_starts_at_its_volume_and_a_short_clip_ends_by_itself()
    {
        // The loop argument is left out and must come through as false. The clip is over within 2
        // s, and the recorder must show a Finish.
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmGameOver", 0.6f);

        var play = f.Rec.LastPlay("bgmGameOver")!.Value;
        Assert.Equal((0.6f, false), (play.Volume, play.Loop));
        f.Run(2f);
        Assert.False(f.Music.IsPlaying);
        Assert.Equal(1, f.Rec.Count(AudioEventKind.Finish, "bgmGameOver"));
    }

    // Playing the music that plays already changes nothing: not its place, not its volume, not a running fade.
    [Theory]
    [InlineData(4f, false)]   // fully faded in
    [InlineData(1f, false)]   // mid fade-in: the fade runs on to 0.4
    [InlineData(4f, true)]    // mid fade-out: the fade runs on and stops the music
    public void Playing_the_music_that_plays_neither_restarts_it_nor_touches_its_volume(float playedFor, bool fadingOut)
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);
        f.Run(playedFor);
        if (fadingOut)
        {
            f.Manager.StopBGM(2);
            f.Run(1);
        }
        var volume = f.Music.Volume;
        var time = f.Music.Time;
        // Kept to compare by identity below: a new fade with the same values would still be a
        // restart.
        var fade = f.Manager.twBgm;

        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);

        Assert.Equal(1, f.Rec.CountPlays("bgmHome"));
        Assert.Equal(0, f.Rec.Count(AudioEventKind.Stop, "bgmHome"));
        Assert.Equal(volume, f.Music.Volume);
        Assert.Equal(time, f.Music.Time);
        Assert.Same(fade, f.Manager.twBgm);

        // Longer than what is left of either fade: 2 s of the fade-in after 1 s of 3, or 1 s of
        // the fade-out after 1 s of 2.
        f.Run(3);
        if (fadingOut)
        {
            Assert.False(f.Music.IsPlaying);
            Assert.Equal(1, f.Rec.Count(AudioEventKind.Stop, "bgmHome"));
        }
        else
        {
            Assert.True(f.Music.IsPlaying);
            Assert.Equal(0.4f, f.Music.Volume, Tolerance);
        }
    }

    /// <summary>
    /// Stopping ends the "already playing" case, so the second call counts as a new play and starts
    /// at position 0, not at the 2 s reached before.
    /// </summary>
    [Fact]
    public void The_same_music_after_it_stopped_starts_again_from_the_beginning()
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true);
        f.Run(2);
        f.Manager.StopBGM();
        f.Manager.PlayBGM("bgmHome", 0.4f, true);

        Assert.Equal(2, f.Rec.CountPlays("bgmHome"));
        Assert.Equal(0f, f.Rec.LastPlay("bgmHome")!.Value.Position);
    }

    [Fact]
    public void New_music_while_the_old_fades_out_cancels_the_fade_out_and_fades_in_from_silence()
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmGameOver", 0.6f);
        f.Run(0.5f);
        f.Manager.StopBGM(3);
        f.Run(1);
        Assert.InRange(f.Music.Volume, 0.01f, 0.59f);

        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);

        // Both pieces go through the same music source, so the old clip must be gone at once and
        // the volume must drop to 0 instead of carrying on from where the fade-out had got to.
        Assert.False(f.Rec.IsClipPlaying("bgmGameOver"));
        Assert.Equal(0f, f.Rec.LastPlay("bgmHome")!.Value.Volume);
        Assert.Equal(0f, f.Music.Volume);
        f.Run(3);
        // Past the end of the cancelled fade-out: the new music plays on at full volume.
        Assert.True(f.Rec.IsClipPlaying("bgmHome"));
        Assert.Equal(0.4f, f.Music.Volume, Tolerance);
    }

    // A fade that a later call cancels never completes: it neither writes the volume nor stops the music.
    [Theory]
    [InlineData(true)]  // fade-in cancelled by music without a fade
    [InlineData(false)] // fade-out cancelled by music without a fade
    public void A_cancelled_fade_never_completes(bool cancelFadeIn)
    {
        var f = new SoundFixture();
        if (cancelFadeIn) f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);
        else
        {
            f.Manager.PlayBGM("bgmHome", 0.4f, true);
            f.Manager.StopBGM(3);
        }
        // Leaves 2 s of the 3 s fade. The 4 s run below passes its end, where a surviving fade
        // would have pulled the volume to 0.4, or to 0 with a stop.
        f.Run(1);

        f.Manager.PlayBGM("bgmGameOver", 0.6f, true);
        Assert.Null(f.Manager.twBgm);
        f.Run(4);

        Assert.True(f.Rec.IsClipPlaying("bgmGameOver"));
        Assert.Equal(0.6f, f.Music.Volume);
    }

    /// <summary>
    /// The second fade starts at 0.5 s and lasts 1 s, so the music must end at 1.5 s, not at the 3
    /// s of the first. Checking one step (Dt) before the end and again on it pins the moment to a
    /// single step.
    /// </summary>
    [Fact]
    public void A_second_fade_out_replaces_the_first()
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true);
        f.Manager.StopBGM(3);
        f.Run(0.5f);
        f.Manager.StopBGM(1);
        f.Run(1 - SoundFixture.Dt);
        Assert.True(f.Music.IsPlaying);
        f.Run(SoundFixture.Dt);
        Assert.False(f.Music.IsPlaying);
    }

    /// <summary>
    /// Covers both ways of being silent: nothing played yet, and a clip that ran out. No fade may
    /// be created in either, since it would pull the volume below 0.6.
    /// </summary>
    [Fact]
    public void StopBGM_when_nothing_plays_does_nothing()
    {
        var f = new SoundFixture();
        f.Manager.StopBGM(3);
        f.Manager.StopBGM();
        Assert.Null(f.Manager.twBgm);

        f.Manager.PlayBGM("bgmGameOver", 0.6f);
        f.Run(2.5f); // ended by itself
        f.Manager.StopBGM(3);
        Assert.Null(f.Manager.twBgm);
        Assert.Equal(0, f.Rec.Count(AudioEventKind.Stop, "bgmGameOver"));
        Assert.Equal(0.6f, f.Music.Volume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void StopBGM_without_a_positive_duration_stops_at_once(float duration)
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);
        // Leaves 2 s of the fade-in, so the 3 s run at the end would show it still raising the
        // volume.
        f.Run(1);
        f.Manager.StopBGM(duration);

        Assert.False(f.Music.IsPlaying);
        Assert.False(f.Rec.IsClipPlaying("bgmHome"));
        // The fade-in was killed too: the volume stays where it was.
        var volume = f.Music.Volume;
        f.Run(3);
        Assert.Equal(volume, f.Music.Volume);
    }

    [Fact]
    public void StopBGM_with_a_duration_fades_to_silence_and_then_stops()
    {
        var f = new SoundFixture();
        f.Manager.PlayBGM("bgmHome", 0.4f, true);
        f.Manager.StopBGM(3);
        f.Run(1.5f);
        Assert.True(f.Rec.IsClipPlaying("bgmHome"));
        Assert.InRange(f.Music.Volume, 0.01f, 0.39f);
        // Ends one step short of the full 3 s: the music must still play here and stop on the very
        // next step.
        f.Run(1.5f - SoundFixture.Dt);
        Assert.True(f.Music.IsPlaying);
        f.Run(SoundFixture.Dt);
        Assert.False(f.Music.IsPlaying);
        Assert.Equal(0f, f.Music.Volume);
    }

    [Fact]
    public void Muted_music_keeps_its_place_and_its_fades_and_a_new_piece_stays_muted()
    {
        var f = new SoundFixture();
        // Muted before anything plays, so the setting has to be remembered and applied to voices
        // that start later.
        f.Manager.MuteBGM(true);
        f.Manager.PlayBGM("bgmHome", 0.4f, true, 3);
        f.Run(3);

        var voice = f.MusicVoice("bgmHome")!;
        Assert.True(voice.Mute);
        Assert.False(voice.IsAudible);
        Assert.Equal(3f, f.Music.Time, Tolerance);
        Assert.Equal(0.4f, f.Music.Volume, Tolerance);

        f.Manager.PlayBGM("bgmGameOver", 0.6f);
        Assert.True(f.Rec.LastPlay("bgmGameOver")!.Value.Mute);

        // Unmuting must reach the voice that is already playing, without another PlayBGM.
        f.Manager.MuteBGM(false);
        Assert.True(f.MusicVoice("bgmGameOver")!.IsAudible);
    }
}
