/*
 * Renders on the first Get, under a Lazy that makes parallel callers wait; the arrays are shared,
 * so tests must not write to them. Keys renders nothing.
 */
using FruitChorus.Sound.Synth;

namespace FruitChorus.Tests.Sound.Synth;

/// <summary>Every clip rendered once for the whole test run.</summary>
internal static class RenderedClips
{
    private static readonly Lazy<IReadOnlyDictionary<string, float[]>> All =
        new(() => SoundBank.RenderAllAsync().GetAwaiter().GetResult());

    public static float[] Get(string key) => All.Value[key];

    public static IEnumerable<object[]> Keys() =>
        SoundBank.EffectKeys.Concat(SoundBank.MusicKeys).Select(k => new object[] { k });
}
