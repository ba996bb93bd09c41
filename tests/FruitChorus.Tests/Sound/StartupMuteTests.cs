using FruitChorus.Platform;
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Sound;

/// <summary>A stored music setting holds from the first note: the options' switch is set without its handler.</summary>
public sealed class StartupMuteTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task The_home_music_starts_muted_exactly_when_the_record_says_music_off(bool bgm, bool expectMuted)
    {
        var save = GameFixture.Player(best: 50);
        save.bgm = bgm;
        await GameClips.WhenMusicReady().WaitAsync(TimeSpan.FromSeconds(30));
        using var f = new GameFixture(save);
        f.AwaitState(State.HOME);
        f.RunUntil("the home music to start", () => f.Audio.Voices.Any(v => v.Clip.Name == "bgmHome"), 600);
        f.Host.RunSeconds(1);
        var music = f.Audio.Voices.Last(v => v.Clip.Name == "bgmHome");
        Assert.Equal(expectMuted, music.Mute);
        // Still running and fading in underneath the mute.
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume > 0);
    }
}
