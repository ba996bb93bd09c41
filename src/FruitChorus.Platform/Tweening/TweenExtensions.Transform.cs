/*
 * Starts tweens that move, turn, scale, punch, shake or hop a transform, and holds the binding
 * step that component tweens use too. An extension method pairs the transform with a shared getter
 * and setter in an Access, and a private helper makes the matching kind of tween with the scene's
 * runner, adds it and binds it. The runner does the rest in later updates, reading the start value
 * once any delay has passed. Setters for one axis read the live vector and change only their part,
 * so tweens of different axes can run together, while whole-vector tweens overwrite each other.
 */
using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Tweens of transforms and components. Each targets the transform (transform tweens) or the component
/// (component tweens), so <c>KillTweens</c> on one does not stop the other, and each runs on the target's
/// scene.
/// </summary>
public static partial class TweenExtensions
{
    /// <summary>
    /// Looked up when the tween is made. The tween then stays with that runner, whatever scene the
    /// transform's object belongs to later.
    /// </summary>
    private static TweenRunner RunnerOf(Transform t) => t.SceneObject.Scene.Tweens;

    /// <summary>
    /// Gives the tween its two links: target is what a kill by target looks for, and owner is the
    /// scene object whose end orphans it. They are kept apart because SetTarget may replace the
    /// first, and the tween must still be dropped with its object. It returns the same instance in
    /// its own type, so settings can be chained.
    /// </summary>
    private static T Bind<T>(T tween, object target, SceneObject owner) where T : Tween
    {
        tween.target = target;
        tween.bound = owner;
        return tween;
    }

    // Shared by every transform and handed it: a transform's first tween makes no delegates of its own.
    private static Transform Tr(object o) => (Transform)o;
    /// <summary>
    /// Throws InvalidCastException for a plain Transform. The anchored methods below accept only a
    /// RectTransform, which keeps the cast valid even though the helpers take a Transform.
    /// </summary>
    private static RectTransform Rt(object o) => (RectTransform)o;
    private static readonly Func<object, Vector3> s_localPosition = static o => Tr(o).LocalPosition;
    private static readonly Action<object, Vector3> s_setLocalPosition = static (o, v) => Tr(o).LocalPosition = v;
    /// <summary>
    /// Position is in world space: each write puts the transform back on the world path even if its
    /// parent moves, whereas a tween of LocalPosition is carried along with the parent.
    /// </summary>
    private static readonly Func<object, Vector3> s_position = static o => Tr(o).Position;
    private static readonly Action<object, Vector3> s_setPosition = static (o, v) => Tr(o).Position = v;
    private static readonly Func<object, float> s_localX = static o => Tr(o).LocalPosition.X;
    /// <summary>
    /// Copies the vector, changes one component and assigns it back, since the property returns a
    /// copy of the struct. Writing 5 over (1, 2, 3) gives (5, 2, 3), and a y changed by another
    /// tween in the same frame survives.
    /// </summary>
    private static readonly Action<object, float> s_setLocalX = static (o, v) => { var t = Tr(o); var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
    private static readonly Func<object, float> s_localY = static o => Tr(o).LocalPosition.Y;
    private static readonly Action<object, float> s_setLocalY = static (o, v) => { var t = Tr(o); var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
    private static readonly Func<object, float> s_positionY = static o => Tr(o).Position.Y;
    /// <summary>
    /// Keeps the world x and z of the moment, not the local ones, so under a rotated or scaled
    /// parent more than the local y may change.
    /// </summary>
    private static readonly Action<object, float> s_setPositionY = static (o, v) => { var t = Tr(o); var p = t.Position; p.Y = v; t.Position = p; };
    private static readonly Func<object, Vector3> s_localScale = static o => Tr(o).LocalScale;
    private static readonly Action<object, Vector3> s_setLocalScale = static (o, v) => Tr(o).LocalScale = v;
    private static readonly Func<object, float> s_localRotation = static o => Tr(o).LocalRotation;
    private static readonly Action<object, float> s_setLocalRotation = static (o, v) => Tr(o).LocalRotation = v;
    /// <summary>
    /// Punches work on Vector3, so the angle travels in X with Y and Z at zero. The setter must
    /// read the same component back: 30 degrees goes out as (30, 0, 0) and returns as 30.
    /// </summary>
    private static readonly Func<object, Vector3> s_rotationVector = static o => new Vector3(Tr(o).LocalRotation, 0f, 0f);
    private static readonly Action<object, Vector3> s_setRotationVector = static (o, v) => Tr(o).LocalRotation = v.X;
    private static readonly Func<object, Vector2> s_anchored = static o => Rt(o).AnchoredPosition;
    private static readonly Action<object, Vector2> s_setAnchored = static (o, v) => Rt(o).AnchoredPosition = v;
    private static readonly Func<object, float> s_anchoredX = static o => Rt(o).AnchoredPosition.X;
    /// <summary>
    /// Y is read again at each write, which lets TweenAnchoredX and TweenAnchoredY run side by side
    /// on one RectTransform.
    /// </summary>
    private static readonly Action<object, float> s_setAnchoredX = static (o, v) => Rt(o).AnchoredPosition = new Vector2(v, Rt(o).AnchoredPosition.Y);
    private static readonly Func<object, float> s_anchoredY = static o => Rt(o).AnchoredPosition.Y;
    private static readonly Action<object, float> s_setAnchoredY = static (o, v) => Rt(o).AnchoredPosition = new Vector2(Rt(o).AnchoredPosition.X, v);
    /// <summary>
    /// Widens the anchored position with a z of 0 so that it fits the Vector3 punch; the setter
    /// drops z again.
    /// </summary>
    private static readonly Func<object, Vector3> s_anchoredVector = static o => new Vector3(Rt(o).AnchoredPosition, 0f);
    private static readonly Action<object, Vector3> s_setAnchoredVector = static (o, v) => Rt(o).AnchoredPosition = new Vector2(v.X, v.Y);

    private static Access<Vector3> LocalPosition(Transform t) => new(t, s_localPosition, s_setLocalPosition);
    private static Access<Vector3> LocalScale(Transform t) => new(t, s_localScale, s_setLocalScale);

    /// <summary>
    /// With keepZ the z of end is only a filler and the transform's own z is kept. The uniform
    /// TweenScale relies on this: without the flag its end value (u, u, 0) would flatten z to 0.
    /// </summary>
    private static Tween Vec3(Transform t, Access<Vector3> value, Vector3 end, float d, bool keepZ = false) =>
        Bind(RunnerOf(t).Add(Vector3Tween.Make(RunnerOf(t), value, end, d, keepZ)), t, t.SceneObject);

    /// <summary>
    /// The mode decides how end is read: as the final value (Absolute), as an amount added to the
    /// start value (Relative), or as an angle reached by the shorter way (ShortestAngle). From 350
    /// to 10 degrees the last turns 20 degrees forward, not 340 back.
    /// </summary>
    private static Tween Float(Transform t, Func<object, float> get, Action<object, float> set, float end, float d,
        FloatTweenMode mode = FloatTweenMode.Absolute) =>
        Bind(RunnerOf(t).Add(FloatTween.Make(RunnerOf(t), new Access<float>(t, get, set), end, d, mode)), t, t.SceneObject);

    public static Tween TweenLocalPosition(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, LocalPosition(t), endValue, duration);

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, new Access<Vector3>(t, s_position, s_setPosition), endValue, duration);

    /// <summary>
    /// Ends at x in the parent's space; it is a final value, not an offset. Only x is written, so a
    /// TweenLocalY with another ease can run beside it to bend the path.
    /// </summary>
    public static Tween TweenLocalX(this Transform t, float x, float duration) =>
        Float(t, s_localX, s_setLocalX, x, duration);

    public static Tween TweenLocalY(this Transform t, float y, float duration) =>
        Float(t, s_localY, s_setLocalY, y, duration);

    /// <summary>World y.</summary>
    public static Tween TweenPositionY(this Transform t, float y, float duration) =>
        Float(t, s_positionY, s_setPositionY, y, duration);

    /// <summary>
    /// Drives all three components towards endValue, z included, unlike the overload that takes a
    /// single number.
    /// </summary>
    public static Tween TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, LocalScale(t), endValue, duration);

    /// <summary>x and y to <paramref name="uniform"/>; z stays as it is.</summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) =>
        Vec3(t, LocalScale(t), new Vector3(uniform, uniform, 0f), duration, keepZ: true);

    /// <summary>Local rotation to an angle (degrees), the shortest way round; it ends on exactly that angle.</summary>
    public static Tween TweenLocalRotation(this Transform t, float z, float duration) =>
        Float(t, s_localRotation, s_setLocalRotation, z, duration, FloatTweenMode.ShortestAngle);

    /// <summary>Turns the local rotation by <paramref name="deltaZ"/> degrees (−360: one full turn clockwise).</summary>
    public static Tween TweenRotateBy(this Transform t, float deltaZ, float duration) =>
        Float(t, s_localRotation, s_setLocalRotation, deltaZ, duration, FloatTweenMode.Relative);

    /// <summary>Local position punch.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, LocalPosition(t), punch, duration, vibrato, elasticity);

    /// <summary>
    /// The scale is read at the punch's first step, so a punch begun while another scale tween is
    /// under way starts from whatever scale that one has reached.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, LocalScale(t), punch, duration, vibrato, elasticity);

    /// <summary>Local rotation punch by <paramref name="degrees"/>.</summary>
    public static Tween PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, new Access<Vector3>(t, s_rotationVector, s_setRotationVector), new Vector3(degrees, 0f, 0f),
            duration, vibrato, elasticity);

    /// <summary>
    /// One helper serves position, scale, rotation and anchored position, because each caller first
    /// shapes its value as a Vector3 through its Access.
    /// </summary>
    private static Tween Punch(Transform t, Access<Vector3> value, Vector3 punch, float d, int vibrato, float elasticity) =>
        Bind(RunnerOf(t).Add(PunchTween.Make(RunnerOf(t), value, punch, d, vibrato, elasticity)), t, t.SceneObject);

    /// <summary>World position shake; <paramref name="vibrato"/> offsets over the whole shake.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(t, new Access<Vector3>(t, s_position, s_setPosition), duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes in the parent's space, so an object under a moving parent goes on following it;
    /// ShakePosition writes world positions instead.
    /// </summary>
    public static Tween ShakeLocalPosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(t, LocalPosition(t), duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the x and y of the scale.</summary>
    public static Tween ShakeScale(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Shake(t, LocalScale(t), duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>
    /// The value decides what is shaken, and the other settings pass through unchanged. ShakeScale
    /// has no snapping parameter and passes false for it.
    /// </summary>
    private static Tween Shake(Transform t, Access<Vector3> value, float d, float strength, int vibrato,
        float randomness, bool snapping, bool fadeOut) =>
        Bind(RunnerOf(t).Add(ShakeTween.Make(RunnerOf(t), value, d, strength, vibrato, randomness, snapping, fadeOut)),
            t, t.SceneObject);

    /// <summary>Local position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> height.</summary>
    public static Tween JumpLocal(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Bind(RunnerOf(t).Add(JumpTween.Make(RunnerOf(t), LocalPosition(t), endValue, jumpPower,
            numJumps, duration)), t, t.SceneObject);

    /// <summary>
    /// Builds its own Vector2 tween, since Vec3 and Float do not fit a two-part value. It writes
    /// both axes, so it competes with a TweenAnchoredX or TweenAnchoredY on the same RectTransform.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 endValue, float duration) =>
        Bind(RunnerOf(t).Add(Vector2Tween.Make(RunnerOf(t), new Access<Vector2>(t, s_anchored, s_setAnchored), endValue, duration)),
            t, t.SceneObject);

    public static Tween TweenAnchoredX(this RectTransform t, float x, float duration) =>
        Float(t, s_anchoredX, s_setAnchoredX, x, duration);

    public static Tween TweenAnchoredY(this RectTransform t, float y, float duration) =>
        Float(t, s_anchoredY, s_setAnchoredY, y, duration);

    /// <summary>
    /// A punch of (12, -4) is passed on as (12, -4, 0), and only X and Y reach AnchoredPosition.
    /// </summary>
    public static Tween PunchAnchoredPosition(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, new Access<Vector3>(t, s_anchoredVector, s_setAnchoredVector),
            new Vector3(punch, 0f), duration, vibrato, elasticity);

    /// <summary>Kills the free-standing tweens that target this transform; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => RunnerOf(t).Kill(t, complete);
}
