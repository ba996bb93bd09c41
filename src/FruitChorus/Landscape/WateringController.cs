/*
 * Slides the watering and cancel buttons into view and out again, and writes the price once in
 * Init. Show and Hide first kill each button's tweens, so either can interrupt the other. The
 * button presses themselves are not handled here.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The watering confirmation: a watering button with the price and a cancel button.</summary>
public sealed class WateringController : Component
{
    public RectTransform cancelButton = null!;
    public RectTransform wateringButton = null!;
    public Label priceLabel = null!;
    public GameController gameController = null!;

    public void Init(GameController gController, int price)
    {
        gameController = gController;
        priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
        Hide(0, null);
    }

    public void Show(float duration, Action? action)
    {
        SceneObject.SetActive(true);
        wateringButton.KillTweens();
        // Tweens killed just before may have left the button at another scale, so it is reset; the
        // highlight starts only once the button has arrived.
        wateringButton.LocalScale = new Vector3(1, 1, 0);
        wateringButton.SceneObject.SetActive(true);
        wateringButton.TweenAnchoredY(45, duration).SetEase(Ease.OutBack)
            .OnComplete(() => gameController.Highlighting(wateringButton.SceneObject, 1));
        cancelButton.KillTweens();
        cancelButton.SceneObject.SetActive(true);
        cancelButton.TweenAnchoredX(30, duration).SetEase(Ease.OutBack).OnComplete(() => action?.Invoke());
    }

    /// <summary>
    /// The watering button's tween switches the objects off and the cancel button's tween calls the
    /// action; both run for the same duration, so keep them equal.
    /// </summary>
    public void Hide(float duration, Action? action)
    {
        wateringButton.KillTweens();
        wateringButton.TweenAnchoredY(-45, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            wateringButton.SceneObject.SetActive(false);
            cancelButton.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
        });
        cancelButton.KillTweens();
        cancelButton.TweenAnchoredX(-40, duration).SetEase(Ease.InBack).OnComplete(() => action?.Invoke());
    }
}
