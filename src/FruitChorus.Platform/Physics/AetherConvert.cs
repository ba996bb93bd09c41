using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FruitChorus.Platform;

/// <summary>Conversions between our vectors and angles and the physics engine's.</summary>
internal static class AetherConvert
{
    internal const float Deg2Rad = MathF.PI / 180f;
    internal const float Rad2Deg = 180f / MathF.PI;

    internal static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>World position (x, y) and rotation in degrees of a transform.</summary>
    internal static void Pose(Transform t, out Vector2 position, out float rotation)
    {
        var m = t.LocalToWorld;
        position = new Vector2(m.M31, m.M32);
        rotation = t.Rotation;
    }
}
