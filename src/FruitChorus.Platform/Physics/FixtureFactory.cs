using nkast.Aether.Physics2D.Common;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace FruitChorus.Platform;

/// <summary>Makes the engine's fixtures for a collider's parts, in its host body's frame.</summary>
internal static class FixtureFactory
{
    private const float Density = 1f;

    internal static void Build(Body body, ColliderShape s, Collider2D owner, List<Fixture> into, List<Fixture> spares)
    {
        var max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        for (var p = 0; p < s.PartCount; p++)
        {
            var start = s.PartStart[p];
            var n = s.PartLength[p];
            if (s.PartRadius[p] > 0)
            {
                Add(SpareCircle(body, spares, s.PartRadius[p], s.Local[start].ToAether())
                    ?? body.CreateCircle(s.PartRadius[p], Density, s.Local[start].ToAether()), owner, into);
            }
            else if (n == 2)
            {
                Add(body.CreateEdge(s.Local[start].ToAether(), s.Local[start + 1].ToAether()), owner, into);
            }
            else if (n <= max)
            {
                var v = new Vertices(n);
                for (var i = 0; i < n; i++) v.Add(s.Local[start + i].ToAether());
                Add(body.CreatePolygon(v, Density), owner, into);
            }
            else
            {
                // A convex polygon with too many corners for the engine: fan it into convex pieces.
                for (var k = 1; k < n - 1;)
                {
                    var end = Math.Min(k + max - 2, n - 1);
                    var v = new Vertices(end - k + 2) { s.Local[start].ToAether() };
                    for (var i = k; i <= end; i++) v.Add(s.Local[start + i].ToAether());
                    Add(body.CreatePolygon(v, Density), owner, into);
                    k = end;
                }
            }
        }
    }

    /// <summary>A circle fixture on no body yet, made as the engine makes one.</summary>
    internal static Fixture NewCircle(float radius) => new(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, Density));

    /// <summary>A spare circle fixture made as a new one would be, on <paramref name="body"/>; null when there is none.</summary>
    private static Fixture? SpareCircle(Body body, List<Fixture> spares, float radius, Vector2 offset)
    {
        for (var i = spares.Count - 1; i >= 0; i--)
        {
            var f = spares[i];
            if (f.Shape is not nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle || f.Body != null) continue;
            spares.RemoveAt(i);
            circle.Radius = radius;
            circle.Position = offset;
            f.Friction = 0.2f;
            f.Restitution = 0f;
            f.Tag = null;
            body.Add(f);
            return f;
        }
        return null;
    }

    private static void Add(Fixture f, Collider2D owner, List<Fixture> into)
    {
        f.Tag = owner;
        into.Add(f);
    }
}
