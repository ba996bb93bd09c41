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
        Transform.TweenScale(new Vector3(1, 1, 0), duration).OnComplete(_shown, action);
    }

    // Made with the hint: it is shown and hidden in every run, and blinks all through it.
    private readonly Action<object?> _shown;
    private readonly Action _blinkOut;
    private readonly Action _loop;
    private readonly Action _hidden;

    public NaviController()
    {
        _shown = Shown;
        _loop = LoopEffect;
        _blinkOut = () => gameController.Fade(effect.SceneObject, 0, 0.3f, 0.4f, _loop);
        _hidden = () => SceneObject.SetActive(false);
    }

    private void Shown(object? action)
    {
        gameController.PlaySE("Ah", 1);
        LoopEffect();
        ((Action?)action)?.Invoke();
    }

    public void LoopEffect()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        gameController.Fade(effect.SceneObject, 1, 0, 0, _blinkOut);
    }

    public void Hide(float duration, float delay, Action? action)
    {
        gameController.Fade(SceneObject, 0, duration, delay, null);
        // A run hides the hint with nothing to do after it.
        var done = action == null ? _hidden : HiddenThen(action);
        Transform.TweenScale(new Vector3(0.8f, 0.8f, 0), duration).SetDelay(delay).OnComplete(done);
    }

    private Action HiddenThen(Action action) => () =>
    {
        SceneObject.SetActive(false);
        action();
    };
}
