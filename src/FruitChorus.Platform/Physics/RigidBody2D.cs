using System.Numerics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Platform;

/// <summary>
/// A 2D rigid body on its object. Dynamic bodies move under gravity and forces and write their pose
/// back to the transform after each step; kinematic and static bodies follow their transform. A
/// transform moved by code (or by a moving parent) teleports the body before the next step.
/// Settings take effect at the next step.
/// </summary>
public sealed class RigidBody2D : Component
{
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _velocityDirty = true;
    private Vector2 _force;
    private Vector2 _relativeForce;

    private Vector2 _lastPosition;
    private float _lastRotation;
    private bool _poseKnown;
    private ABodyType _appliedType;
    private bool _appliedFreeze;

    internal Body? body;

    // The engine body of an earlier life, taken out of the world, made fresh again by the next Sync.
    private Body? _spareBody;
    internal bool live;
    internal bool massDirty;

    public RigidBodyType BodyType { get; set; } = RigidBodyType.Dynamic;

    public bool IsKinematic
    {
        get => BodyType == RigidBodyType.Kinematic;
        set => BodyType = value ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    public float Mass
    {
        get => _mass;
        set { _mass = value; massDirty = true; }
    }
    private float _mass = 1f;

    public float LinearDrag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool FreezeRotation { get; set; }

    /// <summary>False takes the body and its colliders out of the simulation.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>World velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set { _velocity = value; _velocityDirty = true; }
    }

    /// <summary>Counter-clockwise, in degrees per second.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; _velocityDirty = true; }
    }

    /// <summary>A world force for the next step: it changes the velocity by force / mass × step time.</summary>
    public void AddForce(Vector2 force) => _force += force;

    /// <summary>Like <see cref="AddForce"/>, in the body's own axes as they stand at the step.</summary>
    public void AddRelativeForce(Vector2 force) => _relativeForce += force;


    protected internal override void Awake() => Scene.Physics.Register(this);

    private RigidBody2D? _template;

    protected internal override bool SupportsReuse => true;

    protected internal override void CaptureTemplate()
    {
        _template = (RigidBody2D)MemberwiseClone();
        // Made with the copy, not at its first step: a copy prepared ahead of a run has its body ready.
        _spareBody ??= new Body();
    }

    // The engine body is not kept: a new one is made at the next step, exactly as for a fresh copy.
    protected internal override void RestoreTemplate()
    {
        var t = _template!;
        _velocity = t._velocity;
        _angularVelocity = t._angularVelocity;
        _velocityDirty = t._velocityDirty;
        _force = t._force;
        _relativeForce = t._relativeForce;
        _lastPosition = t._lastPosition;
        _lastRotation = t._lastRotation;
        _poseKnown = t._poseKnown;
        _appliedType = t._appliedType;
        _appliedFreeze = t._appliedFreeze;
        massDirty = t.massDirty;
        BodyType = t.BodyType;
        GravityScale = t.GravityScale;
        _mass = t._mass;
        LinearDrag = t.LinearDrag;
        AngularDrag = t.AngularDrag;
        FreezeRotation = t.FreezeRotation;
        Simulated = t.Simulated;
        body = null;
        live = false;
        Scene.Physics.Register(this);
    }

    protected internal override void OnDestroy()
    {
        if (body?.World != null)
        {
            // Off the world the engine can no longer take fixtures off a body: its colliders' go first.
            while (body.FixtureList.Count > 0) body.Remove(body.FixtureList[0]);
            body.World.Remove(body);
            _spareBody = body;
        }
        body = null;
        live = false;
        Scene.Physics.Unregister(this);
    }

    /// <summary>Creates, enables or disables the engine body and pushes settings and a moved transform.</summary>
    internal void Sync(World world)
    {
        if (!IsActiveAndEnabled || !Simulated || SceneObject.IsDestroying)
        {
            if (body != null && body.Enabled) body.Enabled = false;
            live = false;
            _poseKnown = false;
            return;
        }
        AetherConvert.Pose(Transform, out var position, out var rotation);
        var type = ToAether(BodyType);
        if (body == null)
        {
            body = _spareBody != null ? Revive(_spareBody, world, position, rotation, type)
                : world.CreateBody(position.ToAether(), rotation * AetherConvert.Deg2Rad, type);
            _spareBody = null;
            body.Tag = this;
            body.SleepingAllowed = false;
            body.IgnoreGravity = true;
            _appliedType = type;
            _appliedFreeze = false;
            massDirty = true;
        }
        else
        {
            if (!body.Enabled) body.Enabled = true;
            if (!_poseKnown || position != _lastPosition || rotation != _lastRotation)
                body.SetTransform(position.ToAether(), rotation * AetherConvert.Deg2Rad);
        }
        if (_appliedType != type)
        {
            body.BodyType = type;
            _appliedType = type;
            massDirty = true;
        }
        if (_appliedFreeze != FreezeRotation)
        {
            body.FixedRotation = FreezeRotation;
            _appliedFreeze = FreezeRotation;
            massDirty = true;
        }
        body.LinearDamping = LinearDrag;
        body.AngularDamping = AngularDrag;
        if (_velocityDirty)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * AetherConvert.Deg2Rad;
            _velocityDirty = false;
        }
        _lastPosition = position;
        _lastRotation = rotation;
        _poseKnown = true;
        live = true;
    }

    /// <summary>
    /// Puts a body taken out of the world back in, in the state a new one is made in: awake and still,
    /// placed, then given its type (its mass is worked out again once its fixtures are on).
    /// </summary>
    private static Body Revive(Body b, World world, Vector2 position, float rotation, ABodyType type)
    {
        b.Enabled = true;
        b.Awake = false;
        b.Awake = true;
        b.FixedRotation = false;
        b.IsBullet = false;
        b.IgnoreCCD = false;
        b.SleepingAllowed = true;
        b.LinearDamping = 0;
        b.AngularDamping = 0;
        b.Position = position.ToAether();
        b.Rotation = rotation * AetherConvert.Deg2Rad;
        b.BodyType = type;
        world.Add(b);
        return b;
    }

    /// <summary>Sets the mass once the colliders' fixtures are in place, keeping the shapes' spread for rotation.</summary>
    internal void ApplyMass()
    {
        if (!massDirty || body == null || !live) return;
        massDirty = false;
        if (body.BodyType != ABodyType.Dynamic) return;
        body.ResetMassData();
        var m0 = body.Mass;
        var i0 = body.Inertia;
        var m = _mass > 0 ? _mass : 1e-3f;
        body.Mass = m;
        if (!FreezeRotation && i0 > 0 && m0 > 0) body.Inertia = i0 * m / m0;
    }

    /// <summary>Gravity and this frame's forces, applied before every sub-step so a force acts for the whole frame.</summary>
    internal void BeforeSubStep(Vector2 gravity, float h)
    {
        if (!live || body!.BodyType != ABodyType.Dynamic) return;
        if (GravityScale != 0f && gravity != Vector2.Zero)
        {
            var v = body.LinearVelocity;
            v.X += gravity.X * GravityScale * h;
            v.Y += gravity.Y * GravityScale * h;
            body.LinearVelocity = v;
        }
        if (_force != Vector2.Zero) body.ApplyForce(_force.ToAether());
        if (_relativeForce != Vector2.Zero) body.ApplyForce(body.GetWorldVector(_relativeForce.ToAether()));
    }

    /// <summary>Copies the body's pose and velocity back after the step; forces are spent.</summary>
    internal void AfterStep()
    {
        _force = Vector2.Zero;
        _relativeForce = Vector2.Zero;
        if (!live) return;
        var b = body!;
        _velocity = b.LinearVelocity.ToNumerics();
        _angularVelocity = b.AngularVelocity * AetherConvert.Rad2Deg;
        if (b.BodyType == ABodyType.Static) return;
        var p = b.Position.ToNumerics();
        var a = b.Rotation * AetherConvert.Rad2Deg;
        var t = Transform;
        var moved = p != _lastPosition;
        var turned = !FreezeRotation && MathF.Abs(a - _lastRotation) > 1e-4f;
        if (!moved && !turned) return;
        if (moved) t.Position = new Vector3(p, t.Position.Z);
        if (turned) t.Rotation = a;
        AetherConvert.Pose(t, out _lastPosition, out _lastRotation);
    }

    private static ABodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => ABodyType.Kinematic,
        RigidBodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
