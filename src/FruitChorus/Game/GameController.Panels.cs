using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>
    /// Fades the first of canvas group, image, sprite, label, text mesh found on <paramref name="obj"/>.
    /// The tween holds only that component (no target), so killing the object's tweens leaves it running;
    /// it starts from the opacity found when the delay has passed.
    /// </summary>
    public void Fade(SceneObject obj, float alpha, float duration, float delay, Action? action)
    {
        if (FadeAccessorsOf(obj) is not { } alphaOf) return;
        // Nobody keeps the tween: the caller is handed nothing.
        var tween = Scene.Tweens.To(alphaOf.Get, alphaOf.Set, alpha, duration).SetDelay(delay).Recycled();
        if (action != null) tween.OnComplete(action);
    }

    /// <summary>Makes ahead what fading <paramref name="obj"/> needs, for an object first faded in a run.</summary>
    public void PrepareFade(SceneObject obj) => FadeAccessorsOf(obj);

    /// <summary>The opacity's getter and setter, made once per component: screens fade the same ones again and again.</summary>
    private sealed record FadeAccessors(Func<float> Get, Action<float> Set);

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, FadeAccessors> _fadeAccessors = [];

    private FadeAccessors? FadeAccessorsOf(SceneObject obj)
    {
        Component? c = obj.GetComponent<CanvasGroup>();
        c ??= obj.GetComponent<Image>();
        c ??= obj.GetComponent<SpriteRenderer>();
        c ??= obj.GetComponent<Label>();
        c ??= obj.GetComponent<TextMesh>();
        if (c == null) return null;
        if (!_fadeAccessors.TryGetValue(c, out var accessors)) _fadeAccessors.Add(c, accessors = MakeFadeAccessors(c));
        return accessors;
    }

    private static FadeAccessors MakeFadeAccessors(Component c) => c switch
    {
        CanvasGroup group => new(() => group.Alpha, a => group.Alpha = a),
        Image image => new(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a)),
        SpriteRenderer sprite => new(() => sprite.Color.A, a => sprite.Color = sprite.Color.WithAlpha(a)),
        Label label => new(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a)),
        TextMesh mesh => new(() => mesh.Color.A, a => mesh.Color = mesh.Color.WithAlpha(a)),
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    /// <summary>An endless pulse that marks the button a child should press next.</summary>
    public void Highlighting(SceneObject obj, float scale)
    {
        var t = obj.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(scale, scale, 0);
        t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0).SetLoops(-1, LoopType.Restart);
    }
}
