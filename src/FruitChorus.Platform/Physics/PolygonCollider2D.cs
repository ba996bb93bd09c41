using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// One or more convex polygons in local space. A concave outline (a basket's U) is given as several
/// convex parts with <see cref="SetPaths"/>; either winding is accepted.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    /// <summary>The first (often the only) convex part; setting it replaces every part.</summary>
    public Vector2[] Points
    {
        get => _paths.Length > 0 ? _paths[0] : [];
        set => _paths = [value];
    }

    public int PathCount => _paths.Length;

    public Vector2[] GetPath(int index) => _paths[index];

    /// <summary>Replaces the parts; each must be convex.</summary>
    public void SetPaths(params Vector2[][] paths) => _paths = paths;

    internal override void BuildShape(ColliderShape into, Matrix3x2 toWorld, Vector2 lossyScale)
    {
        Span<Vector2> buffer = stackalloc Vector2[32];
        foreach (var path in _paths)
        {
            var n = path.Length;
            var world = n <= buffer.Length ? buffer[..n] : new Vector2[n];
            for (var i = 0; i < n; i++) world[i] = Vector2.Transform(Offset + path[i], toWorld);
            into.AddPolygon(world);
        }
    }
}
