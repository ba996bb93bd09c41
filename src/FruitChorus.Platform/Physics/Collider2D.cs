using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Platform;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest <see cref="RigidBody2D"/> on its object or
/// an ancestor; without one it is static and follows its transform. Its size follows the transform's
/// lossy scale. Changes (enable flag, trigger flag, size, scale) take effect at the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    private const float RebuildTolerance = 1e-5f;

    private ColliderShape? _probe;
    private RigidBody2D? _fixtureOwner;
    private Vector2 _ownPosition;
    private float _ownRotation;
    private float _builtFriction;
    private float _builtBounciness;

    internal int id;
    internal readonly ColliderShape shape = new();
    private readonly ColliderShape _built = new();
    // Room for the one fixture most colliders have: a prepared copy's first one, in a run, grows no list.
    private readonly List<Fixture> _fixtures = new(1);
    // Circle fixtures taken off their bodies, made anew by the next rebuild instead of new ones. Only
    // circles are made from spares: any other shape kept here would pile up for as long as the game runs.
    private protected readonly List<Fixture> spareFixtures = [];

    /// <summary>Fixtures kept for reuse (for tests).</summary>
    internal int SpareFixtureCount => spareFixtures.Count;

    private Body? _fixtureHost;
    private Body? _ownBody;
    // A static body made with a body-less collider, for its first step: one switched on first in a run
    // (a basket's shutter) takes it instead of the engine making one then.
    private Body? _spareOwnBody;

    /// <summary>The body whose pose places this collider in the world (its rigid body's, or its own static one).</summary>
    internal Body? hostBody;

    /// <summary>Simulated and tested for overlaps during the current step.</summary>
    internal bool live;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Whether bodies are swept against a collider without a rigid body of its own between steps, so that a
    /// fast one cannot pass through it (true, the default). Off, a touching body is pushed out by the next
    /// step instead: for a large shape that nothing falls through in one step, the sweep is work for nothing.
    /// </summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }

    /// <summary>The nearest rigid body on this object or above it, or null for a static collider.</summary>
    public RigidBody2D? AttachedBody
    {
        get
        {
            if (SceneObject == null) return null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<RigidBody2D>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>Whether the world point lies inside this collider as its transform stands now.</summary>
    public virtual bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled || SceneObject.IsDestroying) return false;
        _probe ??= new ColliderShape();
        _probe.Clear();
        BuildShape(_probe, Transform.LocalToWorld, Transform.LossyScale);
        return _probe.ContainsWorldPoint(worldPoint);
    }

    /// <summary>Adds this collider's parts, in world space, for the given local-to-world matrix and lossy scale.</summary>
    internal abstract void BuildShape(ColliderShape into, Matrix3x2 toWorld, Vector2 lossyScale);

    protected internal override void Awake()
    {
        Scene.Physics.Register(this);
        if (AttachedBody == null) _spareOwnBody = new Body();
    }

    private bool _templateTrigger;
    private Vector2 _templateOffset;
    private float _templateFriction;
    private float _templateBounciness;

    protected internal override void CaptureTemplate()
    {
        _templateTrigger = IsTrigger;
        _templateOffset = Offset;
        _templateFriction = Friction;
        _templateBounciness = Bounciness;
    }

    // Engine bodies and fixtures were released when the copy was destroyed; the next step makes new ones.
    protected internal override void RestoreTemplate()
    {
        IsTrigger = _templateTrigger;
        Offset = _templateOffset;
        Friction = _templateFriction;
        Bounciness = _templateBounciness;
        _fixtureOwner = null;
        _ownPosition = default;
        _ownRotation = 0;
        _builtFriction = 0;
        _builtBounciness = 0;
        shape.Clear();
        _built.Clear();
        _fixtures.Clear();
        _fixtureHost = null;
        _ownBody = null;
        hostBody = null;
        live = false;
        Scene.Physics.Register(this);
    }

    protected internal override void OnDestroy()
    {
        ReleaseFixtures();
        ReleaseOwnBody();
        live = false;
        Scene.Physics.Unregister(this);
    }

    /// <summary>Brings the engine's view of this collider up to date before a step.</summary>
    internal void Sync(World world)
    {
        var rb = AttachedBody;
        if (!IsActiveAndEnabled || SceneObject.IsDestroying || (rb != null && !rb.live))
        {
            Deactivate();
            return;
        }

        Body host;
        Transform hostTransform;
        if (rb != null)
        {
            ReleaseOwnBody();
            host = rb.body!;
            hostTransform = rb.Transform;
        }
        else
        {
            host = EnsureOwnBody(world);
            hostTransform = Transform;
        }
        if (_fixtureHost != null && _fixtureHost != host) ReleaseFixtures();
        hostBody = host;

        shape.Clear();
        BuildShape(shape, Transform.LocalToWorld, Transform.LossyScale);
        AetherConvert.Pose(hostTransform, out var hostPosition, out var hostRotation);
        shape.WorldToLocal(hostPosition, hostRotation * AetherConvert.Deg2Rad);

        if (IsTrigger || shape.IsEmpty) ReleaseFixtures();
        else if (_fixtures.Count == 0 || !shape.SameLocal(_built, RebuildTolerance)) RebuildFixtures(host, rb);
        else if (_builtFriction != Friction || _builtBounciness != Bounciness) ApplyMaterial();
        live = true;
    }

    private void Deactivate()
    {
        ReleaseFixtures();
        if (_ownBody != null && _ownBody.Enabled) _ownBody.Enabled = false;
        hostBody = null;
        live = false;
    }

    private Body EnsureOwnBody(World world)
    {
        AetherConvert.Pose(Transform, out var position, out var rotation);
        if (_ownBody == null)
        {
            _ownBody = NewOwnBody(world, position, rotation);
            _ownBody.Tag = this;
        }
        else
        {
            if (!_ownBody.Enabled) _ownBody.Enabled = true;
            if (position != _ownPosition || rotation != _ownRotation)
                _ownBody.SetTransform(position.ToAether(), rotation * AetherConvert.Deg2Rad);
        }
        _ownBody.IgnoreCCD = !ContinuousCollision;
        _ownPosition = position;
        _ownRotation = rotation;
        return _ownBody;
    }

    private Body NewOwnBody(World world, Vector2 position, float rotation)
    {
        var b = _spareOwnBody;
        if (b == null) return world.CreateBody(position.ToAether(), rotation * AetherConvert.Deg2Rad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        _spareOwnBody = null;
        // Placed, typed and added, as the engine's own CreateBody makes one.
        b.Position = position.ToAether();
        b.Rotation = rotation * AetherConvert.Deg2Rad;
        b.BodyType = nkast.Aether.Physics2D.Dynamics.BodyType.Static;
        world.Add(b);
        return b;
    }

    private void ReleaseOwnBody()
    {
        if (_ownBody == null) return;
        if (_fixtureHost == _ownBody) ReleaseFixtures();
        _ownBody.World?.Remove(_ownBody);
        _ownBody = null;
    }

    private void RebuildFixtures(Body host, RigidBody2D? owner)
    {
        ReleaseFixtures();
        FixtureFactory.Build(host, shape, this, _fixtures, spareFixtures);
        _built.CopyLocalFrom(shape);
        _fixtureHost = host;
        _fixtureOwner = owner;
        if (owner != null) owner.massDirty = true;
        ApplyMaterial();
    }

    private void ApplyMaterial()
    {
        foreach (var f in _fixtures)
        {
            f.Friction = Friction;
            f.Restitution = Bounciness;
        }
        _builtFriction = Friction;
        _builtBounciness = Bounciness;
    }

    private void ReleaseFixtures()
    {
        if (_fixtures.Count == 0 && _fixtureHost == null) return;
        foreach (var f in _fixtures)
        {
            var b = f.Body;
            if (b != null && b.World != null) b.Remove(f);
            if (f.Body == null && f.Shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape) spareFixtures.Add(f);
        }
        _fixtures.Clear();
        _built.Clear();
        _fixtureHost = null;
        if (_fixtureOwner != null) _fixtureOwner.massDirty = true;
        _fixtureOwner = null;
    }
}
