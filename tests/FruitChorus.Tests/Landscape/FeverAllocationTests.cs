using FruitChorus.Platform;

namespace FruitChorus.Tests.Landscape;

/// <summary>The fever's look comes and goes, again and again in a run, without making garbage.</summary>
[Collection(AllocationCounting.Name)]
public class FeverAllocationTests
{
    [Fact]
    public void Once_a_fever_has_come_and_gone_the_next_ones_allocate_nothing()
    {
        using var game = AllocationCounting.QuietGameAtHome();
        var host = game.Host;
        var g = game.Game;
        host.Step(300);
        var landscape = g.landscape;
        var finished = 0;
        Action onFinished = () => finished++;
        void Fever()
        {
            landscape.FeverStart(null);
            host.Step(150);
            landscape.FeverFinish(onFinished);
            host.Step(60);
        }
        Fever();
        Fever();
        // The least of three tries: another thread's collection can show up as bytes never allocated here.
        var least = long.MaxValue;
        var tries = 0;
        for (; tries < 3 && least > 0; tries++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var engineBefore = host.Scene.Physics.EngineStepAllocatedBytes;
            Fever();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before
                - (host.Scene.Physics.EngineStepAllocatedBytes - engineBefore));
        }
        Assert.Equal(0, least);
        Assert.Equal(2 + tries, finished);
        Assert.False(landscape.bear.ActiveSelf);
        Assert.False(landscape.sunBurst.ActiveSelf);
    }
}
