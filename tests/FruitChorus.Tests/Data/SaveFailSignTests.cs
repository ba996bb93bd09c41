/*
 * Runs the game on a real data folder and checks that the home screen's sign is active while
 * saving fails and hidden otherwise.
 */
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Data;

/// <summary>The home screen's sign while progress cannot be saved.</summary>
public sealed class SaveFailSignTests
{
    [Fact]
    public void The_sign_shows_on_the_home_screen_while_saves_fail_and_goes_when_one_works()
    {
        using var game = new GameFixture(GameFixture.Player(best: 10));
        // The save's temporary name taken by a folder: the file reads, every write fails.
        var blocker = Path.Combine(game.DataFolder, "savedata.txt.tmp");
        // Must be in place before the game starts running, so that the save made on the way to the
        // home screen already fails.
        Directory.CreateDirectory(blocker);
        Assert.True(game.RunUntilState(State.HOME));
        game.Step();
        var sign = game.Scene.Find("SaveFailSign");
        Assert.NotNull(sign);
        Assert.True(sign!.ActiveInHierarchy, "no sign while saves fail");

        Directory.Delete(blocker);
        // Removing the folder changes nothing by itself; a save has to succeed, and the next step
        // then updates the sign.
        game.Game.SavePlayerData();
        game.Step();
        Assert.False(sign.ActiveInHierarchy, "the sign stays after a save that worked");
    }

    [Fact]
    public void No_sign_when_saves_work()
    {
        using var game = new GameFixture(GameFixture.Player(best: 10));
        Assert.True(game.RunUntilState(State.HOME));
        game.Step();
        Assert.False(game.Scene.Find("SaveFailSign")!.ActiveInHierarchy);
    }
}
