/*
 * Checks the finished clips of SoundBank as plain sample arrays: their keys, length, level, edges,
 * loop points and repeatability. Most tests read the shared renderings in RenderedClips; those on
 * repeatability, unknown keys and RenderEffects also call SoundBank directly. MaxStep, the largest
 * jump between neighbouring samples, serves as the measure for clicks. A new clip needs an entry
 * in Lengths and, for an effect, in the expected key list, or the tests fail.
 */
using FruitChorus.Sound.Synth;

namespace FruitChorus.Tests.Sound.Synth;

public class SoundBankClipTests
{
    private const int Rate = SoundBank.SampleRate;

    // Sensible length range in seconds for what each clip accompanies.
    private static readonly Dictionary<string, (double Min, double Max)> Lengths = new()
    {
        ["Ah"] = (0.3, 1.2), ["AllLeaves"] = (1.0, 3.0), ["Applause"] = (2.0, 3.2), ["Bear"] = (0.3, 1.0),
        ["BearStamp"] = (0.3, 1.2), ["Bird"] = (0.2, 1.0), ["Board"] = (0.1, 0.6), ["Brenlow"] = (0.7, 1.6),
        ["Cat"] = (0.4, 1.2), ["Catch"] = (0.15, 0.8), ["CatchStar"] = (0.4, 1.5), ["Click"] = (0.02, 0.2),
        ["Combo"] = (0.15, 0.8), ["CountUp"] = (0.05, 0.3), ["DropStar"] = (0.4, 1.5), ["DrumRoll"] = (2.5, 3.5),
        ["Hi"] = (0.3, 1.0), ["Leaves"] = (0.3, 1.2), ["Lion"] = (0.6, 2.0), ["Mouse"] = (0.15, 0.8),
        ["Ok"] = (0.2, 0.8), ["Pell"] = (0.7, 1.6), ["Shutout"] = (0.3, 1.0), ["Swish"] = (0.2, 0.8),
        ["Symbal"] = (2.0, 4.5), ["Tesmora"] = (0.7, 1.6), ["Tree"] = (0.8, 2.5), ["Watering"] = (1.5, 6.0),
        ["bgmHome"] = (30, 120), ["bgmGameOver"] = (2.5, 5.0),
    };

    /// <summary>
    /// The effect and music lists must match in order as well as content. Lengths is compared
    /// sorted, so its own order is free, but a key missing there fails here by name.
    /// </summary>
    [Fact]
    public void Keys_are_exactly_the_games_sound_keys()
    {
        string[] effects =
        [
            "Ah", "AllLeaves", "Applause", "Bear", "BearStamp", "Bird", "Board", "Brenlow", "Cat", "Catch", "CatchStar",
            "Click", "Combo", "CountUp", "DropStar", "DrumRoll", "Hi", "Leaves", "Lion", "Mouse", "Ok", "Pell",
            "Shutout", "Swish", "Symbal", "Tesmora", "Tree", "Watering",
        ];
        Assert.Equal(effects, SoundBank.EffectKeys);
        Assert.Equal(["bgmHome", "bgmGameOver"], SoundBank.MusicKeys);
        Assert.Equal(Lengths.Keys.Order(StringComparer.Ordinal), SoundBank.EffectKeys.Concat(SoundBank.MusicKeys).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RenderedClips.Keys), MemberType = typeof(RenderedClips))]
    public void Clip_is_audible_unclipped_click_free_and_of_sensible_length(string key)
    {
        float[] x = RenderedClips.Get(key);
        double seconds = x.Length / (double)Rate;
        var (min, max) = Lengths[key];
        Assert.InRange(seconds, min, max);

        float peak = x.Max(Math.Abs);
        // 0.891 is about 1 dB below full scale. Max passes over NaN when other numbers are
        // present, so the finite check below is needed as well.
        Assert.True(peak < 0.891f, $"{key} peaks at {peak}");
        // Levels are set by loudness now (MixLevelTests), so peaks differ from clip to clip.
        Assert.True(x.All(float.IsFinite));

        double rms = Math.Sqrt(x.Average(v => (double)v * v));
        Assert.True(rms > 0.04, $"{key} is nearly silent (RMS {rms:F4})");

        Assert.InRange(x[0], -0.01f, 0.01f);
        Assert.InRange(x[^1], -0.01f, 0.01f);
        // Two milliseconds, 88 samples at 44100 a second. Only the edges are held to small steps,
        // since a loud clip may move fast in its middle.
        int edge = Rate * 2 / 1000;
        Assert.True(MaxStep(x.AsSpan(0, edge)) < 0.2f, $"{key} jumps at its start");
        Assert.True(MaxStep(x.AsSpan(x.Length - edge)) < 0.2f, $"{key} jumps at its end");
    }

    [Theory]
    [InlineData("Watering")]
    [InlineData("bgmHome")]
    public void Loopable_clip_joins_end_to_start_without_a_jump_or_a_gap(string key)
    {
        Assert.True(SoundBank.IsLoopable(key));
        float[] x = RenderedClips.Get(key);
        int window = Rate * 30 / 1000;
        // The last 30 ms followed by the first 30 ms, as a looping player would join them.
        float[] seam = [.. x.AsSpan(x.Length - window), .. x.AsSpan(0, window)];
        // Compared with the clip's own texture: bright noise moves fast everywhere, a seam must not move faster.
        float usual = MaxStep(x.AsSpan(x.Length / 2, 2 * window));
        // With a usual step of 0.02 the limit is the floor of 0.05; with 0.3 it is 0.39. The usual
        // step is taken over a stretch as long as the seam, because a longer one would tend to
        // find larger steps.
        Assert.True(MaxStep(seam) < Math.Max(0.05f, 1.3f * usual), $"{key} jumps at the loop point");

        // The seam may dip for a few milliseconds, not drop out audibly.
        double overall = Signal.Rms(x);
        Assert.True(Signal.Rms(seam) > 0.4 * overall, $"{key} goes quiet around its loop point");
    }

    [Fact]
    public void Home_music_is_exactly_thirty_two_bars_at_one_hundred_bpm()
    {
        // 32 bars of 4 beats at 0.6 s make 76.8 s. Multiplying before dividing keeps the sample
        // count whole.
        Assert.Equal(32 * 4 * 60 * Rate / 100, RenderedClips.Get("bgmHome").Length);
    }

    /// <summary>
    /// Compares a clip rendered with the whole bank to one rendered alone, so a result that
    /// depended on the other clips would fail too.
    /// </summary>
    [Theory]
    [InlineData("Applause")]
    [InlineData("DrumRoll")]
    [InlineData("Watering")]
    [InlineData("Hi")]
    [InlineData("Brenlow")]
    public void Rendering_is_deterministic(string key)
    {
        Assert.Equal(RenderedClips.Get(key), SoundBank.Render(key));
    }

    /// <summary>
    /// "catch" and "bgmhome" differ from real keys only in case, so the lookup must be
    /// case-sensitive. Throws accepts exactly ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("catch")]
    [InlineData("bgmhome")]
    [InlineData("Cymbal")]
    public void Unknown_key_throws(string key)
    {
        Assert.Throws<ArgumentException>(() => SoundBank.Render(key));
    }

    [Fact]
    public void Render_effects_gives_every_effect_and_fresh_arrays()
    {
        var effects = SoundBank.RenderEffects();
        Assert.Equal(SoundBank.EffectKeys.Order(), effects.Keys.Order());
        Assert.Equal(RenderedClips.Get("Combo"), effects["Combo"]);
        // Equal content in a different array: changing one caller's samples leaves the other's
        // alone.
        Assert.NotSame(RenderedClips.Get("Combo"), effects["Combo"]);
    }

    /// <summary>
    /// Gives 0 for a span of fewer than two samples.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
        return m;
    }
}
