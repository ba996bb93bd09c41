using FruitChorus.Platform;

namespace FruitChorus.Tests.Game;

/// <summary>
/// A run right after start-up, every fruit caught with the column keys, makes no garbage until its last
/// frame writes the save: what the engine, the copies, the texts, the effects and the save need is made
/// before it starts.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FirstRunAllocationTests
{
    [Fact]
    public async Task Neither_the_first_run_nor_the_second_allocates_in_a_frame_of_play_and_the_save_is_its_last_frames_alone()
    {
        using var game = AllocationCounting.QuietGameAtHome();
        var host = game.Host;
        var g = game.Game;
        // The music is made on other threads, whose garbage could start a collection mid-run.
        await GameClips.WhenMusicReady().WaitAsync(TimeSpan.FromSeconds(60));
        host.Step(300);

        var first = Run(host, g);
        var second = Run(host, g);

        // Before the engine's stores, the texts, the lists, the callbacks and the save were made ahead, a
        // first run allocated some 66 KB (27 KB of them the physics engine's first step, 14 KB the save).
        Assert.True(first.Fever > 0, "the run had a fever");
        Assert.Equal((0, 0), (first.Play, first.Bonus));
        Assert.Equal((0, 0), (second.Play, second.Bonus));
        // The frame that ends a run writes the save (about 2 KB).
        Assert.InRange(second.End, 1, 4 * 1024);
    }

    /// <summary>One run from the play button to home again, each frame counted under the state it ends in.</summary>
    private static (long Play, long Bonus, long End, int Fever) Run(HeadlessHost host, GameController g)
    {
        long play = 0, bonus = 0;
        var fever = 0;
        var end = HeadlessGame.PlayCaughtRun(host, g, (state, bytes) =>
        {
            if (state == State.PLAY) play += bytes;
            else if (state == State.BONUS) { bonus += bytes; fever++; }
        });
        Assert.True(end >= 0, "the run ended");
        Assert.True(HeadlessGame.BackHomeFromResult(host, g), "home after the result");
        return (play, bonus, end, fever);
    }
}
