using FruitChorus.Platform;

namespace FruitChorus.Tests.Game;

/// <summary>
/// A run right after start-up, every fruit caught with the column keys, makes next to no garbage: what
/// the engine, the copies, the texts, the effects and the save need is made before it starts.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FirstRunAllocationTests
{
    [Fact]
    public async Task The_first_run_and_its_fever_allocate_a_few_kilobytes_and_the_second_nothing_but_its_save()
    {
        using var game = AllocationCounting.QuietGameAtHome();
        var host = game.Host;
        var g = game.Game;
        // The music is made on other threads, whose garbage could start a collection mid-run.
        await GameClips.WhenMusicReady().WaitAsync(TimeSpan.FromSeconds(60));
        host.Step(300);

        var first = Run(host, g);
        var second = Run(host, g);

        // Before the engine's stores, the texts, the lists and the save were made ahead, a first run
        // allocated some 66 KB (27 KB of them the physics engine's first step, 14 KB the save); about
        // 11 KB are left in a debug build, 5 KB in a release one (new bodies' fixture lists, the save).
        Assert.True(first.Fever > 0, "the run had a fever");
        Assert.InRange(first.Play + first.Bonus, 0, 16 * 1024);
        Assert.Equal(0, second.Bonus);
        // The frame that ends a run writes the save (about 1.5 KB).
        Assert.InRange(second.Play, 0, 3 * 1024);
    }

    private static (long Play, long Bonus, int Fever) Run(HeadlessHost host, GameController g)
    {
        host.ClickButton("PlayButton");
        Assert.True(host.RunUntil(() => g.CurrentState == State.PLAY, 3600));
        long play = 0, bonus = 0;
        var fever = 0;
        for (var frame = 0; g.CurrentState != State.GAMEOVER && frame < 60 * 300; frame++)
        {
            var state = g.CurrentState;
            HeadlessGame.HoldColumn(host, state is State.PLAY or State.BONUS ? HeadlessGame.LowestFruitColumn(host.Scene) : -1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (state == State.PLAY) play += bytes;
            else if (state == State.BONUS) { bonus += bytes; fever++; }
        }
        Assert.Equal(State.GAMEOVER, g.CurrentState);
        HeadlessGame.HoldColumn(host, -1);
        Assert.True(host.RunUntil(() => g.IsEnable() && host.Scene.Find("ResultOkButton") is { ActiveInHierarchy: true }, 3600));
        host.ClickButton("ResultOkButton");
        Assert.True(host.RunUntil(() => g.CurrentState == State.HOME && g.IsEnable(), 3600));
        host.Step(100);
        return (play, bonus, fever);
    }


}
