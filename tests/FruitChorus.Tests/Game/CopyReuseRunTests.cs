/*
 * Compares runs to show that recycling destroyed copies changes nothing on the scene and spares
 * building new ones. One test counts the parked copies of each template before and after a caught
 * run. The other plays the same run with reuse off and on, through Run, which takes a Fingerprint
 * after every step, and looks for the first step where the two lists differ. Both rely on the game
 * repeating itself exactly under the same scripted input.
 */
using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>Handing destroyed copies out again must not change a single frame of a run.</summary>
public sealed class CopyReuseRunTests
{
    [Fact]
    public void A_caught_run_and_its_fever_build_no_copy_beyond_those_made_before_it()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 0));
        Assert.True(f.StartRun());
        var g = f.Game;
        var tree = g.landscape.tree;
        var templates = new (string Name, Prefab Template)[]
        {
            ("fruit", g.fruit), ("points", g.pointLabel), ("tap", g.tapEffect), ("leaves", tree.leavesEffect),
            ("fever leaves", tree.feverLeavesEffect), ("twinkle", g.fruitTwinkle!),
        };
        // The baseline must be taken before the run is played, while the copies prepared for it
        // are still parked.
        var made = templates.ToDictionary(t => t.Name, t => f.Scene.ParkedCount(t.Template));
        f.Voice.AutoCatch = true;
        var fever = false;
        f.RunUntil("the run's end", () =>
        {
            // The fever is a passing state, so it is remembered here. Without one, the fever's
            // leaves would never have been put to the test.
            fever |= g.CurrentState == State.BONUS;
            return g.CurrentState == State.GAMEOVER;
        }, 30 * 200);
        // Steps on through the result, giving copies still in use at the run's end time to be
        // destroyed and parked before the count.
        f.Step(30 * 12);
        Assert.True(fever);
        // A copy built during the run would be parked now beside the ones made before it.
        foreach (var (name, template) in templates)
            Assert.True(f.Scene.ParkedCount(template) <= made[name], $"{name}: {f.Scene.ParkedCount(template)} parked, {made[name]} made before the run");
    }

    /// <summary>Every frame of a caught run with its fever and of its result: a hash of what is on the scene.</summary>
    private static List<int> Run(bool reuse)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 0));
        // Set before the run starts, so that both runs differ in this switch from their first
        // step.
        f.Scene.ReuseDestroyedCopies = reuse;
        Assert.True(f.StartRun());
        f.Voice.AutoCatch = true;
        var frames = new List<int>();
        for (var i = 0; i < 30 * 200 && f.Game.CurrentState != State.GAMEOVER; i++)
        {
            f.Step();
            frames.Add(Fingerprint(f));
        }
        // The loop also ends when its 6000 steps are used up, and this tells a finished run from
        // one that was cut off.
        Assert.Equal(State.GAMEOVER, f.Game.CurrentState);
        // The result: the caught fruits drop into the big basket, copies handed out again.
        var inBigBasket = 0;
        for (var i = 0; i < 30 * 12; i++)
        {
            f.Step();
            frames.Add(Fingerprint(f));
            // Keeps the highest count seen, as proof that the result's fruits really moved into
            // the big basket while frames were being compared.
            inBigBasket = Math.Max(inBigBasket, f.Fruits().Count(x => x.Transform.Parent?.Name == "BigBasket"));
        }
        Assert.True(inBigBasket > 3, $"{inBigBasket} fruits reached the result's basket");
        // The run did hand out copies again: its bursts, fruits and labels wait to be reused.
        if (reuse) Assert.True(f.Scene.ParkedCount(f.Game.tapEffect) > 0 && f.Scene.ParkedCount(f.Game.fruit) > 0
                             && f.Scene.ParkedCount(f.Game.pointLabel) > 0);
        return frames;
    }

    /// <summary>
    /// Hashes what can be seen or affects movement: state, score, drop counts, tweens, and each
    /// active object's placement, look, physics and particles. Objects are added in scene order, so
    /// a reused copy must also take the same place in the list as a new one would.
    /// </summary>
    private static int Fingerprint(GameFixture f)
    {
        var h = new HashCode();
        h.Add(f.Game.CurrentState);
        h.Add(f.Game.score.GetScore());
        h.Add(f.Game.dropFruits);
        h.Add(f.Game.landFruits);
        h.Add(f.Scene.Tweens.ActiveCount);
        foreach (var o in f.Scene.Objects)
        {
            // Only living, active objects count. What is merely kept aside does not belong to the
            // picture being compared.
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            h.Add(o.Name);
            h.Add(o.Transform.Position);
            h.Add(o.Transform.Rotation);
            h.Add(o.Transform.LossyScale);
            if (o.GetComponent<SpriteRenderer>() is { } sr) h.Add((sr.Sprite?.Path, sr.Color, sr.SortingOrder, sr.SortingLayerName));
            if (o.GetComponent<Label>() is { } label) h.Add((label.Text, label.Color, label.FontSize, label.OutlineColor));
            if (o.RectTransform is { } rt) h.Add((rt.AnchoredPosition, rt.SizeDelta, rt.Pivot));
            if (o.GetComponent<RigidBody2D>() is { } rb) h.Add((rb.Velocity, rb.AngularVelocity, rb.BodyType, rb.GravityScale));
            if (o.GetComponent<ParticleSystem>() is { } ps)
                foreach (var p in ps.Particles) h.Add((p.Position, p.Size, p.Color));
        }
        // HashCode is seeded anew in each process, so these values can be compared within one test
        // run but not stored as expected results.
        return h.ToHashCode();
    }

    [Fact]
    public void A_run_with_reused_copies_is_the_same_frame_for_frame()
    {
        var fresh = Run(reuse: false);
        var reused = Run(reuse: true);
        // Searches the steps both runs have, and gives -1 when they agree. A longer run would go
        // unnoticed here, which is why the counts are compared as well.
        var first = Enumerable.Range(0, Math.Min(fresh.Count, reused.Count)).FirstOrDefault(i => fresh[i] != reused[i], -1);
        Assert.True(first < 0 && fresh.Count == reused.Count,
            $"frames {fresh.Count} fresh, {reused.Count} reused; first different frame {first}");
    }
}
