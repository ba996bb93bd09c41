using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>An axis-aligned box in the object's local space (it turns and scales with the transform).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void BuildShape(ColliderShape into, Matrix3x2 toWorld, Vector2 lossyScale)
    {
        var h = Size * 0.5f;
        Span<Vector2> corners =
        [
            Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), toWorld),
            Vector2.Transform(Offset + new Vector2(h.X, -h.Y), toWorld),
            Vector2.Transform(Offset + new Vector2(h.X, h.Y), toWorld),
            Vector2.Transform(Offset + new Vector2(-h.X, h.Y), toWorld),
        ];
        into.AddPolygon(corners);
    }
}
