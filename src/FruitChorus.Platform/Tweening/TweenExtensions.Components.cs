/*
 * Starts tweens of single properties on canvas groups, images, sprites, labels, text meshes and
 * cameras. Each extension method hands a shared getter and setter pair to Float or Colour, which
 * make the tween with the runner of the component's scene, register it there and bind it to the
 * component and its scene object. The start value is not taken during the call: the runner's later
 * steps read and write through the pair. The tween therefore comes back unstarted, and a delay, an
 * ease or callbacks can still be chained onto it.
 */
namespace FruitChorus.Platform;

public static partial class TweenExtensions
{
    // As with transforms: getters and setters made once for every component of a kind and handed the
    // component, so a component's first tween makes no delegates of its own.
    private static Tween Float(Component c, Func<object, float> get, Action<object, float> set, float end, float d)
    {
        // The runner is fetched once so that the same one makes the tween and steps it; a tween
        // keeps its runner for life.
        var r = c.Scene.Tweens;
        return Bind(r.Add(FloatTween.Make(r, new Access<float>(c, get, set), end, d)), c, c.SceneObject);
    }

    /// <summary>
    /// Takes the same path as Float, but each write replaces the whole colour, alpha included.
    /// Beside an alpha tween on the same component both write the alpha, and the one stepped later
    /// in a frame decides what shows.
    /// </summary>
    private static Tween Colour(Component c, Func<object, Color> get, Action<object, Color> set, Color end, float d)
    {
        var r = c.Scene.Tweens;
        return Bind(r.Add(ColorTween.Make(r, new Access<Color>(c, get, set), end, d)), c, c.SceneObject);
    }

    /// <summary>
    /// Each delegate casts the object to one component type, so a pair may be passed on only by an
    /// extension method for that type. A mixed-up pair still compiles and throws
    /// InvalidCastException once the tween uses it.
    /// </summary>
    private static readonly Func<object, float> s_groupAlpha = static o => ((CanvasGroup)o).Alpha;
    private static readonly Action<object, float> s_setGroupAlpha = static (o, v) => ((CanvasGroup)o).Alpha = v;
    private static readonly Func<object, Color> s_imageColor = static o => ((Image)o).Color;
    private static readonly Action<object, Color> s_setImageColor = static (o, v) => ((Image)o).Color = v;
    private static readonly Func<object, float> s_imageAlpha = static o => ((Image)o).Color.A;
    /// <summary>
    /// The colour is read again at each write, so an image turned red halfway through a fade stays
    /// red; a colour remembered from the start would bring the old one back.
    /// </summary>
    private static readonly Action<object, float> s_setImageAlpha = static (o, v) => { var i = (Image)o; i.Color = i.Color.WithAlpha(v); };
    private static readonly Func<object, float> s_imageFill = static o => ((Image)o).FillAmount;
    private static readonly Action<object, float> s_setImageFill = static (o, v) => ((Image)o).FillAmount = v;
    private static readonly Func<object, Color> s_spriteColor = static o => ((SpriteRenderer)o).Color;
    private static readonly Action<object, Color> s_setSpriteColor = static (o, v) => ((SpriteRenderer)o).Color = v;
    private static readonly Func<object, float> s_spriteAlpha = static o => ((SpriteRenderer)o).Color.A;
    private static readonly Action<object, float> s_setSpriteAlpha = static (o, v) => { var s = (SpriteRenderer)o; s.Color = s.Color.WithAlpha(v); };
    /// <summary>
    /// Goes through MaterialColor, not Color, so this tween and a TweenColor on the same sprite do
    /// not assign over each other.
    /// </summary>
    private static readonly Func<object, Color> s_materialColor = static o => ((SpriteRenderer)o).MaterialColor;
    private static readonly Action<object, Color> s_setMaterialColor = static (o, v) => ((SpriteRenderer)o).MaterialColor = v;
    private static readonly Func<object, Color> s_labelColor = static o => ((Label)o).Color;
    private static readonly Action<object, Color> s_setLabelColor = static (o, v) => ((Label)o).Color = v;
    private static readonly Func<object, float> s_labelAlpha = static o => ((Label)o).Color.A;
    private static readonly Action<object, float> s_setLabelAlpha = static (o, v) => { var l = (Label)o; l.Color = l.Color.WithAlpha(v); };
    private static readonly Func<object, Color> s_meshColor = static o => ((TextMesh)o).Color;
    private static readonly Action<object, Color> s_setMeshColor = static (o, v) => ((TextMesh)o).Color = v;
    private static readonly Func<object, float> s_meshAlpha = static o => ((TextMesh)o).Color.A;
    private static readonly Action<object, float> s_setMeshAlpha = static (o, v) => { var m = (TextMesh)o; m.Color = m.Color.WithAlpha(v); };
    private static readonly Func<object, Color> s_cameraBackground = static o => ((Camera)o).BackgroundColor;
    private static readonly Action<object, Color> s_setCameraBackground = static (o, v) => ((Camera)o).BackgroundColor = v;

    public static Tween TweenAlpha(this CanvasGroup g, float alpha, float duration) =>
        Float(g, s_groupAlpha, s_setGroupAlpha, alpha, duration);

    public static Tween TweenColor(this Image i, Color color, float duration) =>
        Colour(i, s_imageColor, s_setImageColor, color, duration);

    /// <summary>Alpha only: the live red, green and blue are kept at every update.</summary>
    public static Tween TweenAlpha(this Image i, float alpha, float duration) =>
        Float(i, s_imageAlpha, s_setImageAlpha, alpha, duration);

    /// <summary>
    /// Fill and colour are separate properties, yet their tweens share the image as target, so
    /// KillTweens on the image ends both.
    /// </summary>
    public static Tween TweenFill(this Image i, float fillAmount, float duration) =>
        Float(i, s_imageFill, s_setImageFill, fillAmount, duration);

    public static Tween TweenColor(this SpriteRenderer s, Color color, float duration) =>
        Colour(s, s_spriteColor, s_setSpriteColor, color, duration);

    /// <summary>
    /// With the OutQuad ease, 1 second into a 2 second fade gives t = 0.5 and eased progress 0.75,
    /// so a fade from 1 to 0 stands at 0.25.
    /// </summary>
    public static Tween TweenAlpha(this SpriteRenderer s, float alpha, float duration) =>
        Float(s, s_spriteAlpha, s_setSpriteAlpha, alpha, duration);

    public static Tween TweenMaterialColor(this SpriteRenderer s, Color color, float duration) =>
        Colour(s, s_materialColor, s_setMaterialColor, color, duration);

    public static Tween TweenColor(this Label l, Color color, float duration) =>
        Colour(l, s_labelColor, s_setLabelColor, color, duration);

    public static Tween TweenAlpha(this Label l, float alpha, float duration) =>
        Float(l, s_labelAlpha, s_setLabelAlpha, alpha, duration);

    public static Tween TweenColor(this TextMesh m, Color color, float duration) =>
        Colour(m, s_meshColor, s_setMeshColor, color, duration);

    public static Tween TweenAlpha(this TextMesh m, float alpha, float duration) =>
        Float(m, s_meshAlpha, s_setMeshAlpha, alpha, duration);

    /// <summary>
    /// With SetLoops(-1, LoopType.Yoyo) the background swings between the colour found at the first
    /// step and the given one until the tween is killed.
    /// </summary>
    public static Tween TweenBackgroundColor(this Camera cam, Color color, float duration) =>
        Colour(cam, s_cameraBackground, s_setCameraBackground, color, duration);

    /// <summary>Kills the free-standing tweens that target this component; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Scene.Tweens.Kill(c, complete);
}
