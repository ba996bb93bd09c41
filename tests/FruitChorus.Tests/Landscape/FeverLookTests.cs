/*
 * Runs the landscape's entrance, fever and leaf shakes in a full game scene and checks both the
 * look in between and the rest pose afterwards. The constructor brings a new fixture to the home
 * state before each test, and Dispose releases it, so no scene state carries over. Each test calls
 * the controller directly, advances the scene's clock by steps, seconds or a condition, and then
 * reads transforms, colours, sound counts or live objects. Start values are taken before the
 * motion begins, because the checks compare against them.
 */
using System.Numerics;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>The landscape's entrance and fever look on the real scene, and its motions coming back to rest.</summary>
public sealed class FeverLookTests : IDisposable
{
    private readonly GameFixture _f = new(GameFixture.Player(best: 20));
    private LandscapeController Landscape => _f.Game.landscape;

    public FeverLookTests()
    {
        _f.AwaitState(State.HOME, 900);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts only living objects with exactly this name, so a burst that has already been
    /// destroyed drops out of the number.
    /// </summary>
    private int Count(string name) => _f.Scene.Objects.Count(o => o.IsAlive && o.Name == name);

    /// <summary>
    /// Gives the shorter way round between two angles in degrees, from 0 to 180. For 350 and 10 the
    /// difference 340 exceeds 180, becomes -20 and is returned as 20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = (a - b) % 360;
        if (d < -180) d += 360;
        if (d > 180) d -= 360;
        return MathF.Abs(d);
    }

    [Fact]
    public void Tree_entrance_completes_after_seventy_four_hundredths()
    {
        var clock = _f.Scene.Time;
        var start = clock.Time;
        float? done = null;
        Landscape.tree.Show(1.2f, 0.2f, () => done = clock.Time - start);
        // No step has run yet, so Show itself must set the stretched starting height of 1.5 times
        // the default.
        Assert.Equal(1.5f * Landscape.tree.defScale.Y, Landscape.tree.Transform.LocalScale.Y, 3);
        _f.RunUntil("the fever look to finish", () => done != null, 120);
        // The callback can only fire on a step, so the upper bound allows one and a half sixtieths
        // of a second beyond 0.74 s; the lower one allows only for rounding.
        Assert.InRange(done!.Value, 0.74f - 0.001f, 0.74f + 1.5f / 60);
        Assert.Equal(-4.5f, Landscape.tree.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Leaf_bursts_switch_to_the_fever_kind_when_the_bear_lands()
    {
        Landscape.FeverStart(null);
        _f.Step();
        // The fever has started but the bear has not landed, so this burst must still be of the
        // plain kind.
        Landscape.ShakeLeaves(0);
        Assert.Equal(0, Count("FeverLeavesEffect"));
        Assert.True(Count("LeavesEffect") > 0);
        _f.RunUntil("the bear's stamp", () => _f.Audio.CountPlays("BearStamp") > 0, 60);
        Assert.True(Landscape.tree.isFever);
        // Bursts from the landing may still be alive, so the check is on the increase by one, not
        // on a total.
        var before = Count("FeverLeavesEffect");
        Landscape.ShakeLeaves(0);
        Assert.Equal(before + 1, Count("FeverLeavesEffect"));

        Landscape.FeverFinish(null);
        var plain = Count("LeavesEffect");
        Landscape.ShakeLeaves(2);
        Assert.Equal(plain + 1, Count("LeavesEffect"));
    }

    [Fact]
    public void Sun_burst_turns_on_from_where_the_last_fever_left_it()
    {
        var sun = Landscape.sunBurst.Transform;
        Landscape.FeverStart(null);
        _f.Host.RunSeconds(2.5f);
        Landscape.FeverFinish(null);
        _f.RunUntil("the sun burst to go", () => !Landscape.sunBurst.ActiveSelf, 60);
        var stopped = sun.LocalRotation;
        // The burst must have turned well away from 0, or the last check could not tell going on
        // from starting over.
        Assert.True(AngleBetween(stopped, 0) > 20, $"the burst turned only to {stopped}");
        _f.Host.RunSeconds(1);
        Assert.Equal(stopped, sun.LocalRotation);

        Landscape.FeverStart(null);
        _f.RunUntil("the sun burst to come", () => Landscape.sunBurst.ActiveSelf, 60);
        _f.Step(2);
        // The lower bound shows that it turns again, the upper one that it went on from the
        // stopped angle; a restart from 0 would be far more than 2 degrees off.
        Assert.InRange(AngleBetween(sun.LocalRotation, stopped), 0.01f, 2f);
    }

    [Fact]
    public void Fever_tints_ground_and_leaves_and_the_end_restores_them()
    {
        var ground = Landscape.groundList;
        var leaves = Landscape.tree.leavesList[0].GetComponent<FruitChorus.Platform.SpriteRenderer>()!;
        var sky = _f.Scene.MainCamera.BackgroundColor;
        Landscape.FeverStart(null);
        _f.Host.RunSeconds(1);
        Assert.All(ground, g => Assert.Equal(Landscape.feverMaterialColor, g.MaterialColor));
        Assert.Equal(Landscape.feverMaterialColor, leaves.MaterialColor);
        Assert.Equal(Landscape.feverBackgroundColor, _f.Scene.MainCamera.BackgroundColor);
        Landscape.FeverFinish(null);
        _f.Host.RunSeconds(1);
        Assert.All(ground, g => Assert.Equal(Landscape.defMaterialColor, g.MaterialColor));
        Assert.Equal(sky, _f.Scene.MainCamera.BackgroundColor);
        // The bear hops off on its own time and is gone when it has left.
        _f.RunUntil("the bear to go", () => !Landscape.bear.ActiveSelf, 600);
        Assert.True(Landscape.bear.Transform.LocalPosition.X > 6);
    }

    [Fact]
    public void Fever_shake_ends_at_the_origin_and_the_bear_hops_off_right()
    {
        var start = _f.Scene.Time.Time;
        Landscape.FeverStart(null);
        var moved = false;
        _f.RunUntil("1.6 s of the fever's start", () =>
        {
            // The flag keeps any displacement seen on the way, since the position is back at zero
            // by the time it is checked.
            moved |= Landscape.Transform.Position != Vector3.Zero;
            return _f.Scene.Time.Time - start > 1.6f;
        }, 200);
        Assert.True(moved, "the landscape never shook");
        Assert.Equal(Vector3.Zero, Landscape.Transform.Position);
        Assert.True(Landscape.bear.ActiveSelf);
        // Stamp punch 0.8 s after the landing at 0.5 s, then a 3 s jump.
        _f.Host.RunSeconds(4.4f - 1.6f);
        // Landing, punch and jump add up to 4.3 s, so at 4.4 s the bear has just left.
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
        // Long enough for the second shake to finish; had it started from a displaced pose, it
        // would end there instead.
        _f.Host.RunSeconds(1.1f);
        Assert.Equal(restPos, cluster.LocalPosition);
        Assert.Equal(restScale, cluster.LocalScale);
    }
}
