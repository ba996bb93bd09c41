using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FruitChorus.Platform;
using FruitChorus.Sound.Synth;

namespace FruitChorus.Bench;

/// <summary>
/// What the sound manager costs the main thread before the first frame: every effect rendered in
/// parallel through <see cref="GameClips"/>, the music handed to the background, the sources built.
/// The clips are rendered once per process, so only a cold start measures it: one fresh process per
/// measurement, JIT included. Target: under 300 ms.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1)]
public class StartupSoundBench
{
    [Benchmark]
    public SoundManager BuildSoundManager()
    {
        var scene = new Scene(new PlatformServices { Resources = new GameResources(), AudioBackend = new RecordingAudioBackend() });
        var sm = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        var resources = scene.Services.Resources;
        foreach (var key in SoundBank.EffectKeys) sm.seAudioClips.Add(GameClips.Effect(resources, key));
        foreach (var key in SoundBank.MusicKeys) sm.bgmAudioClips.Add(GameClips.Music(resources, key));
        sm.Build();
        return sm;
    }
}
