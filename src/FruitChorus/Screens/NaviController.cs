using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The navigation hint: plays "Ah" and blinks while shown.</summary>
public sealed class NaviController : Component
{
    public RectTransform effect = null!;
    public GameController gameController = null!;

    public void Init(GameController gController)
    {
        gameController = gController;
        Hide(0, 0, null);
    }

    public void Show(float duration, Action? action)
    {
        Transform.LocalScale = new Vector3(0.8f, 0.8f, 0);
        SceneObject.SetActive(true);
        gameController.Fade(SceneObject, 1, duration, 0, null);
        Transform.TweenScale(new Vector3(1, 1, 0), duration).OnComplete(() =>
        {
            gameController.PlaySE("Ah", 1);
            LoopEffect();
            action?.Invoke();
        });
    }

    public void LoopEffect()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var fx = effect.SceneObject;
        gameController.Fade(fx, 1, 0, 0, () => gameController.Fade(fx, 0, 0.3f, 0.4f, LoopEffect));
    }

    public void Hide(float duration, float delay, Action? action)
    {
        gameController.Fade(SceneObject, 0, duration, delay, null);
        Transform.TweenScale(new Vector3(0.8f, 0.8f, 0), duration).SetDelay(delay).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }
}
