using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Position, rotation about the viewing axis (degrees, counter-clockwise) and scale of a scene object,
/// relative to its parent. World values are derived through the parent chain and cached until a local
/// value anywhere above changes. Scales with z = 0 are normal here: the game is flat and z is ignored
/// for everything but depth bookkeeping.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = [];

    /// <summary>Layout beyond the local pose that a reused copy puts back (a rectangle's anchors and size).</summary>
    internal virtual void CaptureTemplate() { }

    internal virtual void RestoreTemplate() { }

    private bool _worldDirty = true;
    private Matrix3x2 _world;
    private float _worldRotation;
    private Vector2 _lossyScale;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, so that adding them grows no list.</summary>
    public void ReserveChildren(int more) => children.EnsureCapacity(children.Count + more);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => ApplyLocalPosition(value);
    }

    /// <summary>How a new local position is taken; a rect transform folds it into its anchored position.</summary>
    protected virtual void ApplyLocalPosition(Vector3 value) => LocalPositionRaw(value);

    internal void LocalPositionRaw(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>Called after the parent has changed, before a kept world pose is restored.</summary>
    internal virtual void OnParentSet() { }

    /// <summary>Local rotation about z in degrees, as set (not normalised).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position; z is the sum of local z values.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            var z = _localPosition.Z + (_parent?.Position.Z ?? 0f);
            return new Vector3(_world.M31, _world.M32, z);
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var local = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain's local rotations).</summary>
    public float Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>World rotation about z normalised into [0, 360).</summary>
    public float EulerZ
    {
        get
        {
            var r = Rotation % 360f;
            if (r < 0) r += 360f;
            if (r >= 360f) r -= 360f;
            return r;
        }
    }

    /// <summary>Product of the chain's scales (x, y).</summary>
    public Vector2 LossyScale
    {
        get { EnsureWorld(); return _lossyScale; }
    }

    /// <summary>The object's own up axis in world space (unit length).</summary>
    public Vector2 Up
    {
        get
        {
            var a = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    public Vector2 Right
    {
        get
        {
            var a = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get { EnsureWorld(); return _world; }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv))
        {
            // A zero scale collapses the space: every world point maps to the origin.
            return Vector2.Zero;
        }
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept and the
    /// local values recomputed; otherwise the local values are kept and the world pose changes.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        Vector3 worldPos = default;
        float worldRot = 0;
        Vector2 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?.RemoveChild(this);
        _parent = parent;
        parent?.children.Add(this);
        MarkDirty();
        OnParentSet();

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, _localScale.Z);
            _localRotation = worldRot - (parent?.Rotation ?? 0f);
            MarkDirty();
            Position = worldPos;
        }

        SceneObject.OnParentChanged();
    }

    // By reference, from the end (copies leave soon after they came): List.Remove would compare with
    // the runtime's default comparer, which the JIT makes at its first use, in a run.
    private void RemoveChild(Transform child)
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(children[i], child)) continue;
            children.RemoveAt(i);
            return;
        }
    }

    /// <summary>Leaves the parent without any notification; used when the object is destroyed.</summary>
    internal void SetParentDetached()
    {
        _parent?.RemoveChild(this);
        _parent = null;
        _worldDirty = true;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Name == childName) return c;
        return null;
    }

    internal void MarkDirty()
    {
        // A dirty transform always has dirty descendants, so the walk can stop here.
        if (_worldDirty) return;
        _worldDirty = true;
        MarkChildrenDirty();
        OnChanged();
    }

    private void MarkChildrenDirty()
    {
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Called when this transform's world pose may have changed.</summary>
    protected virtual void OnChanged() { }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var rad = _localRotation * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = _parent.Rotation + _localRotation;
            var ps = _parent.LossyScale;
            _lossyScale = new Vector2(ps.X * _localScale.X, ps.Y * _localScale.Y);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y);
        }
        _worldDirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
