/*
 * Compares the heights of the baskets' catch areas, the trash and the screen's bottom edge in a
 * running game. The constructor waits for the home state, where the baskets are lowered and their
 * tops must lie below the trash's top. The raised test then starts a run, holds one column's
 * loudness and measures that column's basket after it has risen.
 */
using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>Where the baskets stand against the trash and the screen, lowered and raised.</summary>
public sealed class BasketLayoutTests : IDisposable
{
    /// <summary>
    /// World height of the screen's lower edge: the orthographic size is half the visible height,
    /// with the camera centred at 0.
    /// </summary>
    private const float Bottom = -GameSceneBuilder.OrthographicSize;
    private readonly GameFixture _f = new(GameFixture.Player());

    public BasketLayoutTests()
    {
        _f.AwaitState(State.HOME, 900);
    }

    public void Dispose() => _f.Dispose();

    private float TrashTop()
    {
        var trash = _f.Scene.Find("Trash")!;
        var box = trash.GetComponent<BoxCollider2D>()!;
        return trash.Transform.Position.Y + box.Offset.Y + box.Size.Y / 2 * trash.Transform.LossyScale.Y;
    }

    /// <summary>
    /// Top edge of the basket's collider in world units. Offset and half height are local, so both
    /// are multiplied by the basket's scale.
    /// </summary>
    private static float CatchTop(AnimalController a)
    {
        var box = a.basket.GetComponent<BoxCollider2D>()!;
        var t = a.basket.Transform;
        return t.Position.Y + (box.Offset.Y + box.Size.Y / 2) * t.LossyScale.Y;
    }

    [Fact]
    public void Lowered_catch_areas_lie_inside_the_trash()
    {
        var trashTop = TrashTop();
        // Below the bottom edge far enough that a lost fruit has left the screen when it is taken.
        Assert.True(trashTop < Bottom - 0.6f, $"trash top at {trashTop}");
        foreach (var a in _f.Game.animalList)
        {
            Assert.True(a.Transform.LocalPosition.Y <= AnimalController.MinY + 0.5f);
            Assert.True(CatchTop(a) < trashTop, $"animal {a.idx}: catch area top {CatchTop(a)} above the trash top {trashTop}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Raised_basket_stands_well_above_the_bottom_edge(int column)
    {
        _f.Voice.Loudness = ScriptedVoice.ColumnLoudness[column];
        _f.Game.GameStart();
        _f.AwaitState(State.PLAY, 600);
        // The basket needs time to rise, so it is measured after 1.5 seconds of play.
        _f.Host.RunSeconds(1.5f);
        var a = _f.Game.animalList[column];
        // Resting heights step up by 0.2 per column, so column 2 stands 0.4 above MaxY.
        Assert.Equal(AnimalController.MaxY + column * 0.2f, a.Transform.LocalPosition.Y, 2);
        var opening = CatchTop(a);
        Assert.InRange(opening - Bottom, 2.5f, 4.5f);
        Assert.True(opening > TrashTop() + 3);
        // The columns are centred on thirds of the screen: 1/6, 3/6 and 5/6 of its width.
        Assert.Equal(a.Transform.Position.X, _f.Scene.MainCamera.ViewportToWorldPoint(new System.Numerics.Vector3((2 * column + 1) / 6f, 0, 0)).X, 3);
    }
}
