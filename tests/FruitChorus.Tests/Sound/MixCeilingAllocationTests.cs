/*
 * Runs Prepare for three clips, then counts the bytes that forty Admit calls allocate. The order
 * matters, as Prepare may allocate and must therefore come before the counter is read.
 */
using FruitChorus.Platform;
using FruitChorus.Sound;

namespace FruitChorus.Tests.Sound;

/// <summary>A fever's crowd of effects is admitted to the mix without new memory once their peaks are prepared.</summary>
[Collection(AllocationCounting.Name)]
public class MixCeilingAllocationTests
{
    [Fact]
    public void Prepared_effects_met_by_the_dozen_make_nothing_new()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Sources");
        var clips = new List<AudioClip>();
        var sources = new List<AudioSource>();
        foreach (var (name, length) in new[] { ("Catch", 300), ("Combo", 500), ("Leaves", 900) })
        {
            clips.Add(AudioClip.Create(name, Enumerable.Repeat(0.2f, length).ToArray(), 1000));
            sources.Add(holder.AddComponent<AudioSource>());
        }
        var mix = new MixCeiling();
        foreach (var clip in clips) mix.Prepare(clip);

        // The counter covers this thread alone, and all lists, clips and sources exist by now, so
        // only the loop is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The clip cycles by three and the pitch by four (1, 1.1, 1.2, 1.3), so all twelve
        // pairings occur within the first twelve calls.
        for (var i = 0; i < 40; i++) mix.Admit(sources[i % 3], clips[i % 3], 0.5f, 1f + i % 4 * 0.1f, false, i * 0.001f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
