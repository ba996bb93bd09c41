/*
 * Plays the tutorial as a chain of animations. TutorialStart brings in the boy, the arrow and then
 * the next button; Next fades the boy out and opens the voice part; AnimalCalled records calls
 * until the list is full and the check appears. Init has to run first, because the other methods
 * use gameController and playerData without a null check. Hide returns the pieces to the places
 * TutorialStart animates from.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The tutorial: the boy, the double arrow, then the voice part until every animal has been called.</summary>
public sealed class TutorialController : Component
{
    public RectTransform boy = null!;
    public SceneObject arrow = null!;
    public RectTransform arrowLeft = null!;
    public RectTransform arrowRight = null!;
    public RectTransform arrowBody = null!;
    public SceneObject arrowLabel = null!;
    public RectTransform nextButton = null!;
    public RectTransform check = null!;
    public Prefab awardEffect = null!;
    public Slider sensitivitySlider = null!;
    public Label howToText = null!;
    public GameController gameController = null!;
    public List<int> calledAnimalList = new();
    public PlayerData playerData = null!;

    /// <summary>Listens to the room and the child's calls during the voice part and sets the slider from them.</summary>
    public ListeningCheck? listening;
    /// <summary>
    /// Passed to listening when the voice part begins; if either is null, Next skips the listening
    /// and carries on.
    /// </summary>
    public SliderMarks? sensitivityMarks;

    public void Init(GameController gController)
    {
        gameController = gController;
        calledAnimalList = new List<int>();
        playerData = gController.GetPlayerData();
        sensitivitySlider.Value = playerData.sensitivity;
        howToText.Text = gController.GetLocalizeText("howto");
        // Comes last because Hide fades through gameController; the zero duration sets the hidden
        // starting state without a visible animation.
        Hide(0, null);
    }

    /// <summary>
    /// The action runs at the end of the chain, once the next button has arrived: 0.8 s for the
    /// boy, 1 s for the arrow and 0.4 s for the button, about 2.2 s in all.
    /// </summary>
    public void TutorialStart(Action? action)
    {
        // With a full list left from an earlier run, AnimalCalled would return early for each
        // animal and the tutorial could not finish.
        calledAnimalList.Clear();
        SceneObject.SetActive(true);
        gameController.Fade(boy.SceneObject, 1, 0, 0, null);
        boy.SceneObject.SetActive(true);
        gameController.PlaySE("Hi", 1);
        boy.TweenScale(new Vector3(1, 1, 0), 0.8f).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            boy.TweenAnchoredX(-50, 0.8f).SetEase(Ease.InQuad);
            boy.TweenScale(new Vector3(2.2f, 2.2f, 0), 0.8f).SetEase(Ease.InQuad);
            arrow.SetActive(true);
            gameController.Fade(arrow, 1, 0.2f, 0, null);
            gameController.Fade(arrowLabel, 1, 0.4f, 0.6f, null);
            arrowLeft.TweenAnchoredX(-20, 1);
            arrowRight.TweenAnchoredX(20, 1);
            arrowBody.TweenScale(new Vector3(20, 1, 0), 1).OnComplete(() =>
            {
                nextButton.LocalScale = new Vector3(1, 1, 0);
                nextButton.SceneObject.SetActive(true);
                nextButton.TweenAnchoredY(50, 0.4f).SetEase(Ease.OutBack).OnComplete(() =>
                {
                    gameController.Highlighting(nextButton.SceneObject, 1);
                    action?.Invoke();
                });
            });
        });
    }

    public void Next()
    {
        // Stays off until TutorialVoice calls back, which turns it on again.
        gameController.SetEnable(false);
        gameController.PlaySE("Ok", 0.8f);
        sensitivitySlider.Value = playerData.sensitivity;
        nextButton.TweenAnchoredY(-50, 0.3f);
        gameController.Fade(boy.SceneObject, 0, 0.3f, 0, () =>
        {
            nextButton.SceneObject.SetActive(false);
            boy.SceneObject.SetActive(false);
            sensitivitySlider.SceneObject.SetActive(true);
            var srt = sensitivitySlider.RectTransform!;
            // Hide's 0.3 s slide may still be moving this same position.
            srt.KillTweens();
            srt.TweenAnchoredY(-60, 0.3f);
            if (listening != null && sensitivityMarks != null) listening.Begin(sensitivityMarks);
            gameController.TutorialVoice(() => gameController.SetEnable(true));
        });
    }

    /// <summary>
    /// An animal counts once, so with three animals the calls 0, 2, 0, 1 finish on the fourth.
    /// Later repeats stop at the Contains test, so the ending is not played twice.
    /// </summary>
    public void AnimalCalled(int animalIndex)
    {
        if (calledAnimalList.Contains(animalIndex)) return;
        calledAnimalList.Add(animalIndex);
        if (calledAnimalList.Count < gameController.GetAnimalList().Count) return;
        gameController.TutorialClear(() =>
        {
            check.SceneObject.SetActive(true);
            gameController.PlaySE("Applause", 1);
            var fx = Scene.Instantiate(awardEffect);
            fx.Transform.SetParent(gameController.Transform, worldPositionStays: false);
            check.TweenScale(new Vector3(1, 1, 0), 0.8f).SetEase(Ease.OutElastic)
                .OnComplete(() => gameController.Highlighting(check.SceneObject, 1));
        });
    }

    public void Clear()
    {
        gameController.PlaySE("Ok", 0.8f);
        gameController.TutorialHide();
    }

    /// <summary>
    /// Next reads this value back into the slider.
    /// </summary>
    public void ChangeSensitivity(float value) => playerData.sensitivity = value;

    /// <summary>
    /// Objects are switched off only when the boy's tween completes, so the closing animation can
    /// be seen; the action waits for the check's tween instead.
    /// </summary>
    public void Hide(float duration, Action? action)
    {
        listening?.End();
        boy.KillTweens();
        boy.TweenScale(new Vector3(0, 0, 0), duration);
        boy.TweenAnchoredX(0, duration).OnComplete(() =>
        {
            boy.SceneObject.SetActive(false);
            arrow.SetActive(false);
            nextButton.SceneObject.SetActive(false);
            check.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            sensitivitySlider.SceneObject.SetActive(false);
        });
        gameController.Fade(arrowLabel, 0, duration, 0, null);
        gameController.Fade(arrow, 0, duration, 0, null);
        arrowLeft.KillTweens();
        // Both ends return to -1 and 1 and the body to scale 1, the closed arrow that
        // TutorialStart stretches to -20, 20 and 20.
        arrowLeft.TweenAnchoredX(-1, duration);
        arrowRight.KillTweens();
        arrowRight.TweenAnchoredX(1, duration);
        arrowBody.KillTweens();
        arrowBody.TweenScale(new Vector3(1, 1, 0), duration);
        nextButton.KillTweens();
        nextButton.TweenAnchoredY(-50, duration).SetEase(Ease.InBack);
        check.KillTweens();
        check.TweenScale(new Vector3(0, 0, 0), duration).SetEase(Ease.InBack).OnComplete(() => action?.Invoke());
        var srt = sensitivitySlider.RectTransform!;
        srt.KillTweens();
        srt.TweenAnchoredY(60, 0.3f);
    }
}
