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
        // Its blink is first faded when a run has begun.
        gameController.PrepareFade(effect.SceneObject);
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

    // The blink goes on while a run plays: its two steps are made once, not a closure per blink.
    private Action? _blinkOut;
    private Action? _loop;

    public void LoopEffect()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        _loop ??= LoopEffect;
        _blinkOut ??= () => gameController.Fade(effect.SceneObject, 0, 0.3f, 0.4f, _loop);
        gameController.Fade(effect.SceneObject, 1, 0, 0, _blinkOut);
    }

    public void Hide(float duration, float delay, Action? action)
    {
        gameController.Fade(SceneObject, 0, duration, delay, null);
        // A run hides the hint with nothing to do after it: that callback is made once.
        var done = action == null ? _hidden ??= () => SceneObject.SetActive(false) : HiddenThen(action);
        Transform.TweenScale(new Vector3(0.8f, 0.8f, 0), duration).SetDelay(delay).OnComplete(done);
    }

    private Action? _hidden;

    private Action HiddenThen(Action action) => () =>
    {
        SceneObject.SetActive(false);
        action();
    };
}
