namespace FruitChorus.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel ones: a collection
/// started by another test's thread resets this thread's allocation context and shows up as kilobytes
/// this code never allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "AllocationCounting";

    /// <summary>
    /// The game with no audio backend (the recording one logs every sound, which no real backend does),
    /// a record of 10 points, a star and the three first fruits, started and settled at home.
    /// </summary>
    public static HeadlessGame QuietGameAtHome()
    {
        var game = new HeadlessGame(new HeadlessGameOptions
        {
            Seed = 5,
            Save = HeadlessGame.Player(best: 10, star: 1, 1, 2, 3),
            Silent = true,
        });
        var g = game.Game;
        Assert.True(game.Host.RunUntil(() => g.IsStarted && g.CurrentState == State.HOME && g.IsEnable(), 3600));
        return game;
    }
}
