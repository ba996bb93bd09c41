namespace FruitChorus.Platform;

public static partial class TweenExtensions
{
    private static Tween Float(Component c, Func<float> get, Action<float> set, float end, float d)
    {
        var r = c.Scene.Tweens;
        return Bind(r.Add(new FloatTween(r, get, set, end, d)), c, c.SceneObject);
    }

    private static Tween Colour(Component c, Func<Color> get, Action<Color> set, Color end, float d)
    {
        var r = c.Scene.Tweens;
        return Bind(r.Add(new ColorTween(r, get, set, end, d)), c, c.SceneObject);
    }

    public static Tween TweenAlpha(this CanvasGroup g, float alpha, float duration) =>
        Float(g, () => g.Alpha, v => g.Alpha = v, alpha, duration);

    public static Tween TweenColor(this Image i, Color color, float duration) =>
        Colour(i, () => i.Color, v => i.Color = v, color, duration);

    /// <summary>Alpha only: the live red, green and blue are kept at every update.</summary>
    public static Tween TweenAlpha(this Image i, float alpha, float duration) =>
        Float(i, () => i.Color.A, v => i.Color = i.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenFill(this Image i, float fillAmount, float duration) =>
        Float(i, () => i.FillAmount, v => i.FillAmount = v, fillAmount, duration);

    public static Tween TweenColor(this SpriteRenderer s, Color color, float duration) =>
        Colour(s, () => s.Color, v => s.Color = v, color, duration);

    public static Tween TweenAlpha(this SpriteRenderer s, float alpha, float duration) =>
        Float(s, () => s.Color.A, v => s.Color = s.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenMaterialColor(this SpriteRenderer s, Color color, float duration) =>
        Colour(s, () => s.MaterialColor, v => s.MaterialColor = v, color, duration);

    public static Tween TweenColor(this Label l, Color color, float duration) =>
        Colour(l, () => l.Color, v => l.Color = v, color, duration);

    public static Tween TweenAlpha(this Label l, float alpha, float duration) =>
        Float(l, () => l.Color.A, v => l.Color = l.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenColor(this TextMesh m, Color color, float duration) =>
        Colour(m, () => m.Color, v => m.Color = v, color, duration);

    public static Tween TweenAlpha(this TextMesh m, float alpha, float duration) =>
        Float(m, () => m.Color.A, v => m.Color = m.Color.WithAlpha(v), alpha, duration);

    public static Tween TweenBackgroundColor(this Camera cam, Color color, float duration) =>
        Colour(cam, () => cam.BackgroundColor, v => cam.BackgroundColor = v, color, duration);

    /// <summary>Kills the free-standing tweens that target this component; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Scene.Tweens.Kill(c, complete);
}
