/*
 * Decides whether two colliders touch, part by part, and whether one part holds a point. A cheap
 * box test runs first, then each pair of parts goes to a test chosen by radius: above zero marks a
 * circle, anything else a segment or polygon given by its vertices. Circles are measured by
 * distance, and the remaining shapes by looking for an axis that keeps their projections apart.
 * Nothing is stored between calls, and the polygon tests rely on counter-clockwise vertices.
 */
using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Overlap tests between convex parts in world space: a part is a circle (one centre and a radius),
/// a segment (two vertices) or a counter-clockwise convex polygon. Touching counts as overlapping.
/// </summary>
internal static class ShapeOverlap
{
    internal static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        // Strict comparisons let boxes that merely share an edge through to the exact tests, so
        // touching still counts.
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return false;
        for (var i = 0; i < a.PartCount; i++)
        {
            var pa = new ReadOnlySpan<Vector2>(a.World, a.PartStart[i], a.PartLength[i]);
            for (var j = 0; j < b.PartCount; j++)
            {
                var pb = new ReadOnlySpan<Vector2>(b.World, b.PartStart[j], b.PartLength[j]);
                if (PartsOverlap(pa, a.PartRadius[i], pb, b.PartRadius[j])) return true;
            }
        }
        return false;
    }

    internal static bool PartsOverlap(ReadOnlySpan<Vector2> a, float ra, ReadOnlySpan<Vector2> b, float rb)
    {
        var circleA = ra > 0;
        var circleB = rb > 0;
        if (circleA && circleB)
        {
            var r = ra + rb;
            return Vector2.DistanceSquared(a[0], b[0]) <= r * r;
        }
        if (circleA) return CircleConvex(a[0], ra, b);
        if (circleB) return CircleConvex(b[0], rb, a);
        // Each call tries only its first argument's axes, so both orders are needed before overlap
        // is certain.
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    internal static bool PartContainsPoint(ReadOnlySpan<Vector2> part, float radius, Vector2 point)
    {
        if (radius > 0) return Vector2.DistanceSquared(part[0], point) <= radius * radius;
        // A segment has no interior, so it contains no point, not even one lying on it.
        return part.Length >= 3 && Inside(part, point);
    }

    private static bool CircleConvex(Vector2 centre, float radius, ReadOnlySpan<Vector2> poly)
    {
        // A small circle deep inside a polygon may reach no edge, so the centre is tested first.
        if (poly.Length >= 3 && Inside(poly, centre)) return true;
        var r2 = radius * radius;
        var n = poly.Length;
        // With two vertices the wrapped second edge would be the same segment reversed.
        var edges = n == 2 ? 1 : n;
        for (var i = 0; i < edges; i++)
        {
            if (SegmentDistanceSquared(centre, poly[i], poly[(i + 1) % n]) <= r2) return true;
        }
        return false;
    }

    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var n = poly.Length;
        for (var i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            // A negative cross product puts the point to the right of a counter-clockwise edge,
            // hence outside; zero, on the edge's line, passes.
            if (Cross(b - a, p - a) < 0) return false;
        }
        return true;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for (0,0) to (4,0) and p = (6,1), t is
        // 1.5, cut to 1, giving 5. A zero-length segment measures to a.
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Looks for a separating axis among the edge normals of <paramref name="a"/> (and, for a segment, its direction).</summary>
    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        var n = a.Length;
        if (n == 2)
        {
            var d = a[1] - a[0];
            // The direction matters for collinear segments: (0,0)-(1,0) and (2,0)-(3,0) coincide
            // on the normal, but along the direction they span 0..1 and 2..3.
            return Separates(new Vector2(-d.Y, d.X), a, b) || Separates(d, a, b);
        }
        for (var i = 0; i < n; i++)
        {
            var d = a[(i + 1) % n] - a[i];
            if (Separates(new Vector2(-d.Y, d.X), a, b)) return true;
        }
        return false;
    }

    private static bool Separates(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // The axis needs no normalising, since both projections are scaled alike and only compared
        // with each other.
        Project(axis, a, out var minA, out var maxA);
        Project(axis, b, out var minB, out var maxB);
        return maxA < minB || maxB < minA;
    }

    private static void Project(Vector2 axis, ReadOnlySpan<Vector2> points, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(axis, p);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
