using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>The meter runs every frame of a run: measuring and showing the voice must make no garbage.</summary>
[Collection(AllocationCounting.Name)]
public class VoiceMeterAllocationTests
{
    [Theory]
    [InlineData(60f)]  // quiet band, icon moving
    [InlineData(82f)]  // loud band, icon trembling
    public void A_frame_of_listening_allocates_nothing(float level)
    {
        using var f = new VoiceFixture();
        var amplitude = VoiceFixture.RmsForLevel(level) * MathF.Sqrt(2);
        var freq = VoiceFixture.BinCentre(10);
        f.Mic.Generator = i => amplitude * MathF.Sin(2 * MathF.PI * freq * i / VoiceFixture.Rate);
        f.Show();
        f.Host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(120);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.Meter._loudness > 0.05f, "the meter heard nothing");
        Assert.Equal(0, bytes);
    }
}
