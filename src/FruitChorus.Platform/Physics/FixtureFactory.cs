using nkast.Aether.Physics2D.Common;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace FruitChorus.Platform;

/// <summary>Makes the engine's fixtures for a collider's parts, in its host body's frame.</summary>
internal static class FixtureFactory
{
    private const float Density = 1f;

    internal static void Build(Body body, ColliderShape s, Collider2D owner, List<Fixture> into)
    {
        var max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        for (var p = 0; p < s.PartCount; p++)
        {
            var start = s.PartStart[p];
            var n = s.PartLength[p];
            if (s.PartRadius[p] > 0)
            {
                Add(body.CreateCircle(s.PartRadius[p], Density, s.Local[start].ToAether()), owner, into);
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

    private static void Add(Fixture f, Collider2D owner, List<Fixture> into)
    {
        f.Tag = owner;
        into.Add(f);
    }
}
