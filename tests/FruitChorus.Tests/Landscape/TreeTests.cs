/*
 * Checks the home screen's tree through real presses and taps: the animals' pop and sound, and the
 * high score board's place, exit and swing. Each test gets its own fixture with a best score of
 * 345, brought to the home state and run 60 steps further before anything is measured. Extent
 * turns the board's pictures into world heights, which are compared with the camera's upper edge.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>The tree on the home screen: its animals answer taps, the board hangs in view and leaves out of it.</summary>
public sealed class TreeTests : IDisposable
{
    private readonly GameFixture _f = new(GameFixture.Player(best: 345));

    public TreeTests()
    {
        _f.AwaitState(State.HOME, 900);
        _f.Step(60);
    }

    public void Dispose() => _f.Dispose();

    private TreeController Tree => _f.Game.landscape.tree;

    /// <summary>World bounds (min y, max y) of the pictures under <paramref name="root"/>.</summary>
    private static (float Bottom, float Top) Extent(SceneObject root)
    {
        // The inverted start lets the first corner replace both values; with no picture under the
        // root they are returned as they stand.
        var bottom = float.MaxValue;
        var top = float.MinValue;
        var renderers = new List<SpriteRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var sr in renderers)
        {
            var half = sr.Sprite!.BoundsSize / 2;
            // All four corners are transformed because on a swinging, rotated board any of them
            // may be the highest or lowest.
            foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), half })
            {
                var y = sr.Transform.TransformPoint(corner).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }
        return (bottom, top);
    }

    [Theory]
    [InlineData("TreeMouse", "Mouse")]
    [InlineData("TreeCat", "Cat")]
    [InlineData("TreeLion", "Lion")]
    public void Tapped_animal_sounds_and_pops(string name, string sound)
    {
        _f.Host.TapObject(name);
        Assert.Equal(1, _f.Audio.CountPlays(sound));
        var animal = _f.Scene.Find(name)!;
        // 0.6 is the animal's resting scale, so a smaller value right after the tap shows that the
        // pop begins at once.
        Assert.True(animal.Transform.LocalScale.X < 0.6f);
        _f.Host.RunSeconds(1.2f);
        Assert.Equal(0.6f, animal.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Board_shows_the_best_in_view_and_leaves_above_the_top()
    {
        Assert.Equal("345", Tree.highScoreLabel.Text);
        var shown = Extent(Tree.highScore);
        Assert.True(shown.Top <= GameSceneBuilder.OrthographicSize + 0.05f, $"board top at {shown.Top}");
        Assert.True(shown.Bottom > 2, $"board bottom at {shown.Bottom}");

        Tree.HideHighScore(0.3f, null);
        // At 0.25 s of a 0.3 s exit the board is still active and already higher; the further 0.1
        // s takes it past the end, where it is switched off.
        _f.Host.RunSeconds(0.25f);
        Assert.True(Tree.highScore.ActiveSelf);
        var leaving = Extent(Tree.highScore);
        Assert.True(leaving.Bottom > shown.Bottom);
        _f.Host.RunSeconds(0.1f);
        Assert.False(Tree.highScore.ActiveSelf);
        // At its hidden place the whole board is above the top edge.
        Tree.highScore.SetActive(true);
        Assert.True(Extent(Tree.highScore).Bottom > GameSceneBuilder.OrthographicSize);
    }

    [Fact]
    public void Press_on_the_board_swings_it_and_a_release_ends_the_hold()
    {
        _f.Host.PressObject("HighScoreBoard");
        Assert.Equal(1, _f.Audio.CountPlays("Board"));
        _f.Host.RunSeconds(0.5f);
        _f.Host.ReleaseObject("HighScoreBoard");
        // Runs well past the two-second mark, so a hold that had survived the release would show
        // its effect by now.
        _f.Host.RunSeconds(3);
        // Released before two seconds: no parent's panel, input still free.
        Assert.True(_f.Game.IsEnable());
        Assert.Equal(State.HOME, _f.Game.CurrentState);
        Assert.Equal(0, Tree.highScore.Transform.LocalRotation, 1);
    }
}
