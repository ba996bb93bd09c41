/*
 * Slides the home screen's buttons into place and out again, and passes their presses on to the
 * game controller after a sound. Init has to run first: it stores the controller, then hides the
 * screen with a zero-length slide. Show brings in three of the buttons and ShowCollection the
 * fourth, while Hide takes away all four. Each slide first kills the tweens its button still has,
 * so that two of them do not pull at one position.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The home screen's four buttons: options, tutorial, collection, play.</summary>
public sealed class HomeController : Component
{
    public RectTransform optionButton = null!;
    public RectTransform tutorialButton = null!;
    public RectTransform collectionButton = null!;
    public RectTransform playButton = null!;
    public ActivityIndicator indicator = null!;
    public GameController gameController = null!;

    public void Init(GameController gController)
    {
        gameController = gController;
        Hide(0, null);
    }

    public void Show(float duration, Action? action)
    {
        SceneObject.SetActive(true);
        optionButton.SceneObject.SetActive(true);
        optionButton.KillTweens();
        optionButton.TweenAnchoredX(30, duration).SetEase(Ease.OutBack);
        tutorialButton.SceneObject.SetActive(true);
        tutorialButton.KillTweens();
        tutorialButton.TweenAnchoredX(35, duration).SetEase(Ease.OutBack);
        playButton.KillTweens();
        // A scale tween killed midway would leave the button at an in-between size, so full size
        // is set again.
        playButton.LocalScale = new Vector3(1, 1, 0);
        playButton.SceneObject.SetActive(true);
        // The highlight and the caller's action wait for this slide, so neither starts while the
        // button is still moving.
        playButton.TweenAnchoredY(50, duration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            gameController.Highlighting(playButton.SceneObject, 1);
            action?.Invoke();
        });
    }

    public void ShowCollection(float duration, Action? action)
    {
        collectionButton.SceneObject.SetActive(true);
        collectionButton.KillTweens();
        collectionButton.TweenAnchoredX(-35, duration).SetEase(Ease.OutBack);
    }

    public void Hide(float duration, Action? action)
    {
        optionButton.KillTweens();
        // The four slides share one duration, so the end of this one can switch off all the
        // buttons and the screen; a button given a longer slide would vanish midway.
        optionButton.TweenAnchoredX(-40, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            optionButton.SceneObject.SetActive(false);
            tutorialButton.SceneObject.SetActive(false);
            collectionButton.SceneObject.SetActive(false);
            playButton.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
        });
        collectionButton.KillTweens();
        collectionButton.TweenAnchoredX(35, duration).SetEase(Ease.InBack);
        tutorialButton.KillTweens();
        tutorialButton.TweenAnchoredX(-35, duration).SetEase(Ease.InBack);
        playButton.KillTweens();
        playButton.TweenAnchoredY(-40, duration).SetEase(Ease.InBack).OnComplete(() => action?.Invoke());
    }

    public void GameStart()
    {
        gameController.PlaySE("Ok", 0.8f);
        gameController.GameStart();
    }

    public void Tutorial()
    {
        gameController.PlaySE("Ok", 0.8f);
        gameController.TutorialStart(0.3f);
    }

    public void Collection()
    {
        gameController.PlaySE("Ok", 0.8f);
        gameController.ShowCollection();
    }
}
