/*
 * Plays whole runs with scripted drops and a scripted voice, and checks what a catch leaves on the
 * scene. LeftColumnOnly overwrites the run's drop lists once StartRun has succeeded, and a fixed
 * loudness holds the left basket up under them. RunUntil then steps the game until a condition
 * holds, and some conditions also record measurements on the way. Steps, not real time, drive the
 * game.
 */
using System.Numerics;
using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>Catches seen in a whole run: where caught fruits sit, the star and a closed basket, the pop-up.</summary>
public sealed class CatchProbeTests
{
    /// <summary>Every drop over the left column, with the given ids first.</summary>
    private static void LeftColumnOnly(GameController g, params int[] ids)
    {
        // Columns are overwritten in place, so the list keeps its length, while the fruit ids are
        // replaced outright by the ones given.
        for (var i = 0; i < g.dropIndexList.Count; i++) g.dropIndexList[i] = 0;
        g.dropFruitIDList.Clear();
        g.dropFruitIDList.AddRange(ids);
    }

    [Fact]
    public void Star_passes_a_closed_baskets_shutter_and_is_caught()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 5));
        Assert.True(f.StartRun());
        var g = f.Game;
        // Id 0 is the star. It comes fourth, after three ordinary fruits that fill the basket and
        // close its shutter.
        LeftColumnOnly(g, 1, 1, 1, 0, 1, 1, 1, 1, 1, 1);
        f.Voice.Loudness = ScriptedVoice.ColumnLoudness[0];
        var animal = g.animalList[0];
        var closedWhenStarCaught = false;
        Assert.True(f.RunUntil(() =>
        {
            if (f.Audio.CountPlays("CatchStar") == 0) return false;
            // Sampled in the step where the star's sound is first seen, because the shutter's
            // state at the end of the run would say nothing about that moment.
            closedWhenStarCaught = animal.basketShutter.Enabled;
            return true;
        }, 6000), "the star was never caught");
        Assert.True(closedWhenStarCaught);
        Assert.Equal(6, g.playerData.star);
        // The star raised the player's stars from 5 to 6 but took no room in the basket.
        Assert.Equal(GameController.MaxBasketCapacity, animal.FruitCount);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(3.0f)]  // well past the fastest drop a run reaches
    public void A_closed_shutter_turns_away_every_fruit_that_lands_on_it(float dropSpeed)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: GameController.MaxStarNum));
        Assert.True(f.StartRun());
        var g = f.Game;
        LeftColumnOnly(g, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        f.Voice.Loudness = ScriptedVoice.ColumnLoudness[0];
        var animal = g.animalList[0];
        f.RunUntil("a full left basket", () => animal.basketShutter.Enabled, 6000);
        var shutter = animal.basketShutter;
        // Smallest gap seen over all measured fruits and steps. Starting at the maximum lets the
        // first measurement replace it.
        var deepest = float.MaxValue;
        var seen = new HashSet<Fruit>();
        var landed = new HashSet<Fruit>();
        f.RunUntil("two fruits on the closed basket", () =>
        {
            // The shutter is a circle. Its local offset goes through the transform, so the centre
            // follows the basket as it moves.
            var centre = shutter.Transform.TransformPoint(shutter.Offset);
            var domeRadius = shutter.Radius * shutter.Transform.LossyScale.X;
            foreach (var o in f.Scene.Objects)
            {
                if (!o.IsAlive || o.GetComponent<Fruit>() is not { } fruit || !fruit.IsCatchable()) continue;
                // HashSet.Add is true only the first time, so a fruit gets the test's speed once
                // and is then left to the physics.
                if (seen.Add(fruit)) fruit.SetDropSpeed(dropSpeed);
                var fruitRadius = 0.5f * o.Transform.LossyScale.X;
                // Distance between the centres less both radii: 0 means touching, below 0
                // overlapping. Centres 1.0 apart with radii 0.6 and 0.3 leave a gap of 0.1.
                var gap = Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Y), centre) - domeRadius - fruitRadius;
                // Within 0.05 counts as landed. The set keeps a fruit that rests there for many
                // steps from being counted twice.
                if (gap < 0.05f) landed.Add(fruit);
                deepest = MathF.Min(deepest, gap);
            }
            return landed.Count >= 2;
        }, 6000);
        // Touching sinks a fruit by the solver's slop at most, never through the dome.
        Assert.True(deepest > -0.1f, $"a fruit sank {-deepest:0.000} into the shutter");
        // Two fruits have reached the dome and the count is still at capacity, so neither got in.
        Assert.Equal(GameController.MaxBasketCapacity, animal.FruitCount);
    }

    [Fact]
    public void Caught_fruits_stack_a_tenth_above_each_other()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: GameController.MaxStarNum));
        Assert.True(f.StartRun());
        var g = f.Game;
        LeftColumnOnly(g, 1, 1, 1, 1, 1, 1);
        f.Voice.Loudness = ScriptedVoice.ColumnLoudness[0];
        var basket = g.animalList[0].basket.Transform;
        f.RunUntil("a full left basket", () => basket.ChildCount == 3, 6000);
        f.Step(30);
        // Heights relative to the basket, in the order the fruits became its children: 0.3 for the
        // first and 0.1 more for each after it.
        var offsets = Enumerable.Range(0, 3).Select(i => basket.GetChild(i).Position.Y - basket.Position.Y).ToArray();
        // Set in world units at the catch, then carried with the basket (which is not scaled after).
        Assert.Equal(0.3f, offsets[0], 3);
        Assert.Equal(0.4f, offsets[1], 3);
        Assert.Equal(0.5f, offsets[2], 3);
    }

    [Fact]
    public void Point_pop_up_rises_fifty_under_the_ui_root_and_goes()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: GameController.MaxStarNum));
        Assert.True(f.StartRun());
        var g = f.Game;
        LeftColumnOnly(g, 1, 1, 1);
        f.Voice.Loudness = ScriptedVoice.ColumnLoudness[0];
        Label? popUp = null;
        Assert.True(f.RunUntil(() =>
        {
            // A pop-up is told from other labels by its leading plus sign and by being a direct
            // child of the UI root.
            popUp = f.Scene.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<Label>())
                .FirstOrDefault(l => l != null && l.Text.StartsWith('+') && l.Transform.Parent == g.canvasGroup.Transform);
            return popUp != null;
        }, 6000), "no pop-up under the UI root");
        var rt = popUp!.RectTransform!;
        var start = rt.AnchoredPosition;
        var reference = g.canvas.ReferenceResolution;
        var vp = f.Scene.MainCamera.WorldToViewportPoint(g.animalList[0].Transform.Position);
        // Anchored positions count from the centre, hence the 0.5: on a reference width of 960, a
        // viewport x of 1/6 becomes -320. The range allows for a random sideways offset of up to
        // 10.
        Assert.InRange(start.X - reference.X * (vp.X - 0.5f), -10.01f, 10.01f);
        Assert.Equal("+" + g.GetFruitData(1)!.point, popUp.Text);
        f.Host.RunSeconds(0.85f);
        // Still alive after 0.85 seconds and gone after 0.4 more, which brackets its lifetime.
        Assert.True(popUp.IsAlive);
        // Found one update after it was made, so its start is known only to the random offset b.
        Assert.InRange(rt.AnchoredPosition.Y - (reference.Y * (vp.Y - 0.5f) + 50), -10.5f, 10.5f);
        Assert.True(rt.AnchoredPosition.Y > start.Y + 45);
        f.Host.RunSeconds(0.4f);
        Assert.False(popUp.IsAlive);
    }
}
