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
        Func<float>? get = null;
        Action<float>? set = null;
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            get = () => group.Alpha;
            set = a => group.Alpha = a;
        }
        else if (obj.GetComponent<Image>() is { } image)
        {
            get = () => image.Color.A;
            set = a => image.Color = image.Color.WithAlpha(a);
        }
        else if (obj.GetComponent<SpriteRenderer>() is { } sprite)
        {
            get = () => sprite.Color.A;
            set = a => sprite.Color = sprite.Color.WithAlpha(a);
        }
        else if (obj.GetComponent<Label>() is { } label)
        {
            get = () => label.Color.A;
            set = a => label.Color = label.Color.WithAlpha(a);
        }
        else if (obj.GetComponent<TextMesh>() is { } mesh)
        {
            get = () => mesh.Color.A;
            set = a => mesh.Color = mesh.Color.WithAlpha(a);
        }
        if (get == null || set == null) return;
        var tween = Scene.Tweens.To(get, set, alpha, duration).SetDelay(delay);
        if (action != null) tween.OnComplete(action);
    }

    /// <summary>An endless pulse that marks the button a child should press next.</summary>
    public void Highlighting(SceneObject obj, float scale)
    {
        var t = obj.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(scale, scale, 0);
        t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0).SetLoops(-1, LoopType.Restart);
    }
}
