using System.Numerics;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>Motions of the landscape that must come back to rest: the fever shake, the bear, the leaf shakes.</summary>
[Collection("GameScene")]
public sealed class LandscapeProbeTests : IDisposable
{
    private readonly GameFixture _f = new(GameFixture.Player(best: 20));
    private LandscapeController Landscape => _f.Game.landscape;

    public LandscapeProbeTests()
    {
        _f.AwaitState(State.HOME, 900);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Fever_shake_ends_at_the_origin_and_the_bear_hops_off_right()
    {
        var start = _f.Scene.Time.Time;
        Landscape.FeverStart(null);
        var moved = false;
        _f.RunUntil("1.6 s of the fever's start", () =>
        {
            moved |= Landscape.Transform.Position != Vector3.Zero;
            return _f.Scene.Time.Time - start > 1.6f;
        }, 200);
        Assert.True(moved, "the landscape never shook");
        Assert.Equal(Vector3.Zero, Landscape.Transform.Position);
        Assert.True(Landscape.bear.ActiveSelf);
        // Stamp punch 0.8 s after the landing at 0.5 s, then a 3 s jump.
        _f.Host.RunSeconds(4.4f - 1.6f);
        Assert.False(Landscape.bear.ActiveSelf);
        Assert.Equal(new Vector3(7, -5, 0), Landscape.bear.Transform.LocalPosition);
    }

    [Fact]
    public void Second_shake_of_a_cluster_starts_from_its_rest_pose_and_ends_there()
    {
        var cluster = Landscape.tree.leavesList[0].Transform;
        var restPos = cluster.LocalPosition;
        var restScale = cluster.LocalScale;
        Landscape.ShakeLeaves(0);
        _f.Host.RunSeconds(0.3f);
        Assert.NotEqual(restPos, cluster.LocalPosition);
        Landscape.ShakeLeaves(0);
        // The running shake jumped to its end before the new one took its start.
        Assert.Equal(restPos, cluster.LocalPosition);
        Assert.Equal(restScale, cluster.LocalScale);
        _f.Host.RunSeconds(1.1f);
        Assert.Equal(restPos, cluster.LocalPosition);
        Assert.Equal(restScale, cluster.LocalScale);
    }
}
