using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Tweens of transforms and components. Each targets the transform (transform tweens) or the component
/// (component tweens), so <c>KillTweens</c> on one does not stop the other, and each runs on the target's
/// scene.
/// </summary>
public static partial class TweenExtensions
{
    private static TweenRunner RunnerOf(Transform t) => t.SceneObject.Scene.Tweens;

    private static TransformAccessors A(Transform t) => TransformAccessors.Of(t);

    private static T Bind<T>(T tween, object target, SceneObject owner) where T : Tween
    {
        tween.target = target;
        tween.bound = owner;
        return tween;
    }

    private static Tween Vec3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d, bool keepZ = false) =>
        Bind(RunnerOf(t).Add(Vector3Tween.Make(RunnerOf(t), get, set, end, d, keepZ)), t, t.SceneObject);

    private static Tween Float(Transform t, Func<float> get, Action<float> set, float end, float d,
        FloatTweenMode mode = FloatTweenMode.Absolute) =>
        Bind(RunnerOf(t).Add(FloatTween.Make(RunnerOf(t), get, set, end, d, mode)), t, t.SceneObject);

    public static Tween TweenLocalPosition(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, A(t).LocalPosition, A(t).SetLocalPosition, endValue, duration);

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, A(t).Position, A(t).SetPosition, endValue, duration);

    public static Tween TweenLocalX(this Transform t, float x, float duration) =>
        Float(t, A(t).LocalX, A(t).SetLocalX, x, duration);

    public static Tween TweenLocalY(this Transform t, float y, float duration) =>
        Float(t, A(t).LocalY, A(t).SetLocalY, y, duration);

    /// <summary>World y.</summary>
    public static Tween TweenPositionY(this Transform t, float y, float duration) =>
        Float(t, A(t).PositionY, A(t).SetPositionY, y, duration);

    public static Tween TweenScale(this Transform t, Vector3 endValue, float duration)
    {
        if (t.scaleGetter == null) MakeScaleAccessors(t);
        return Vec3(t, t.scaleGetter!, t.scaleSetter!, endValue, duration);
    }

    private static void MakeScaleAccessors(Transform t)
    {
        t.scaleGetter = () => t.LocalScale;
        t.scaleSetter = v => t.LocalScale = v;
    }

    /// <summary>x and y to <paramref name="uniform"/>; z stays as it is.</summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration) =>
        Vec3(t, A(t).LocalScale, A(t).SetLocalScale, new Vector3(uniform, uniform, 0f), duration, keepZ: true);

    /// <summary>Local rotation to an angle (degrees), the shortest way round; it ends on exactly that angle.</summary>
    public static Tween TweenLocalRotation(this Transform t, float z, float duration) =>
        Float(t, A(t).LocalRotation, A(t).SetLocalRotation, z, duration, FloatTweenMode.ShortestAngle);

    /// <summary>Turns the local rotation by <paramref name="deltaZ"/> degrees (−360: one full turn clockwise).</summary>
    public static Tween TweenRotateBy(this Transform t, float deltaZ, float duration) =>
        Float(t, A(t).LocalRotation, A(t).SetLocalRotation, deltaZ, duration, FloatTweenMode.Relative);

    /// <summary>Local position punch.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, A(t).LocalPosition, A(t).SetLocalPosition, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, A(t).LocalScale, A(t).SetLocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Local rotation punch by <paramref name="degrees"/>.</summary>
    public static Tween PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, A(t).RotationVector, A(t).SetRotationVector, new Vector3(degrees, 0f, 0f),
            duration, vibrato, elasticity);

    private static Tween Punch(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float d, int vibrato, float elasticity) =>
        Bind(RunnerOf(t).Add(PunchTween.Make(RunnerOf(t), get, set, punch, d, vibrato, elasticity)), t, t.SceneObject);

    /// <summary>World position shake; <paramref name="vibrato"/> offsets over the whole shake.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(t, A(t).Position, A(t).SetPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeLocalPosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Shake(t, A(t).LocalPosition, A(t).SetLocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the x and y of the scale.</summary>
    public static Tween ShakeScale(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Shake(t, A(t).LocalScale, A(t).SetLocalScale, duration, strength, vibrato, randomness, false, fadeOut);

    private static Tween Shake(Transform t, Func<Vector3> get, Action<Vector3> set, float d, float strength, int vibrato,
        float randomness, bool snapping, bool fadeOut) =>
        Bind(RunnerOf(t).Add(ShakeTween.Make(RunnerOf(t), get, set, d, strength, vibrato, randomness, snapping, fadeOut)),
            t, t.SceneObject);

    /// <summary>Local position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops of <paramref name="jumpPower"/> height.</summary>
    public static Tween JumpLocal(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Bind(RunnerOf(t).Add(JumpTween.Make(RunnerOf(t), A(t).LocalPosition, A(t).SetLocalPosition, endValue, jumpPower,
            numJumps, duration)), t, t.SceneObject);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 endValue, float duration)
    {
        if (t.anchoredGetter == null) MakeAnchoredAccessors(t);
        return Bind(RunnerOf(t).Add(new Vector2Tween(RunnerOf(t), t.anchoredGetter!, t.anchoredSetter!, endValue, duration)),
            t, t.SceneObject);
    }

    private static void MakeAnchoredAccessors(RectTransform t)
    {
        t.anchoredGetter = () => t.AnchoredPosition;
        t.anchoredSetter = v => t.AnchoredPosition = v;
    }

    public static Tween TweenAnchoredX(this RectTransform t, float x, float duration) =>
        Float(t, A(t).AnchoredX, A(t).SetAnchoredX, x, duration);

    public static Tween TweenAnchoredY(this RectTransform t, float y, float duration) =>
        Float(t, A(t).AnchoredY, A(t).SetAnchoredY, y, duration);

    public static Tween PunchAnchoredPosition(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, A(t).AnchoredVector, A(t).SetAnchoredVector,
            new Vector3(punch, 0f), duration, vibrato, elasticity);

    /// <summary>Kills the free-standing tweens that target this transform; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => RunnerOf(t).Kill(t, complete);
}
