using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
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
    private readonly World _world = new(new SortedPairsBroadPhase()) { Gravity = AVector2.Zero };
    private readonly List<RigidBody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    // Room for every collider a fever has live at once, so that its first one grows no list.
    private readonly List<Collider2D> _live = new(128);
    private readonly List<Collider2D> _triggers = new(128);
    private readonly ContactTracker _contacts = new();
    private int _nextId;

    internal PhysicsWorld2D(Scene scene)
    {
        _scene = scene;
        GrowEngineStores(_world);
    }

    // Bodies of the start-up step: their 65 nodes take the proxy tree from 16 to 128, and the row's 32
    // touching pairs leave as many contacts in the engine's pool, several times what a fever has at once.
    private const int GrowBodies = 33;

    /// <summary>
    /// The engine makes its contact solver's arrays (some 27 KB) at the first step with a moving body, and
    /// grows its proxy tree and its pool of contacts as a fever fills the field: that was the first run's
    /// garbage. A row of overlapping circles stepped once in the still empty world makes them all now.
    /// The bodies leave in the reverse of the order they came, which hands the tree's nodes back in the
    /// order a new tree gives them out: later proxies get the same ids, so pairs, contacts and their
    /// reports come in the same order as in a world that never had them.
    /// </summary>
    private static void GrowEngineStores(World world)
    {
        var bodies = new Body[GrowBodies];
        for (var i = 0; i < bodies.Length; i++) bodies[i] = Ball(world, i * 0.9f, 0f);
        world.Step(MaxSubStep);
        // A fixture taken off its body first, as a caught fruit's is: the engine's first such removal
        // makes the runtime's comparer for fixtures. The last body's proxy still goes back first.
        var last = bodies[^1];
        last.Remove(last.FixtureList[0]);
        for (var i = bodies.Length - 1; i >= 0; i--) world.Remove(bodies[i]);
    }

    private static Body Ball(World world, float x, float y)
    {
        var b = world.CreateBody(new AVector2(x, y), 0f, BodyType.Dynamic);
        b.CreateCircle(0.5f, 1f);
        return b;
    }

    /// <summary>World gravity; each dynamic body feels it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Bodies held by the engine (rigid bodies and the static bodies of body-less colliders).</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>
    /// Bytes the engine's own step has allocated on the game thread so far (its continuous-collision pass
    /// makes a few small arrays per time-of-impact check), kept apart so that reports can show it.
    /// </summary>
    public long EngineStepAllocatedBytes { get; private set; }

    /// <summary>The engine's world (for tests).</summary>
    internal World Engine => _world;

    /// <summary>Colliders known to the world (every collider not yet destroyed).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Room for this many more bodies and colliders than are registered now.</summary>
    internal void Reserve(int bodies, int colliders)
    {
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        _colliders.EnsureCapacity(_colliders.Count + colliders);
        _live.EnsureCapacity(_colliders.Capacity);
        _triggers.EnsureCapacity(_colliders.Capacity);
    }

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
