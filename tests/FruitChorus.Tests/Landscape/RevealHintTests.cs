using FruitChorus.Tests.Game;
using FruitChorus.Tests.Screens;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>The reveal's fruit fills the rays, and a pulsing button says it may be closed, once it may.</summary>
public sealed class RevealHintTests
{
    [Fact]
    public void The_go_on_button_comes_only_when_the_reveal_can_be_closed_and_closes_it()
    {
        using var f = new GameFixture(GameFixture.Player(best: 20, star: 3));
        f.Reach(State.HOME);
        f.Host.TapObject("BirdMain");
        f.Reach(State.WATERING);
        f.Host.ClickButton("WateringButton");
        // Through the watering scene and the pop the hint stays away: tapping then does nothing anyway.
        Assert.True(f.RunUntil(() => f.Game.CurrentState == State.NEWFRUIT && f.Game.newFruit.fruit != null && f.Shown("NewFruitCover"), 900));
        Assert.True(f.RunUntil(() => f.Shown("NewFruitTapHint") || f.Game.IsEnable(), 300));
        Assert.True(f.Game.IsEnable(), "the hint came before the reveal could be closed");
        f.Step(30);
        Assert.True(f.Shown("NewFruitTapHint"));
        Assert.Equal(GameSceneBuilder.RevealFruitScale, f.Game.newFruit.fruit!.Transform.LocalScale.X, 2);

        f.Host.ClickButton("NewFruitTapHint");
        f.Reach(State.HOME);
        Assert.False(f.Shown("NewFruitTapHint"));
        Assert.False(f.Game.newFruit.fruit!.IsAlive);
    }
}
