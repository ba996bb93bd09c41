/*
 * Moves the credits panel in steps chained by callbacks, which fixes their order: Show fades in
 * and then raises the button, and Hide runs the reverse.
 */
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The credits panel shown after the credits game.</summary>
public sealed class CreditsController : Component
{
    public RectTransform okButton = null!;
    public GameController gameController = null!;

    public void Init(GameController gController)
    {
        gameController = gController;
        Hide(0, null);
    }

    public void Show(float duration, Action? action)
    {
        SceneObject.SetActive(true);
        // The button starts only when the fade is done, so the action comes after two durations,
        // about 0.6 s for 0.3 s.
        gameController.Fade(SceneObject, 1, duration, 0, () =>
            okButton.TweenAnchoredY(50, duration).SetEase(Ease.OutBack).OnComplete(() =>
            {
                gameController.Highlighting(okButton.SceneObject, 1);
                action?.Invoke();
            }));
    }

    public void Hide(float duration, Action? action)
    {
        okButton.TweenAnchoredY(-40, duration).SetEase(Ease.InBack).OnComplete(() =>
            gameController.Fade(SceneObject, 0, duration, 0, () =>
            {
                // Waits for both steps, since an earlier switch-off would cut the fade from view.
                SceneObject.SetActive(false);
                action?.Invoke();
            }));
    }
}
