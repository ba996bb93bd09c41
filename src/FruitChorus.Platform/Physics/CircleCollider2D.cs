using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>A circle; its radius grows with the larger of the transform's lossy scale axes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private float _templateRadius;

    protected internal override bool SupportsReuse => true;

    // Made with the collider, as the engine makes a circle's fixture: one switched on first in a run (a
    // basket's shutter) takes it instead of making one then.
    protected internal override void Awake()
    {
        base.Awake();
        if (spareFixtures.Count == 0) spareFixtures.Add(FixtureFactory.NewCircle(Radius));
    }

    protected internal override void CaptureTemplate()
    {
        base.CaptureTemplate();
        _templateRadius = Radius;
        // Made with the copy, as the engine makes a circle's fixture: a prepared copy needs no new one.
        if (spareFixtures.Count == 0 && Radius > 0)
            spareFixtures.Add(FixtureFactory.NewCircle(Radius));
    }

    protected internal override void RestoreTemplate()
    {
        base.RestoreTemplate();
        Radius = _templateRadius;
    }

    internal override void BuildShape(ColliderShape into, Matrix3x2 toWorld, Vector2 lossyScale)
    {
        var scale = MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        into.AddCircle(Vector2.Transform(Offset, toWorld), Radius * scale);
    }
}
