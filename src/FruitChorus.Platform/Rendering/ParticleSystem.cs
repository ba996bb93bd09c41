using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// A small emitter for bursts, twinkles, pours and celebrations. It runs on the game's scaled time in its
/// own update; <see cref="Simulate"/> advances it by hand (for example by real time while the game's time
/// stands still). Emission lasts <see cref="Duration"/> seconds per cycle (cycles repeat while
/// <see cref="Looping"/>); particles already born live out their lifetimes after emission ends, and the
/// system counts as playing until the last of them has died. With <see cref="PlayOnAwake"/> (the default)
/// it starts whenever its object becomes active, so a copy made from a template plays by itself.
/// Directions are in degrees counter-clockwise from up (+y), in the system's own frame. Particles live in
/// one array allocated once; random draws come from the scene's generator.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Acceleration of a gravity modifier of 1, in scene units per second squared.</summary>
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _autoPlayed;
    private float _time;
    private float _rateCarry;
    private bool _playOnAwake = true;
    private int _maxParticles = 1000;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;

    /// <summary>
    /// Start emitting whenever the object becomes active. Turning it off before the system has run undoes
    /// the automatic start (a template can be set up after the component is added).
    /// </summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set
        {
            _playOnAwake = value;
            if (!value && _autoPlayed && _time == 0f && _count == 0) _emitting = false;
            if (!value) _autoPlayed = false;
        }
    }

    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    public ParticleRange StartRotation { get; set; } = 0f;
    public ParticleRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random blend of <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2 { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; private set; } = [];

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Point;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of a cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Direction of the shape in degrees counter-clockwise from up.</summary>
    public float ShapeRotation { get; set; }

    public ParticleFade SizeOverLifetime { get; set; } = ParticleFade.None;
    public ParticleColorFade ColorOverLifetime { get; set; } = ParticleColorFade.None;

    public Sprite? Sprite { get; set; }
    public string SortingLayerName { get; set; } = SortingLayerOrder.Default;
    public int SortingOrder { get; set; }

    /// <summary>
    /// World: positions and sizes are in world units. Local: in the object's frame; draw them through its
    /// transform (<see cref="ToWorld"/>, and its scale).
    /// </summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or some particle is still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public int AliveCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particles the buffer holds before it must grow.</summary>
    internal int Capacity => _particles.Length;

    public Vector2 ToWorld(Vector2 position) =>
        SimulationSpace == ParticleSimulationSpace.World ? position : Transform.TransformPoint(position);

    /// <summary>Starts emitting from the start of a cycle; a system already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, ChildOp.Play, 0f, false);
    }

    /// <summary>Stops emitting; living particles die in their own time unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _autoPlayed = false;
        _emitting = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(Transform, clear ? ChildOp.StopClear : ChildOp.Stop, 0f, false);
    }

    /// <summary>Removes every living particle (emission goes on if it was running).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, ChildOp.Clear, 0f, false);
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds now. With <paramref name="restart"/> it first clears and
    /// starts a new cycle; without, it continues from where it is.
    /// </summary>
    public void Simulate(float dt, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(dt, restart);
        if (withChildren) ForChildren(Transform, ChildOp.Simulate, dt, restart);
    }

    private ParticleSystem? _template;

    protected internal override bool SupportsReuse => true;

    protected internal override void CaptureTemplate()
    {
        _template = (ParticleSystem)MemberwiseClone();
        _template.Bursts = [.. Bursts];
        // A reused copy lives many times: room for as many particles as its emission keeps alive at once
        // is made now, when it is built, so that no later life grows the buffer in the middle of a run.
        var peak = ExpectedPeak();
        if (_particles.Length < peak) _particles = new Particle[peak];
    }

    /// <summary>How many particles the emission keeps alive at most (the buffer still grows if more come).</summary>
    internal int ExpectedPeak()
    {
        var lifetime = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        if (!(lifetime > 0f) || !float.IsFinite(lifetime)) return 0;
        var duration = Duration > 0f ? Duration : 1e-4f;
        var cycles = Looping ? (int)MathF.Min(1000f, MathF.Ceiling(lifetime / duration)) : 1;
        var burst = 0;
        foreach (var b in Bursts) burst += Math.Max(0, b.Count);
        var rated = EmissionRate > 0f && float.IsFinite(EmissionRate) ? (int)MathF.Min(_maxParticles, MathF.Ceiling(EmissionRate * lifetime) + 1) : 0;
        return (int)Math.Min(_maxParticles, (long)burst * cycles + rated);
    }

    protected internal override void RestoreTemplate()
    {
        var t = _template!;
        Duration = t.Duration;
        Looping = t.Looping;
        _playOnAwake = t._playOnAwake;
        StartLifetime = t.StartLifetime;
        StartSpeed = t.StartSpeed;
        StartSize = t.StartSize;
        StartRotation = t.StartRotation;
        AngularVelocity = t.AngularVelocity;
        StartColor = t.StartColor;
        StartColor2 = t.StartColor2;
        GravityModifier = t.GravityModifier;
        EmissionRate = t.EmissionRate;
        Bursts.Clear();
        Bursts.AddRange(t.Bursts);
        _maxParticles = t._maxParticles;
        Shape = t.Shape;
        ShapeRadius = t.ShapeRadius;
        ConeAngle = t.ConeAngle;
        ShapeRotation = t.ShapeRotation;
        SizeOverLifetime = t.SizeOverLifetime;
        ColorOverLifetime = t.ColorOverLifetime;
        Sprite = t.Sprite;
        SortingLayerName = t.SortingLayerName;
        SortingOrder = t.SortingOrder;
        SimulationSpace = t.SimulationSpace;
        _emitting = t._emitting;
        _autoPlayed = t._autoPlayed;
        _time = t._time;
        _rateCarry = t._rateCarry;
        _count = 0;
    }

    protected internal override void OnEnable()
    {
        if (!_playOnAwake || _emitting) return;
        PlaySelf();
        _autoPlayed = true;
    }

    protected internal override void Update() => Advance(Scene.Time.DeltaTime);

    private void PlaySelf()
    {
        _autoPlayed = false;
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    private void SimulateSelf(float dt, bool restart)
    {
        _autoPlayed = false;
        if (restart)
        {
            _count = 0;
            _emitting = false;
            PlaySelf();
        }
        Advance(dt);
    }

    private enum ChildOp { Play, Stop, StopClear, Clear, Simulate }

    private static void ForChildren(Transform t, ChildOp op, float dt, bool restart)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.SceneObject.GetComponent<ParticleSystem>();
            if (ps != null)
            {
                switch (op)
                {
                    case ChildOp.Play: ps.PlaySelf(); break;
                    case ChildOp.Stop: ps._autoPlayed = false; ps._emitting = false; break;
                    case ChildOp.StopClear: ps._autoPlayed = false; ps._emitting = false; ps._count = 0; break;
                    case ChildOp.Clear: ps._count = 0; break;
                    case ChildOp.Simulate: ps.SimulateSelf(dt, restart); break;
                }
            }
            ForChildren(child, op, dt, restart);
        }
    }
}
