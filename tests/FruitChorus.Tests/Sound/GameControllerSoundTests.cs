/*
 * Drives the controller's PlaySE, StopSE, PlayBGM, StopBGM and ResetBGMMute and reads the outcome
 * from the recording backend and the music source. The two settings act differently: with effects
 * off a new effect is not started at all, while with music off the music runs on muted. A change
 * to the music setting is followed by ResetBGMMute, which carries it over to the source.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Sound;

/// <summary>The controller's sound wrappers over a bare controller whose start-up never runs.</summary>
public class GameControllerSoundTests
{
    /// <summary>
    /// xUnit creates the test class anew for each case, so no recorded events or settings carry
    /// over between tests.
    /// </summary>
    private readonly SoundFixture f = new();
    private readonly GameController gc;

    public GameControllerSoundTests()
    {
        gc = f.Scene.CreateObject("GameController").AddComponent<GameController>();
        gc.Enabled = false; // keeps the start-up (which needs the whole scene) from running
        gc.soundManager = f.Manager;
    }

    [Fact]
    public void PlaySE_passes_the_defaults_pitch_one_force_and_no_loop()
    {
        gc.PlaySE("Catch", 0.8f);
        // A quarter of a second into a half-second clip, so the first Catch still sounds and the
        // default mode has to stop it: two plays, one stop.
        f.Run(0.25f);
        gc.PlaySE("Catch", 0.8f);

        Assert.Equal(2, f.Rec.CountPlays("Catch"));
        Assert.Equal(1, f.Rec.Count(AudioEventKind.Stop, "Catch"));
        var play = f.Rec.LastPlay("Catch")!.Value;
        Assert.Equal((0.8f, 1f, false), (play.Volume, play.Pitch, play.Loop));
    }

    [Fact]
    public void PlaySE_passes_its_arguments_through()
    {
        gc.PlaySE("Leaves", 0.15f, 1.4f, SoundManager.PlayModeOnce);
        // Ignored because Leaves still sounds and the mode is PlayModeOnce, so the last recorded
        // play keeps the first call's 0.15 and 1.4.
        gc.PlaySE("Leaves", 0.2f, 0.9f, SoundManager.PlayModeOnce);
        gc.PlaySE("Watering", 0.4f, loop: true);

        Assert.Equal(1, f.Rec.CountPlays("Leaves"));
        var leaves = f.Rec.LastPlay("Leaves")!.Value;
        Assert.Equal((0.15f, 1.4f), (leaves.Volume, leaves.Pitch));
        Assert.True(f.Rec.LastPlay("Watering")!.Value.Loop);
    }

    [Fact]
    public void With_effects_off_nothing_new_starts_but_playing_effects_go_on_and_StopSE_still_stops()
    {
        gc.PlaySE("Watering", 0.4f, loop: true);
        gc.PlaySE("Catch", 0.8f);
        gc.playerData.se = false;

        gc.PlaySE("Leaves", 0.2f);
        gc.PlaySE("Catch", 0.8f);
        Assert.Equal(0, f.Rec.CountPlays("Leaves"));
        Assert.Equal(1, f.Rec.CountPlays("Catch"));
        // The second Catch would have restarted the first in force mode; no stop event shows that
        // the setting is checked before the playing voice is touched.
        Assert.Equal(0, f.Rec.Count(AudioEventKind.Stop, "Catch"));
        Assert.True(f.Rec.IsClipPlaying("Watering"));

        gc.StopSE("Watering");
        Assert.False(f.Rec.IsClipPlaying("Watering"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetBGMMute_mutes_the_music_exactly_while_the_music_setting_is_off(bool bgm)
    {
        gc.playerData.bgm = bgm;
        gc.ResetBGMMute();
        Assert.Equal(!bgm, f.Music.Mute);

        // Flipping the setting covers both directions in each case, so a mute that is only ever
        // set, or only ever cleared, fails.
        gc.playerData.bgm = !bgm;
        gc.ResetBGMMute();
        Assert.Equal(bgm, f.Music.Mute);
    }

    [Fact]
    public void With_music_off_the_music_still_runs_and_fades_but_is_muted()
    {
        gc.playerData.bgm = false;
        gc.ResetBGMMute();
        gc.PlayBGM("bgmHome", 0.4f, true, 3);
        // 48 steps of 0.0625 s make exactly the three seconds of the fade, so the volume has just
        // reached 0.4. The clip lasts eight seconds, so its time has not wrapped.
        f.Run(3);

        var voice = f.MusicVoice("bgmHome")!;
        Assert.True(voice.IsPlaying);
        Assert.True(voice.Mute);
        Assert.Equal(3f, f.Music.Time, 1e-4f);
        Assert.Equal(0.4f, f.Music.Volume, 1e-4f);

        gc.StopBGM(1);
        f.Run(1);
        Assert.False(f.Music.IsPlaying);

        // Switching the music back on later is heard at once.
        gc.PlayBGM("bgmHome", 0.4f, true);
        gc.playerData.bgm = true;
        gc.ResetBGMMute();
        Assert.True(f.MusicVoice("bgmHome")!.IsAudible);
    }

    [Fact]
    public void The_music_wrappers_use_the_defaults_no_loop_no_fade()
    {
        gc.PlayBGM("bgmGameOver", 0.6f);
        var play = f.Rec.LastPlay("bgmGameOver")!.Value;
        Assert.Equal((0.6f, false), (play.Volume, play.Loop));

        gc.StopBGM();
        // No step is run after StopBGM, so without a fade the music must stop within the call
        // itself.
        Assert.False(f.Music.IsPlaying);
    }
}
