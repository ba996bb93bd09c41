using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// A collider's geometry as a list of convex parts: circles, convex polygons (counter-clockwise) and
/// segments (two-vertex polygons). It is kept twice: in its host body's frame (rebuilt once per frame
/// from the transforms) and in world space (recomputed from the body pose at every sub-step). Arrays
/// only grow, so a steady scene allocates nothing here.
/// </summary>
internal sealed class ColliderShape
{
    /// <summary>Below this size a part is dropped: a zero scale yields no contacts rather than a crash.</summary>
    internal const float MinSize = 0.002f;

    internal int PartCount;
    internal int[] PartStart = new int[1];
    internal int[] PartLength = new int[1];
    /// <summary>Radius of a circle part; 0 for polygons and segments.</summary>
    internal float[] PartRadius = new float[1];
    internal int VertexCount;
    internal Vector2[] Local = new Vector2[4];
    internal Vector2[] World = new Vector2[4];
    internal Vector2 Min, Max;

    internal bool IsEmpty => PartCount == 0;

    internal void Clear()
    {
        PartCount = 0;
        VertexCount = 0;
    }

    internal void AddCircle(Vector2 worldCenter, float radius)
    {
        if (!(radius >= MinSize)) return; // also drops NaN
        var p = BeginPart(1, radius);
        World[p] = worldCenter;
        EndPart(1);
    }

    /// <summary>Adds a convex polygon given in world space; winding is fixed to counter-clockwise.</summary>
    internal void AddPolygon(ReadOnlySpan<Vector2> worldPoints)
    {
        var n = worldPoints.Length;
        if (n < 3) { if (n == 2) AddSegment(worldPoints[0], worldPoints[1]); return; }
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = worldPoints[i];
            var b = worldPoints[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        area *= 0.5f;
        if (!(MathF.Abs(area) >= MinSize * MinSize)) return;
        var start = BeginPart(n, 0f);
        for (var i = 0; i < n; i++) World[start + i] = area > 0 ? worldPoints[i] : worldPoints[n - 1 - i];
        EndPart(n);
    }

    internal void AddSegment(Vector2 a, Vector2 b)
    {
        if (!(Vector2.DistanceSquared(a, b) >= MinSize * MinSize)) return;
        var start = BeginPart(2, 0f);
        World[start] = a;
        World[start + 1] = b;
        EndPart(2);
    }

    private int BeginPart(int vertices, float radius)
    {
        if (PartCount == PartStart.Length)
        {
            var size = PartCount * 2;
            Array.Resize(ref PartStart, size);
            Array.Resize(ref PartLength, size);
            Array.Resize(ref PartRadius, size);
        }
        var need = VertexCount + vertices;
        if (need > World.Length)
        {
            var size = Math.Max(need, World.Length * 2);
            Array.Resize(ref World, size);
            Array.Resize(ref Local, size);
        }
        PartStart[PartCount] = VertexCount;
        PartRadius[PartCount] = radius;
        return VertexCount;
    }

    private void EndPart(int vertices)
    {
        PartLength[PartCount] = vertices;
        PartCount++;
        VertexCount += vertices;
    }

    /// <summary>Turns the world vertices into the frame of a host at (position, angle in radians).</summary>
    internal void WorldToLocal(Vector2 hostPosition, float hostAngle)
    {
        var c = MathF.Cos(hostAngle);
        var s = MathF.Sin(hostAngle);
        for (var i = 0; i < VertexCount; i++)
        {
            var d = World[i] - hostPosition;
            Local[i] = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        }
    }

    /// <summary>Places the local vertices at the host pose and refreshes the world bounds.</summary>
    internal void LocalToWorld(Vector2 hostPosition, float hostAngle)
    {
        var c = MathF.Cos(hostAngle);
        var s = MathF.Sin(hostAngle);
        for (var i = 0; i < VertexCount; i++)
        {
            var l = Local[i];
            World[i] = new Vector2(c * l.X - s * l.Y + hostPosition.X, s * l.X + c * l.Y + hostPosition.Y);
        }
        UpdateBounds();
    }

    internal void UpdateBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var p = 0; p < PartCount; p++)
        {
            var r = new Vector2(PartRadius[p]);
            var end = PartStart[p] + PartLength[p];
            for (var i = PartStart[p]; i < end; i++)
            {
                min = Vector2.Min(min, World[i] - r);
                max = Vector2.Max(max, World[i] + r);
            }
        }
        Min = min;
        Max = max;
    }

    /// <summary>True when the local geometry matches <paramref name="other"/> within <paramref name="tolerance"/>.</summary>
    internal bool SameLocal(ColliderShape other, float tolerance)
    {
        if (PartCount != other.PartCount || VertexCount != other.VertexCount) return false;
        for (var p = 0; p < PartCount; p++)
        {
            if (PartLength[p] != other.PartLength[p]) return false;
            if (MathF.Abs(PartRadius[p] - other.PartRadius[p]) > tolerance) return false;
        }
        for (var i = 0; i < VertexCount; i++)
        {
            var d = Local[i] - other.Local[i];
            if (MathF.Abs(d.X) > tolerance || MathF.Abs(d.Y) > tolerance) return false;
        }
        return true;
    }

    /// <summary>Copies the local geometry of <paramref name="source"/> (the snapshot fixtures were built from).</summary>
    internal void CopyLocalFrom(ColliderShape source)
    {
        Clear();
        for (var p = 0; p < source.PartCount; p++)
        {
            var n = source.PartLength[p];
            var start = BeginPart(n, source.PartRadius[p]);
            Array.Copy(source.Local, source.PartStart[p], Local, start, n);
            EndPart(n);
        }
    }

    internal bool ContainsWorldPoint(Vector2 point)
    {
        for (var p = 0; p < PartCount; p++)
        {
            var span = new ReadOnlySpan<Vector2>(World, PartStart[p], PartLength[p]);
            if (ShapeOverlap.PartContainsPoint(span, PartRadius[p], point)) return true;
        }
        return false;
    }
}
