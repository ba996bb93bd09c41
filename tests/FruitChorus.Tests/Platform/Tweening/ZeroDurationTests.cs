/*
 * Runs one theory over a table of tweens with a duration of 0, covering the transform, UI,
 * component and plain value helpers. Each row holds a delegate that starts the tween on a scene it
 * is given and returns it with a probe for the tweened value. The theory reads the probe right
 * after the call and again after one update, and counts completions. A new kind of tween is
 * covered by adding a row.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>Every typed helper with a duration of 0: nothing moves inside the call, the end arrives at the next update.</summary>
public class ZeroDurationTests
{
    /// <summary>Starts one tween of 0 s on fresh objects; returns it and a probe that reads the tweened value.</summary>
    public delegate (Tween Tween, Func<object> Read) Start(Scene scene);

    /// <summary>
    /// Hands out a new object for each call, so a row starts from the default position, rotation
    /// and scale.
    /// </summary>
    private static Transform T(Scene s) => s.CreateObject("obj").Transform;
    /// <summary>
    /// Goes through CreateUiObject because the anchored tweens need a RectTransform, not a plain
    /// Transform.
    /// </summary>
    private static RectTransform R(Scene s) => s.CreateUiObject("ui").RectTransform!;
    /// <summary>
    /// Puts the component on an ordinary scene object, even for UI components such as Image and
    /// Label, as these rows use nothing but the component's own values.
    /// </summary>
    private static T C<T>(Scene s) where T : Component, new() => s.CreateObject("c").AddComponent<T>();

    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// The Func&lt;object&gt; parameter gives the probe lambdas a common type, so that each boxes
    /// whatever it reads and all rows fit one table.
    /// </summary>
    private static (Tween, Func<object>) Of(Tween tw, Func<object> read) => (tw, read);

    /// <summary>
    /// Values are compared as boxed objects, so their types must match the probe exactly: a float
    /// row needs 0f, while the "int" row needs 0. Punches and shakes return to where they began, so
    /// before and after are equal and the callback count is what shows that they ended. The same
    /// goes for the delayed call and the empty sequence, whose probes return a constant 0. "rotate
    /// by" is relative: 30 - 20 = 10. Rows for plain values use one-element arrays as storage that
    /// the getter, setter and probe can share.
    /// </summary>
    public static TheoryData<string, Start, object, object> Cases => new()
    {
        // name, start, value before, value after the next update
        { "local position", s => { var t = T(s); return Of(t.TweenLocalPosition(new Vector3(1, 2, 0), 0), () => t.LocalPosition); }, Vector3.Zero, new Vector3(1, 2, 0) },
        { "world position", s => { var t = T(s); return Of(t.TweenPosition(new Vector3(3, 1, 0), 0), () => t.Position); }, Vector3.Zero, new Vector3(3, 1, 0) },
        { "local x", s => { var t = T(s); return Of(t.TweenLocalX(2, 0), () => t.LocalPosition.X); }, 0f, 2f },
        { "local y", s => { var t = T(s); return Of(t.TweenLocalY(-4, 0), () => t.LocalPosition.Y); }, 0f, -4f },
        { "world y", s => { var t = T(s); return Of(t.TweenPositionY(1.5f, 0), () => t.Position.Y); }, 0f, 1.5f },
        { "scale vector", s => { var t = T(s); return Of(t.TweenScale(new Vector3(20, 1, 0), 0), () => t.LocalScale); }, Vector3.One, new Vector3(20, 1, 0) },
        { "scale uniform", s => { var t = T(s); return Of(t.TweenScale(0f, 0), () => t.LocalScale.X); }, 1f, 0f },
        { "rotate to", s => { var t = T(s); return Of(t.TweenLocalRotation(10, 0), () => t.LocalRotation); }, 0f, 10f },
        { "rotate by", s => { var t = T(s); t.LocalRotation = 30; return Of(t.TweenRotateBy(-20, 0), () => t.LocalRotation); }, 30f, 10f },
        { "punch position", s => { var t = T(s); return Of(t.PunchPosition(new Vector3(0, -0.2f, 0), 0, 5), () => t.LocalPosition); }, Vector3.Zero, Vector3.Zero },
        { "punch scale", s => { var t = T(s); return Of(t.PunchScale(new Vector3(0.2f, 0.2f, 0), 0, 5), () => t.LocalScale); }, Vector3.One, Vector3.One },
        { "punch rotation", s => { var t = T(s); return Of(t.PunchRotation(5, 0, 2), () => t.LocalRotation); }, 0f, 0f },
        { "shake world position", s => { var t = T(s); return Of(t.ShakePosition(0, 0.5f), () => t.Position); }, Vector3.Zero, Vector3.Zero },
        { "shake local position", s => { var t = T(s); return Of(t.ShakeLocalPosition(0, 0.2f, 7), () => t.LocalPosition); }, Vector3.Zero, Vector3.Zero },
        { "shake scale", s => { var t = T(s); return Of(t.ShakeScale(0, 0.1f, 7), () => t.LocalScale); }, Vector3.One, Vector3.One },
        { "jump", s => { var t = T(s); return Of(t.JumpLocal(new Vector3(7, -5, 0), 0.5f, 6, 0), () => t.LocalPosition); }, Vector3.Zero, new Vector3(7, -5, 0) },
        { "anchored position", s => { var r = R(s); return Of(r.TweenAnchoredPosition(new Vector2(30, -40), 0), () => r.AnchoredPosition); }, Vector2.Zero, new Vector2(30, -40) },
        { "anchored x", s => { var r = R(s); return Of(r.TweenAnchoredX(-40, 0), () => r.AnchoredPosition.X); }, 0f, -40f },
        { "anchored y", s => { var r = R(s); return Of(r.TweenAnchoredY(-50, 0), () => r.AnchoredPosition.Y); }, 0f, -50f },
        { "anchored punch", s => { var r = R(s); return Of(r.PunchAnchoredPosition(new Vector2(0, -5), 0, 3, 0), () => r.AnchoredPosition); }, Vector2.Zero, Vector2.Zero },
        { "canvas group alpha", s => { var g = C<CanvasGroup>(s); return Of(g.TweenAlpha(0, 0), () => g.Alpha); }, 1f, 0f },
        { "image colour", s => { var i = C<Image>(s); return Of(i.TweenColor(Red, 0), () => i.Color); }, Color.White, Red },
        { "image alpha", s => { var i = C<Image>(s); return Of(i.TweenAlpha(0, 0), () => i.Color); }, Color.White, Color.White.WithAlpha(0) },
        { "image fill", s => { var i = C<Image>(s); i.FillAmount = 0; return Of(i.TweenFill(1, 0), () => i.FillAmount); }, 0f, 1f },
        { "sprite colour", s => { var r = C<SpriteRenderer>(s); return Of(r.TweenColor(Color.Black, 0), () => r.Color); }, Color.White, Color.Black },
        { "sprite alpha", s => { var r = C<SpriteRenderer>(s); return Of(r.TweenAlpha(0, 0), () => r.Color.A); }, 1f, 0f },
        { "material colour", s => { var r = C<SpriteRenderer>(s); return Of(r.TweenMaterialColor(Red, 0), () => r.MaterialColor); }, Color.White, Red },
        { "label colour", s => { var l = C<Label>(s); l.Color = Color.White; return Of(l.TweenColor(Red, 0), () => l.Color); }, Color.White, Red },
        { "label alpha", s => { var l = C<Label>(s); l.Color = Color.White; return Of(l.TweenAlpha(0, 0), () => l.Color.A); }, 1f, 0f },
        { "text mesh colour", s => { var m = C<TextMesh>(s); m.Color = Color.White; return Of(m.TweenColor(Red, 0), () => m.Color); }, Color.White, Red },
        { "text mesh alpha", s => { var m = C<TextMesh>(s); m.Color = Color.White; return Of(m.TweenAlpha(0, 0), () => m.Color.A); }, 1f, 0f },
        { "camera background", s => { var c = s.MainCamera; c.BackgroundColor = Color.White; return Of(c.TweenBackgroundColor(Red, 0), () => c.BackgroundColor); }, Color.White, Red },
        { "float", s => { var v = new float[1]; return Of(s.Tweens.To(() => v[0], x => v[0] = x, 3f, 0), () => v[0]); }, 0f, 3f },
        { "vector2", s => { var v = new Vector2[1]; return Of(s.Tweens.To(() => v[0], x => v[0] = x, Vector2.One, 0), () => v[0]); }, Vector2.Zero, Vector2.One },
        { "vector3", s => { var v = new Vector3[1]; return Of(s.Tweens.To(() => v[0], x => v[0] = x, Vector3.One, 0), () => v[0]); }, Vector3.Zero, Vector3.One },
        { "colour", s => { var v = new[] { Color.White }; return Of(s.Tweens.To(() => v[0], x => v[0] = x, Red, 0), () => v[0]); }, Color.White, Red },
        { "int", s => { var v = new int[1]; return Of(s.Tweens.ToInt(() => v[0], x => v[0] = x, 7, 0), () => v[0]); }, 0, 7 },
        { "delayed call", s => Of(s.Tweens.DelayedCall(0, () => { }), () => 0), 0, 0 },
        { "empty sequence", s => Of(s.Tweens.Sequence(), () => 0), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Completes_at_the_next_update_never_inside_the_call(string name, Start start, object before, object after)
    {
        var f = new TweenFixture();
        // Moves the scene past its first frame, so the tween starts in a scene that is already
        // running.
        f.Step();
        // Objects are created here, inside the fixture's scene, and not when the table is built,
        // so rows share nothing through the scene.
        var (tween, read) = start(f.Scene);
        var done = 0;
        // Attached after the helper has returned, which is early enough because completion has to
        // wait for the next update.
        tween.OnComplete(() => done++);

        // Read before any step, so a helper that wrote its end value at once would fail here in
        // the rows whose two values differ.
        Assert.Equal(before, read());
        Assert.Equal(0, done);

        f.Step();
        // Exact equality with no tolerance: the end value itself must be written, not one worked
        // out close to it. The message names the row, as the two values alone may not tell which
        // one failed.
        Assert.True(after.Equals(read()), $"{name}: {read()} after one update, expected {after}");
        Assert.Equal(1, done);
        // Either state counts as ended, so the check holds whether or not the tween is kept after
        // its end.
        Assert.True(tween.IsComplete || !tween.IsActive, name);

        // Three further updates would bring out a callback that repeats or a tween that plays
        // again.
        f.Step(3);
        Assert.Equal(1, done);
    }
}
