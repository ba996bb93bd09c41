using System.Numerics;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Platform;

/// <summary>
/// The scene's 2D physics world. Each step: transform-driven bodies and changed colliders are pushed
/// to the engine, the engine runs in sub-steps of at most 1/60 s, dynamic bodies write their pose back
/// to their transforms, and then the contacts that began are sent (trigger and collision enter, once
/// per pair) to every component of both objects. Callbacks run outside the engine, so they may move,
/// re-parent, enable, disable or destroy anything.
/// </summary>
public sealed class PhysicsWorld2D
{
    internal const float MaxSubStep = 1f / 60f;
    private const int MaxSubSteps = 8;

    private readonly Scene _scene;
    private readonly World _world = new(nkast.Aether.Physics2D.Common.Vector2.Zero);
    private readonly List<RigidBody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    // Room for every collider a fever has live at once, so that its first one grows no list.
    private readonly List<Collider2D> _live = new(128);
    private readonly List<Collider2D> _triggers = new(128);
    private readonly ContactTracker _contacts = new();
    private int _nextId;

    internal PhysicsWorld2D(Scene scene) { _scene = scene; }

    /// <summary>World gravity; each dynamic body feels it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Bodies held by the engine (rigid bodies and the static bodies of body-less colliders).</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>
    /// Bytes the engine's own step has allocated on the game thread so far (its continuous-collision pass
    /// makes a few small arrays per time-of-impact check), kept apart so that reports can show it.
    /// </summary>
    public long EngineStepAllocatedBytes { get; private set; }

    /// <summary>Colliders known to the world (every collider not yet destroyed).</summary>
    public int ColliderCount => _colliders.Count;

    internal void Register(RigidBody2D body) => _bodies.Add(body);
    internal void Unregister(RigidBody2D body) => _bodies.Remove(body);

    internal void Register(Collider2D collider)
    {
        collider.id = ++_nextId;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>Pushes transform-driven bodies, steps, writes dynamic bodies back and reports contacts.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Sync();
        var n = Math.Clamp((int)MathF.Ceiling(dt / MaxSubStep - 1e-3f), 1, MaxSubSteps);
        var h = dt / n;
        var gravity = Gravity;
        for (var s = 0; s < n; s++)
        {
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeSubStep(gravity, h);
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(h);
            EngineStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _contacts.CollectSolids(_world);
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                var b = c.hostBody!;
                c.shape.LocalToWorld(b.Position.ToNumerics(), b.Rotation);
            }
            _contacts.CollectTriggers(_triggers, _live);
        }
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        _contacts.Dispatch();
    }

    private void Sync()
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Sync(_world);
        _live.Clear();
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Sync(_world);
            if (!c.live || c.shape.IsEmpty) continue;
            _live.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
        }
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].ApplyMass();
    }
}
