/*
 * Times one analyzer on the same block of noise with two window functions, so the two results
 * differ only by the window asked for. The arrays are allocated once and reused, which keeps them
 * out of the measured allocations.
 */
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>The voice meter's per-frame analysis: 1024 bins from 2048 samples.</summary>
[MemoryDiagnoser]
public class MagnitudeAnalyzerBench
{
    private readonly MagnitudeAnalyzer _spectrum = new(1024);
    private readonly float[] _samples = new float[2048];
    private readonly float[] _bins = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives every run the same samples, spread from -1 up to 1.
        var rng = new Random(1);
        for (var i = 0; i < _samples.Length; i++) _samples[i] = (float)(rng.NextDouble() * 2 - 1);
    }

    [Benchmark]
    public void BlackmanHarris1024() => _spectrum.Compute(_samples, _bins, FFTWindow.BlackmanHarris);

    [Benchmark]
    public void Rectangular1024() => _spectrum.Compute(_samples, _bins, FFTWindow.Rectangular);
}
