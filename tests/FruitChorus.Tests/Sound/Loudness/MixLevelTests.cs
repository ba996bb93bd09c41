/*
 * Measures the rendered clips at the volumes in the Clips table and holds them to the loudness
 * targets and peak ceilings of MixLevels. Played loudness is the clip's own loudness plus its
 * volume in decibels, so a change to either the synthesis or the table can fail a test here.
 */
using FruitChorus.Sound;
using FruitChorus.Sound.Loudness;
using FruitChorus.Sound.Synth;
using FruitChorus.Tests.Sound.Synth;
using static FruitChorus.Sound.MixLevels;

namespace FruitChorus.Tests.Sound.Loudness;

/// <summary>The built-in clips measured as the game plays them: each group at its loudness, the music as the bed.</summary>
public class MixLevelTests
{
    /// <summary>
    /// Scaling by a volume shifts loudness by the volume's decibels: a clip at -20 LUFS with volume
    /// 0.5 plays at about -26. OfClip is used because it pads clips that are too short for the
    /// integrated measure.
    /// </summary>
    private static double Played(string key) =>
        LoudnessMeter.OfClip(RenderedClips.Get(key), SoundBank.SampleRate) + LoudnessMeter.ToDecibels(Clips[key].Volume);

    private static double TruePeakDb(string key) => LoudnessMeter.ToDecibels(LoudnessMeter.TruePeak(RenderedClips.Get(key)));

    [Fact]
    public void Every_clip_has_a_group_and_a_volume()
    {
        // Both sides are sorted, so order is free, but a missing or extra key in the table makes
        // them differ.
        Assert.Equal(SoundBank.EffectKeys.Concat(SoundBank.MusicKeys).Order(StringComparer.Ordinal), Clips.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RenderedClips.Keys), MemberType = typeof(RenderedClips))]
    public void Clip_reaches_its_groups_loudness_unless_the_ceiling_holds_it_back(string key)
    {
        double target = PlayedLoudness(Clips[key].Group), played = Played(key), peak = TruePeakDb(key);
        double ceiling = ClipCeiling(key);
        Assert.True(peak <= ceiling + 0.05, $"{key} peaks at {peak:F2} dBTP");
        Assert.True(peak + LoudnessMeter.ToDecibels(Clips[key].Volume) <= PlayedCeilingDbtp + 0.05, $"{key} peaks over the played ceiling");
        // Within 0.5 LU of the target is a pass; everything below applies only to clips that miss
        // it.
        if (Math.Abs(played - target) <= 0.5) return;
        // Short or spiky clips may fall short, but only when they already touch the ceiling, and not by much.
        Assert.True(played < target, $"{key} plays at {played:F1} LUFS, over its {target} LUFS");
        // With a ceiling of -1 dBTP, a clip short of its target must peak above -1.3; a lower peak
        // means it still had room to be louder.
        Assert.True(peak > ceiling - 0.3, $"{key} plays at {played:F1} LUFS under {target} though it peaks at only {peak:F1} dBTP");
        Assert.True(target - played <= 4, $"{key} plays at {played:F1} LUFS, far under {target}");
    }

    [Theory]
    [InlineData(Group.Feedback)]
    [InlineData(Group.Character)]
    [InlineData(Group.Interface)]
    [InlineData(Group.Moment)]
    [InlineData(Group.Jingle)]
    public void Effects_sit_a_few_LU_over_the_music_bed(Group group)
    {
        // Compares the groups' targets, not measurements; the clips themselves are tied to their
        // targets by the test above.
        double over = PlayedLoudness(group) - PlayedLoudness(Group.Music);
        Assert.InRange(over, 1, 6);
        Assert.InRange(Played("bgmHome"), PlayedLoudness(Group.Music) - 0.5, PlayedLoudness(Group.Music) + 0.5);
    }

    [Fact]
    public void Ambience_stays_under_the_bed_and_the_click_of_a_switch_over_it()
    {
        Assert.True(PlayedLoudness(Group.Ambience) < PlayedLoudness(Group.Music));
        Assert.True(Played("Click") > Played("bgmHome") + 1, $"Click {Played("Click"):F1} LUFS, music {Played("bgmHome"):F1} LUFS");
    }
}
