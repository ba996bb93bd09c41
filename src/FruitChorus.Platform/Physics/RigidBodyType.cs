namespace FruitChorus.Platform;

/// <summary>How a rigid body moves: under forces, by its transform (or velocity), or not at all.</summary>
public enum RigidBodyType
{
    Dynamic,
    Kinematic,
    Static,
}
