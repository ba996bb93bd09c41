using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using FruitChorus.Tests.Screens;
using Xunit;
using Xunit.Abstractions;

namespace FruitChorus.Tests.Landscape;

/// <summary>
/// The result basket after a big run: the fruits make a heap that stands on the basket and on each
/// other. Nothing floats, and nothing leans on an invisible wall above the rim.
/// </summary>
public sealed class ResultHeapTests(ITestOutputHelper output)
{
    private const float Touch = 0.08f;

    [Theory]
    [InlineData(31, 1)]
    [InlineData(44, 1)]
    [InlineData(44, 2)]
    [InlineData(60, 3)]
    public void Every_fruit_at_rest_is_held_up_by_the_basket_or_by_a_fruit_under_it(int count, int seed)
    {
        using var f = new GameFixture(GameFixture.Player(best: 200), seed);
        f.Reach(State.HOME);
        var catches = Enumerable.Range(0, count).Select(i => f.Game.fruitDataList[i % f.Game.fruitDataList.Count]).ToList();
        var done = false;
        f.Game.SetEnable(false);
        f.Game.result.Show(400, false, catches, () => done = true);
        Assert.True(f.RunUntil(() => done, 1200));
        f.Host.RunSeconds(3);

        var basket = f.Game.result.bigBasket;
        var fruits = new List<Fruit>();
        basket.GetComponentsInChildren(fruits);
        Assert.Equal(count, fruits.Count);
        var discs = fruits.Select(Disc).ToArray();
        var floor = SupportingSurfaces(basket);
        var held = new bool[discs.Length];
        // From the bottom up: a fruit is held when something that holds touches it from below its centre.
        foreach (int i in Enumerable.Range(0, discs.Length).OrderBy(i => discs[i].Centre.Y))
        {
            var (c, r) = discs[i];
            held[i] = floor.Any(s => Below(c, r, s.A, s.B))
                      || Enumerable.Range(0, discs.Length).Any(j => j != i && held[j] && discs[j].Centre.Y < c.Y
                          && Vector2.Distance(discs[j].Centre, c) <= discs[j].R + r + Touch);
        }
        float rim = GameSceneBuilder.BigBasketRim;
        float top = discs.Max(d => d.Centre.Y + d.R);
        output.WriteLine($"{count} fruits: heap top {top - rim:F2} basket units over the rim, spread {discs.Min(d => d.Centre.X - d.R):F1} to {discs.Max(d => d.Centre.X + d.R):F1}");
        for (int i = 0; i < discs.Length; i++)
        {
            Assert.False(fruits[i].IsCatchable(), $"fruit {i} never came to rest");
            Assert.True(held[i], $"fruit {i} at ({discs[i].Centre.X:F2}, {discs[i].Centre.Y:F2}) stands on air");
        }
        // A heap, not a column: its top stays low against its width.
        float width = discs.Max(d => d.Centre.X + d.R) - discs.Min(d => d.Centre.X - d.R);
        Assert.True(top - rim < 0.6f * width, $"the heap rises {top - rim:F1} over the rim on a width of {width:F1}");
    }

    private static (Vector2 Centre, float R) Disc(Fruit fruit)
    {
        var c = fruit.GetComponent<CircleCollider2D>()!;
        var p = fruit.Transform.LocalPosition;
        return (new Vector2(p.X, p.Y), c.Radius * fruit.Transform.LocalScale.X);
    }

    /// <summary>The upward-facing edges of the basket's walls (floor, sides, rim, ground): what can bear weight.</summary>
    private static List<(Vector2 A, Vector2 B)> SupportingSurfaces(SceneObject basket)
    {
        var walls = basket.GetComponent<PolygonCollider2D>()!;
        var list = new List<(Vector2, Vector2)>();
        for (int p = 0; p < walls.PathCount; p++)
        {
            var path = walls.GetPath(p);
            for (int k = 0; k < path.Length; k++)
            {
                Vector2 a = path[k], b = path[(k + 1) % path.Length];
                var d = b - a;
                // A vertical edge bears nothing; a slope or a floor does, but only the basket's own: the
                // walls above the rim are not drawn, so a fruit resting on them would rest on air.
                bool drawn = MathF.Max(a.Y, b.Y) <= GameSceneBuilder.BigBasketRim + 0.01f;
                if (drawn && MathF.Abs(d.X) > 0.05f * d.Length()) list.Add((a, b));
            }
        }
        return list;
    }

    /// <summary>True when the disc rests on the segment: it touches it at a point below the disc's centre.</summary>
    private static bool Below(Vector2 c, float r, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(c - a, ab) / ab.LengthSquared(), 0, 1);
        var q = a + t * ab;
        return Vector2.Distance(q, c) <= r + Touch && q.Y < c.Y;
    }
}
