using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>One live particle, in the system's simulation space (world, or the system's local frame).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public float StartSize;
    /// <summary>Current size (diameter in scene units), start size × size over lifetime.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Current colour, start colour × colour over lifetime.</summary>
    public Color Color;
    public float Lifetime;
    public float Age;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
