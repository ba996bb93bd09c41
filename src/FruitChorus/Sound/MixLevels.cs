using FruitChorus.Sound.Loudness;

namespace FruitChorus.Sound;

/// <summary>
/// The mix, set by measured loudness: every built-in clip is scaled so that, played at the volume the
/// game gives it, it reaches its group's loudness. The home music is the bed; effects sit a few LU over
/// it, ambience under it. No clip peaks above −1 dBTP, nor above −6 dBTP as played: a clip too spiky to reach its loudness under that
/// ceiling has its crests rounded off once and stays as loud as the ceiling then lets it.
/// </summary>
public static class MixLevels
{
    public enum Group
    {
        /// <summary>The home music: the bed everything else is set against.</summary>
        Music,
        /// <summary>The result's short jingle.</summary>
        Jingle,
        /// <summary>Catches, the star, counting fruits, a fruit knocked away.</summary>
        Feedback,
        /// <summary>The animals, the tutorial's voice and the credits fruits.</summary>
        Character,
        /// <summary>Buttons, switches, the board, the options card.</summary>
        Interface,
        /// <summary>Leaves, the tree, the water, the falling star's glitter: a texture under the bed.</summary>
        Ambience,
        /// <summary>Applause, drum roll and cymbal.</summary>
        Moment,
    }

    /// <summary>Loudness in LUFS each group reaches as played.</summary>
    public static double PlayedLoudness(Group group) => group switch
    {
        Group.Music => -26,
        Group.Jingle => -24,
        Group.Feedback => -22,
        Group.Character => -21,
        Group.Interface => -23,
        Group.Ambience => -27,
        Group.Moment => -22,
        _ => throw new ArgumentOutOfRangeException(nameof(group)),
    };

    /// <summary>No clip itself peaks higher (the sample file stays clear of clipping).</summary>
    public const double ClipCeilingDbtp = -1.1;

    /// <summary>No clip peaks higher as played, leaving room for the sounds that meet it in a fever.</summary>
    public const double PlayedCeilingDbtp = -6;

    /// <summary>The true-peak ceiling of the clip itself: the lower of the two ceilings.</summary>
    public static double ClipCeiling(string key) =>
        Math.Min(ClipCeilingDbtp, PlayedCeilingDbtp - LoudnessMeter.ToDecibels(Clips[key].Volume));

    /// <summary>The group of each clip and the volume the game plays it at (its main use where it has several).</summary>
    public static IReadOnlyDictionary<string, (Group Group, float Volume)> Clips { get; } =
        new Dictionary<string, (Group, float)>(StringComparer.Ordinal)
        {
            ["bgmHome"] = (Group.Music, 0.4f),
            ["bgmGameOver"] = (Group.Jingle, 0.6f),
            ["Catch"] = (Group.Feedback, 0.8f),
            ["CatchStar"] = (Group.Feedback, 0.8f),
            ["Combo"] = (Group.Feedback, 0.4f),
            ["CountUp"] = (Group.Feedback, 0.4f),
            ["DropStar"] = (Group.Ambience, 0.2f),
            ["Shutout"] = (Group.Feedback, 0.6f),
            ["Ah"] = (Group.Character, 1f),
            ["Hi"] = (Group.Character, 1f),
            ["Bear"] = (Group.Character, 1f),
            ["BearStamp"] = (Group.Character, 1f),
            ["Bird"] = (Group.Character, 1f),
            ["Cat"] = (Group.Character, 1f),
            ["Lion"] = (Group.Character, 1f),
            ["Mouse"] = (Group.Character, 1f),
            ["Pell"] = (Group.Character, 1f),
            ["Brenlow"] = (Group.Character, 1f),
            ["Tesmora"] = (Group.Character, 1f),
            ["Click"] = (Group.Interface, 0.4f),
            ["Ok"] = (Group.Interface, 0.8f),
            ["Board"] = (Group.Interface, 0.8f),
            ["Swish"] = (Group.Interface, 0.4f),
            ["Leaves"] = (Group.Ambience, 0.15f),
            ["AllLeaves"] = (Group.Ambience, 0.6f),
            ["Tree"] = (Group.Ambience, 0.4f),
            ["Watering"] = (Group.Ambience, 0.4f),
            ["Applause"] = (Group.Moment, 1f),
            ["DrumRoll"] = (Group.Moment, 0.4f),
            ["Symbal"] = (Group.Moment, 0.5f),
        };

    /// <summary>The loudness the clip itself must have so that it reaches its group's loudness as played.</summary>
    public static double ClipTarget(string key)
    {
        var (group, volume) = Clips[key];
        return PlayedLoudness(group) - LoudnessMeter.ToDecibels(volume);
    }

    /// <summary>Scales <paramref name="samples"/> in place to the clip's loudness within the ceiling; returns them.</summary>
    public static float[] Level(string key, float[] samples, int sampleRate)
    {
        if (!Clips.ContainsKey(key)) return samples;
        double now = LoudnessMeter.OfClip(samples, sampleRate);
        if (double.IsNegativeInfinity(now)) return samples;
        double ceiling = LoudnessMeter.FromDecibels(ClipCeiling(key));
        Scale(samples, LoudnessMeter.FromDecibels(ClipTarget(key) - now));
        double peak = LoudnessMeter.TruePeak(samples);
        if (peak <= ceiling) return samples;
        // Too spiky to be that loud: round the crests off once (never to a square), then fit the ceiling.
        Scale(samples, 1 / peak);
        Synth.Dynamics.SoftLimit(samples, 0.7f);
        Scale(samples, ceiling / LoudnessMeter.TruePeak(samples));
        return samples;
    }

    private static void Scale(Span<float> x, double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }
}
