/*
 * Caches, for one transform, the delegates that let tweens read and write its position, scale,
 * rotation or anchored position as a float or a `Vector3`. `Of` finds or creates the cache on the
 * transform, and each property builds its delegate when first asked for and returns the same one
 * afterwards. The delegates capture the transform, not its values, so every call sees the current
 * state.
 */
using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The getters and setters tweens read and write a transform through, made once per transform and kept
/// with it, so that starting a tween on it allocates no new delegates.
/// </summary>
internal sealed class TransformAccessors(Transform t)
{
    private Func<Vector3>? _localPosition;
    private Action<Vector3>? _setLocalPosition;
    private Func<Vector3>? _position;
    private Action<Vector3>? _setPosition;
    private Func<float>? _localX;
    private Action<float>? _setLocalX;
    private Func<float>? _localY;
    private Action<float>? _setLocalY;
    private Func<float>? _positionY;
    private Action<float>? _setPositionY;
    private Func<Vector3>? _localScale;
    private Action<Vector3>? _setLocalScale;
    private Func<float>? _localRotation;
    private Action<float>? _setLocalRotation;
    private Func<Vector3>? _rotationVector;
    private Action<Vector3>? _setRotationVector;
    private Func<float>? _anchoredX;
    private Action<float>? _setAnchoredX;
    private Func<float>? _anchoredY;
    private Action<float>? _setAnchoredY;
    private Func<Vector3>? _anchoredVector;
    private Action<Vector3>? _setAnchoredVector;

    /// <summary>
    /// The cache is stored on the transform itself, so both share one lifetime and a second call
    /// returns the same object.
    /// </summary>
    internal static TransformAccessors Of(Transform t) => t.tweenAccessors ??= new TransformAccessors(t);

    internal Func<Vector3> LocalPosition => _localPosition ??= () => t.LocalPosition;
    internal Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => t.LocalPosition = v;
    internal Func<Vector3> Position => _position ??= () => t.Position;
    internal Action<Vector3> SetPosition => _setPosition ??= v => t.Position = v;
    internal Func<float> LocalX => _localX ??= () => t.LocalPosition.X;
    /// <summary>
    /// Reads the whole vector again at each write and replaces one axis, so an X tween and a Y
    /// tween can run together without undoing each other.
    /// </summary>
    internal Action<float> SetLocalX => _setLocalX ??= v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
    internal Func<float> LocalY => _localY ??= () => t.LocalPosition.Y;
    internal Action<float> SetLocalY => _setLocalY ??= v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
    internal Func<float> PositionY => _positionY ??= () => t.Position.Y;
    /// <summary>
    /// Works on `Position`, not `LocalPosition`, and carries the current X and Z over unchanged.
    /// </summary>
    internal Action<float> SetPositionY => _setPositionY ??= v => { var p = t.Position; p.Y = v; t.Position = p; };
    internal Func<Vector3> LocalScale => _localScale ??= () => t.LocalScale;
    internal Action<Vector3> SetLocalScale => _setLocalScale ??= v => t.LocalScale = v;
    internal Func<float> LocalRotation => _localRotation ??= () => t.LocalRotation;
    internal Action<float> SetLocalRotation => _setLocalRotation ??= v => t.LocalRotation = v;
    /// <summary>
    /// Puts the single rotation number in X so that tweens working on `Vector3` can drive it; a
    /// punch of (10, 0, 0) swings the rotation by at most 10.
    /// </summary>
    internal Func<Vector3> RotationVector => _rotationVector ??= () => new Vector3(t.LocalRotation, 0f, 0f);
    /// <summary>
    /// Y and Z are dropped, so motion given on those axes has no effect.
    /// </summary>
    internal Action<Vector3> SetRotationVector => _setRotationVector ??= v => t.LocalRotation = v.X;

    /// <summary>
    /// The cast runs when an anchored delegate is called, not when it is fetched, so a transform
    /// that is not a `RectTransform` throws at the first read or write.
    /// </summary>
    private RectTransform Rect => (RectTransform)t;
    internal Func<float> AnchoredX => _anchoredX ??= () => Rect.AnchoredPosition.X;
    internal Action<float> SetAnchoredX => _setAnchoredX ??= v => Rect.AnchoredPosition = new Vector2(v, Rect.AnchoredPosition.Y);
    internal Func<float> AnchoredY => _anchoredY ??= () => Rect.AnchoredPosition.Y;
    internal Action<float> SetAnchoredY => _setAnchoredY ??= v => Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, v);
    /// <summary>
    /// Z is filled with 0 on reading and ignored on writing, since the anchored position has two
    /// axes.
    /// </summary>
    internal Func<Vector3> AnchoredVector => _anchoredVector ??= () => new Vector3(Rect.AnchoredPosition, 0f);
    internal Action<Vector3> SetAnchoredVector => _setAnchoredVector ??= v => Rect.AnchoredPosition = new Vector2(v.X, v.Y);
}
