using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The options screen: music and effect switches, sensitivity, rate, policy, credits, developer.</summary>
public sealed class OptionController : Component
{
    public RectTransform bear = null!;
    public Slider sensitivitySlider = null!;
    public Toggle bgmToggle = null!;
    public Toggle seToggle = null!;
    public Label rateLabel = null!;
    public Label policyText = null!;
    public Label creditsText = null!;
    public Label developerText = null!;
    public GameController gameController = null!;
    public PlayerData playerData = null!;
    public Tween twBear = null!;

    public void Init(GameController gController)
    {
        gameController = gController;
        playerData = gController.GetPlayerData();
        // Set without notifying: the handlers save and play sounds; the music mute is applied after Init.
        bgmToggle.SetIsOnWithoutNotify(playerData.bgm);
        seToggle.SetIsOnWithoutNotify(playerData.se);
        sensitivitySlider.SetValueWithoutNotify(playerData.sensitivity);
        bear.SceneObject.SetActive(!playerData.rated);
        rateLabel.Text = gController.GetLocalizeText("rate");
        twBear = bear.PunchAnchoredPosition(new Vector2(0, -5), 1, 3, 0).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Restart);
        twBear.Pause();
        policyText.Text = gController.GetLocalizeText("policy");
        creditsText.Text = gController.GetLocalizeText("credits");
        developerText.Text = gController.GetLocalizeText("developer");
        Hide(0, null);
    }

    public void Show(float duration, Action? onComplete)
    {
        SceneObject.SetActive(true);
        if (bear.SceneObject.ActiveSelf) twBear.Play();
        gameController.PlaySE("Swish", 0.4f);
        sensitivitySlider.SetValueWithoutNotify(playerData.sensitivity);
        RectTransform!.TweenAnchoredY(-220, duration).SetEase(Ease.OutBack).OnComplete(() => onComplete?.Invoke());
    }

    public void Hide(float duration, Action? onComplete)
    {
        RectTransform!.TweenAnchoredY(220, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            onComplete?.Invoke();
        });
    }

    public void ChangeBGM(bool flg)
    {
        gameController.PlaySE("Click", 0.4f);
        playerData.bgm = flg;
        gameController.SavePlayerData();
        gameController.ResetBGMMute();
    }

    public void ChangeSE(bool flg)
    {
        playerData.se = flg;
        gameController.PlaySE("Board", 0.8f);
        gameController.SavePlayerData();
    }

    public void ChangeSensitivity(float value) => playerData.sensitivity = value;

    public void Policy()
    {
        gameController.SetEnable(false);
        gameController.PlaySE("Click", 0.4f);
        Scene.Tweens.DelayedCall(0.45f, () =>
        {
            UrlOpening.TryOpen(Scene.Services, gameController.GetLocalizeText("policyURL"));
            gameController.SetEnable(true);
        });
    }

    public void Developer()
    {
        gameController.SetEnable(false);
        gameController.PlaySE("Click", 0.4f);
        Scene.Tweens.DelayedCall(0.45f, () =>
        {
            gameController.MoveToDeveloper();
            gameController.SetEnable(true);
        });
    }

    public void Rate()
    {
        gameController.SetEnable(false);
        playerData.rated = true;
        gameController.SavePlayerData();
        gameController.PlaySE("Bear", 1);
        twBear.Pause();
        bear.KillTweens();
        bear.TweenAnchoredY(0, 1).OnComplete(() =>
        {
            gameController.MoveToStore();
            bear.SceneObject.SetActive(false);
            gameController.SetEnable(true);
        });
    }
}
