using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>An open chain of segments through <see cref="Points"/> (local space); it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [new(-0.5f, 0f), new(0.5f, 0f)];

    internal override void BuildShape(ColliderShape into, Matrix3x2 toWorld, Vector2 lossyScale)
    {
        var points = Points;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            into.AddSegment(Vector2.Transform(Offset + points[i], toWorld), Vector2.Transform(Offset + points[i + 1], toWorld));
        }
    }
}
