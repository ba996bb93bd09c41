/*
 * Checks the custom broad phase from its parts up to a whole simulation. The first tests cover the
 * in-place sort and the order that keys give to proxy pairs. The last one runs the same scripted
 * pile in a world with the custom broad phase and in one without it, then compares contact lists
 * step by step and final poses bit by bit. The contact order matters as much as its content,
 * because a solver working in another order would round differently.
 */
using FruitChorus.Platform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Tests.Platform.Physics;

/// <summary>Our broad phase hands the engine the same pairs in the same order as the engine's own.</summary>
public class SortedPairsBroadPhaseTests
{
    /// <summary>
    /// The cases cover empty, single, sorted, reversed and repeated input, as well as real pair
    /// keys. The 300 generated values run through all 101 remainders, so each occurs two or three
    /// times in scattered order.
    /// </summary>
    public static TheoryData<long[]> Keys =>
    [
        [],
        [7],
        [1, 2],
        [2, 1],
        [5, 5, 5],
        [3, 1, 2, 3, 1, 2, 0],
        [SortedPairsBroadPhase.Key(9, 1), SortedPairsBroadPhase.Key(0, 2), SortedPairsBroadPhase.Key(8, 1), SortedPairsBroadPhase.Key(0, 1)],
        Enumerable.Range(0, 300).Select(i => (long)(i * 7919 % 101)).ToArray(),
        Enumerable.Range(0, 64).Reverse().Select(i => (long)i).ToArray(),
    ];

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_come_out_ascending_as_the_runtime_sorts_them(long[] keys)
    {
        // The expected order is copied out first, because the sort below overwrites the array it
        // is given.
        var expected = keys.Order().ToArray();
        SortedPairsBroadPhase.SortAscending(keys);
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void A_key_orders_by_the_second_proxy_then_the_first()
    {
        Assert.True(SortedPairsBroadPhase.Key(9, 1) < SortedPairsBroadPhase.Key(0, 2));
        Assert.True(SortedPairsBroadPhase.Key(0, 1) < SortedPairsBroadPhase.Key(9, 1));
        // The largest proxy ids check that the second id still decides when the first is at its
        // maximum, and that the key does not overflow into a wrong order.
        Assert.True(SortedPairsBroadPhase.Key(0, int.MaxValue) > SortedPairsBroadPhase.Key(int.MaxValue, int.MaxValue - 1));
    }

    [Fact]
    public void A_busy_world_steps_bit_for_bit_as_with_the_engines_broad_phase()
    {
        var ours = Pile(new World(new SortedPairsBroadPhase(moved: 1, pairs: 1)) { Gravity = new AVector2(0f, -9.81f) });
        var theirs = Pile(new World(new AVector2(0f, -9.81f)));

        Assert.Equal(theirs.Contacts.Count, ours.Contacts.Count);
        // Comparing step by step lets the message name the first step that differs, before later
        // steps pile up further differences.
        for (var i = 0; i < theirs.Contacts.Count; i++) Assert.True(theirs.Contacts[i] == ours.Contacts[i], $"step {i}: {theirs.Contacts[i]} / {ours.Contacts[i]}");
        Assert.Equal(theirs.Poses, ours.Poses);
    }

    /// <summary>
    /// Balls poured into an open box, some taken out and some moved by hand on the way; returns the contact
    /// list after every step and every pose at the end, as exact bits. Buffers of one grow many times over.
    /// </summary>
    private static (List<string> Contacts, List<(int, int, int)> Poses) Pile(World world)
    {
        var contacts = new List<string>();
        var balls = new List<Body>();
        var floor = world.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Static);
        floor.CreateRectangle(12f, 0.5f, 1f, AVector2.Zero);
        floor.CreateRectangle(0.5f, 8f, 1f, new AVector2(-6f, 4f));
        floor.CreateRectangle(0.5f, 8f, 1f, new AVector2(6f, 4f));
        // The fixed seed gives both worlds the same numbers. The conditions that guard the draws
        // depend on the step and on earlier removals, not on where the balls are, so the two
        // sequences stay aligned.
        var random = new Random(11);
        for (var step = 0; step < 240; step++)
        {
            if (step % 4 == 0 && balls.Count < 60)
            {
                var b = world.CreateBody(new AVector2(random.NextSingle() * 8f - 4f, 6f + random.NextSingle()), 0f, BodyType.Dynamic);
                b.CreateCircle(0.3f + random.NextSingle() * 0.3f, 1f).Tag = balls.Count;
                balls.Add(b);
            }
            // Removed balls stay in the list, so tags remain unique and the check on World
            // prevents a second removal. At step 36 there are ten balls, and 36 % 10 picks ball 6.
            if (step % 37 == 36 && balls[step % balls.Count].World != null) world.Remove(balls[step % balls.Count]);
            if (step % 29 == 28 && balls[step % balls.Count].World != null)
                balls[step % balls.Count].SetTransform(new AVector2(random.NextSingle() * 4f - 2f, 3f), 0f);
            world.Step(1f / 60f);
            var line = new System.Text.StringBuilder();
            // The list is a ring whose head holds no contact, so the walk starts after the head
            // and ends on returning to it. The floor's fixtures have no tag and print as nothing.
            for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
                line.Append(c.FixtureA.Tag).Append('-').Append(c.FixtureB.Tag).Append(c.IsTouching ? "t " : " ");
            contacts.Add(line.ToString());
        }
        // Raw bits make the smallest rounding difference count, and even tell 0 from -0.
        var poses = balls.Where(b => b.World != null)
            .Select(b => (BitConverter.SingleToInt32Bits(b.Position.X), BitConverter.SingleToInt32Bits(b.Position.Y), BitConverter.SingleToInt32Bits(b.Rotation)))
            .ToList();
        return (contacts, poses);
    }
}
