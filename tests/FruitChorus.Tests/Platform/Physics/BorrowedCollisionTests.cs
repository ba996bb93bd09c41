using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Physics;

/// <summary>Notes, at each call, what the collision it is handed says, and which object it was.</summary>
internal sealed class BorrowingLog : Component, IBorrowsCollisions
{
    public readonly List<(Collision2D Object, string Seen)> Calls = [];

    protected internal override void OnCollisionEnter(Collision2D c) =>
        Calls.Add((c, $"{c.SceneObject.Name} {c.OtherCollider.SceneObject.Name} {c.Point.Y:0.0} {c.RelativeVelocity.Y:0.0}"));
}

/// <summary>A collision is one refilled object only where every handler on the object only borrows it.</summary>
public class BorrowedCollisionTests
{
    /// <summary>Two balls fall onto the ground one after the other; what each ball's handlers were told.</summary>
    private static (BorrowingLog A, BorrowingLog B, ContactLog? Keeper) TwoLandings(bool withKeeper)
    {
        var scene = new Scene(seed: 2);
        scene.Ground();
        var (a, _, _) = scene.Ball("a", 0, 2);
        var (b, _, _) = scene.Ball("b", 3, 6);
        var first = a.AddComponent<BorrowingLog>();
        var keeper = withKeeper ? a.Log() : null;
        var second = b.AddComponent<BorrowingLog>();
        scene.Run(150);
        return (first, second, keeper);
    }

    [Fact]
    public void Borrowers_alone_are_handed_one_object_that_tells_each_contact_truly()
    {
        var (aloneA, aloneB, _) = TwoLandings(withKeeper: false);
        var (besideA, besideB, keeper) = TwoLandings(withKeeper: true);
        // The same contacts are told either way, as they stand at the time of the call.
        Assert.StartsWith("Ground a ", Assert.Single(aloneA.Calls).Seen);
        Assert.StartsWith("Ground b ", Assert.Single(aloneB.Calls).Seen);
        Assert.Equal(besideA.Calls.Select(c => c.Seen), aloneA.Calls.Select(c => c.Seen));
        Assert.Equal(besideB.Calls.Select(c => c.Seen), aloneB.Calls.Select(c => c.Seen));
        // Alone, the borrowers of both balls share one object; beside a keeper, the keeper's is its own.
        Assert.Same(aloneA.Calls[0].Object, aloneB.Calls[0].Object);
        Assert.Same(Assert.Single(keeper!.Collisions), besideA.Calls[0].Object);
        Assert.NotSame(besideA.Calls[0].Object, besideB.Calls[0].Object);
    }
}
