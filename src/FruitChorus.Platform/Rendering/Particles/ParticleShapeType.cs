namespace FruitChorus.Platform;

/// <summary>Where particles are born and which way they set off.</summary>
public enum ParticleShapeType
{
    /// <summary>At the centre, in any direction.</summary>
    Point,
    /// <summary>Anywhere inside the radius, away from the centre.</summary>
    Circle,
    /// <summary>Along a line of the radius on both sides across the shape's direction, within the cone angle of it.</summary>
    Cone,
}
