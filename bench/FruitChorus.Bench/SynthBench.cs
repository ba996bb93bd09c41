/*
 * Renders built-in sounds by key through SoundBank, singly and as a whole set. The two all-effects
 * cases can be compared to see what rendering in parallel gains over one thread.
 */
using BenchmarkDotNet.Attributes;
using FruitChorus.Sound.Synth;

namespace FruitChorus.Bench;

/// <summary>Start-up cost of the built-in sounds: the slowest effects, all effects, and the music.</summary>
[MemoryDiagnoser]
public class SynthBench
{
    [Benchmark] public float[] DrumRoll() => SoundBank.Render("DrumRoll");
    [Benchmark] public float[] Applause() => SoundBank.Render("Applause");
    [Benchmark] public float[] Symbal() => SoundBank.Render("Symbal");
    [Benchmark] public float[] Tesmora() => SoundBank.Render("Tesmora");
    [Benchmark] public float[] Tree() => SoundBank.Render("Tree");
    [Benchmark] public float[] Watering() => SoundBank.Render("Watering");

    [Benchmark]
    public int AllEffectsOneThread()
    {
        // Summing the lengths and returning the total gives the benchmark a result that depends on
        // every render, so the work cannot be dropped as unused.
        int n = 0;
        foreach (string key in SoundBank.EffectKeys) n += SoundBank.Render(key).Length;
        return n;
    }

    [Benchmark] public int AllEffectsParallel() => SoundBank.RenderEffects().Count;

    [Benchmark] public float[] HomeMusic() => SoundBank.Render("bgmHome");
    [Benchmark] public float[] GameOverMusic() => SoundBank.Render("bgmGameOver");
}
