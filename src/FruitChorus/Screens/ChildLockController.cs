using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The hold-to-open overlay in front of the grown-ups' controls.</summary>
public sealed class ChildLockController : Component
{
    public Image meter = null!;
    public Sequence? sequence;

    private CanvasGroup Group => SceneObject.GetComponent<CanvasGroup>()!;

    public void Show(Action action, float duration, bool active)
    {
        Reset();
        meter.FillAmount = 0;
        Group.Alpha = 1;
        SceneObject.SetActive(true);
        meter.TweenFill(1, duration).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            action();
            if (active) meter.Transform.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.5f, 1, 1).SetLoops(-1, LoopType.Restart);
            SceneObject.SetActive(active);
        });
    }

    public void Hide(float duration)
    {
        Reset();
        var group = Group;
        sequence = Scene.Tweens.Sequence();
        sequence.Append(group.TweenAlpha(0, duration));
        sequence.OnComplete(() => SceneObject.SetActive(false));
    }

    public void Reset()
    {
        meter.KillTweens();
        meter.Transform.KillTweens();
        meter.Transform.LocalScale = Vector3.One;
        sequence?.Kill();
    }
}
