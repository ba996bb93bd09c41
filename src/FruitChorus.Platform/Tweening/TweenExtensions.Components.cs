namespace FruitChorus.Platform;

public static partial class TweenExtensions
{
    private static Tween Float(Component c, Func<float> get, Action<float> set, float end, float d)
    {
        var r = c.Scene.Tweens;
        return Bind(r.Add(FloatTween.Make(r, new Access<float>(get, set), end, d)), c, c.SceneObject);
    }

    // The accessors of each kind are made once per component by a static maker, so a call allocates no closure.
    private static Tween AlphaOf<TC>(TC c, float end, float d, Action<TC, ComponentAccessors> make) where TC : Component
    {
        var a = ComponentAccessors.Of(c);
        if (a.alpha == null) make(c, a);
        return Float(c, a.alpha!, a.setAlpha!, end, d);
    }

    private static Tween ColorOf<TC>(TC c, Color end, float d, Action<TC, ComponentAccessors> make) where TC : Component
    {
        var a = ComponentAccessors.Of(c);
        if (a.color == null) make(c, a);
        return Colour(c, a.color!, a.setColor!, end, d);
    }

    private static Tween FillOf(Image i, float end, float d)
    {
        var a = ComponentAccessors.Of(i);
        if (a.fill == null) MakeFill(i, a);
        return Float(i, a.fill!, a.setFill!, end, d);
    }

    private static void MakeFill(Image i, ComponentAccessors a)
    {
        a.fill = () => i.FillAmount;
        a.setFill = v => i.FillAmount = v;
    }

    private static Tween MaterialColorOf(SpriteRenderer s, Color end, float d)
    {
        var a = ComponentAccessors.Of(s);
        if (a.materialColor == null) MakeMaterialColor(s, a);
        return Colour(s, a.materialColor!, a.setMaterialColor!, end, d);
    }

    private static void MakeMaterialColor(SpriteRenderer s, ComponentAccessors a)
    {
        a.materialColor = () => s.MaterialColor;
        a.setMaterialColor = v => s.MaterialColor = v;
    }

    private static Tween Colour(Component c, Func<Color> get, Action<Color> set, Color end, float d)
    {
        var r = c.Scene.Tweens;
        return Bind(r.Add(ColorTween.Make(r, new Access<Color>(get, set), end, d)), c, c.SceneObject);
    }

    public static Tween TweenAlpha(this CanvasGroup g, float alpha, float duration) =>
        AlphaOf(g, alpha, duration, static (g, a) => { a.alpha = () => g.Alpha; a.setAlpha = v => g.Alpha = v; });

    public static Tween TweenColor(this Image i, Color color, float duration) =>
        ColorOf(i, color, duration, static (i, a) => { a.color = () => i.Color; a.setColor = v => i.Color = v; });

    /// <summary>Alpha only: the live red, green and blue are kept at every update.</summary>
    public static Tween TweenAlpha(this Image i, float alpha, float duration) =>
        AlphaOf(i, alpha, duration, static (i, a) => { a.alpha = () => i.Color.A; a.setAlpha = v => i.Color = i.Color.WithAlpha(v); });

    public static Tween TweenFill(this Image i, float fillAmount, float duration) =>
        FillOf(i, fillAmount, duration);

    public static Tween TweenColor(this SpriteRenderer s, Color color, float duration) =>
        ColorOf(s, color, duration, static (s, a) => { a.color = () => s.Color; a.setColor = v => s.Color = v; });

    public static Tween TweenAlpha(this SpriteRenderer s, float alpha, float duration) =>
        AlphaOf(s, alpha, duration, static (s, a) => { a.alpha = () => s.Color.A; a.setAlpha = v => s.Color = s.Color.WithAlpha(v); });

    public static Tween TweenMaterialColor(this SpriteRenderer s, Color color, float duration) =>
        MaterialColorOf(s, color, duration);

    public static Tween TweenColor(this Label l, Color color, float duration) =>
        ColorOf(l, color, duration, static (l, a) => { a.color = () => l.Color; a.setColor = v => l.Color = v; });

    public static Tween TweenAlpha(this Label l, float alpha, float duration) =>
        AlphaOf(l, alpha, duration, static (l, a) => { a.alpha = () => l.Color.A; a.setAlpha = v => l.Color = l.Color.WithAlpha(v); });

    public static Tween TweenColor(this TextMesh m, Color color, float duration) =>
        ColorOf(m, color, duration, static (m, a) => { a.color = () => m.Color; a.setColor = v => m.Color = v; });

    public static Tween TweenAlpha(this TextMesh m, float alpha, float duration) =>
        AlphaOf(m, alpha, duration, static (m, a) => { a.alpha = () => m.Color.A; a.setAlpha = v => m.Color = m.Color.WithAlpha(v); });

    public static Tween TweenBackgroundColor(this Camera cam, Color color, float duration) =>
        ColorOf(cam, color, duration, static (cam, a) => { a.color = () => cam.BackgroundColor; a.setColor = v => cam.BackgroundColor = v; });

    /// <summary>Kills the free-standing tweens that target this component; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Scene.Tweens.Kill(c, complete);
}
