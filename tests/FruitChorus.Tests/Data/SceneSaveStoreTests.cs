using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Data;

/// <summary>Each game scene keeps its save in a store of its own, made from its host's data folder.</summary>
public sealed class SceneSaveStoreTests
{
    [Fact]
    public void Two_scenes_at_once_each_save_into_their_own_folder()
    {
        using var first = new GameFixture(GameFixture.Player(best: 10));
        Assert.True(first.RunUntilState(State.HOME));
        using var second = new GameFixture(GameFixture.Player(best: 50));
        Assert.True(second.RunUntilState(State.HOME));

        // The first scene saves after the second one started: its record must land in its own folder.
        first.Game.GetPlayerData().best = 11;
        first.Game.SavePlayerData();
        second.Game.GetPlayerData().best = 51;
        second.Game.SavePlayerData();

        Assert.NotSame(first.Game.SaveStore, second.Game.SaveStore);
        Assert.Equal(11, first.ReadSave().best);
        Assert.Equal(51, second.ReadSave().best);
    }
}
