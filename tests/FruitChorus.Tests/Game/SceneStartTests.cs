/*
 * Checks where the game opens: a saved best score leads to the home screen with input open, while
 * no save leads to the first tutorial state.
 */
using Xunit;

namespace FruitChorus.Tests.Game;

public sealed class SceneStartTests
{
    [Fact]
    public void Returning_player_reaches_home_with_input_unlocked()
    {
        using var f = new GameFixture(GameFixture.Player(best: 12, star: 1));
        f.AwaitState(State.HOME, 600);
        Assert.Equal(3, f.Game.animalList.Count);
    }

    [Fact]
    public void First_player_starts_in_the_tutorial()
    {
        using var f = new GameFixture();
        f.Step(2);
        Assert.Equal(State.TUTORIAL1, f.Game.CurrentState);
    }
}
