namespace FruitChorus.Sound.Synth;

/// <summary>
/// Every built-in clip of the game, synthesised on demand as mono float samples. Rendering is
/// deterministic: the same key always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Func<float[]>> Effects = new(StringComparer.Ordinal)
    {
        ["Ah"] = VoiceClips.Ah,
        ["AllLeaves"] = NatureClips.AllLeaves,
        ["Applause"] = PercussionClips.Applause,
        ["Bear"] = AnimalClips.Bear,
        ["BearStamp"] = AnimalClips.BearStamp,
        ["Bird"] = AnimalClips.Bird,
        ["Board"] = PercussionClips.Board,
        ["Brenlow"] = JingleClips.Brenlow,
        ["Cat"] = AnimalClips.Cat,
        ["Catch"] = CatchClips.Catch,
        ["CatchStar"] = CatchClips.CatchStar,
        ["Click"] = UiClips.Click,
        ["Combo"] = CatchClips.Combo,
        ["CountUp"] = CatchClips.CountUp,
        ["DropStar"] = CatchClips.DropStar,
        ["DrumRoll"] = PercussionClips.DrumRoll,
        ["Hi"] = VoiceClips.Hi,
        ["Leaves"] = NatureClips.Leaves,
        ["Lion"] = AnimalClips.Lion,
        ["Mouse"] = AnimalClips.Mouse,
        ["Ok"] = UiClips.Ok,
        ["Pell"] = JingleClips.Pell,
        ["Shutout"] = UiClips.Shutout,
        ["Swish"] = NatureClips.Swish,
        ["Symbal"] = PercussionClips.Symbal,
        ["Tesmora"] = JingleClips.Tesmora,
        ["Tree"] = NatureClips.Tree,
        ["Watering"] = NatureClips.Watering,
    };

    private static readonly Dictionary<string, Func<float[]>> Music = new(StringComparer.Ordinal)
    {
        ["bgmHome"] = HomeTheme.Render,
        ["bgmGameOver"] = GameOverJingle.Render,
    };

    private static readonly HashSet<string> Loopable = new(StringComparer.Ordinal) { "Watering", "bgmHome" };

    /// <summary>The sound-effect keys, in ordinal order.</summary>
    public static IReadOnlyList<string> EffectKeys { get; } = Effects.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The music keys.</summary>
    public static IReadOnlyList<string> MusicKeys { get; } = ["bgmHome", "bgmGameOver"];

    /// <summary>True for clips made to repeat seamlessly (their end joins their start).</summary>
    public static bool IsLoopable(string key) => Loopable.Contains(key);

    /// <summary>Renders one clip afresh.</summary>
    /// <exception cref="ArgumentException">The key is not a clip of the game.</exception>
    public static float[] Render(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Effects.TryGetValue(key, out var effect)) return MixLevels.Level(key, effect(), SampleRate);
        if (Music.TryGetValue(key, out var music)) return MixLevels.Level(key, music(), SampleRate);
        throw new ArgumentException($"There is no built-in sound called \"{key}\".", nameof(key));
    }

    /// <summary>Renders every effect, spread over the processor's cores; fast enough to call at start-up.</summary>
    public static IReadOnlyDictionary<string, float[]> RenderEffects() => RenderMany(EffectKeys);

    /// <summary>Renders every clip, effects and music, on a background thread.</summary>
    public static Task<IReadOnlyDictionary<string, float[]>> RenderAllAsync(CancellationToken cancellationToken = default) =>
        Task.Run(() => RenderMany([.. EffectKeys, .. MusicKeys], cancellationToken), cancellationToken);

    private static IReadOnlyDictionary<string, float[]> RenderMany(IReadOnlyList<string> keys, CancellationToken cancellationToken = default)
    {
        var results = new float[keys.Count][];
        Parallel.For(0, keys.Count, new ParallelOptions { CancellationToken = cancellationToken },
            i => results[i] = Render(keys[i]));
        var map = new Dictionary<string, float[]>(keys.Count, StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++) map[keys[i]] = results[i];
        return map;
    }
}
