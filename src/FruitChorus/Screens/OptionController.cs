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

    /// <summary>The rate row (button, label and the bear's place): shown only with a store link.</summary>
    public SceneObject[] rateRow = [];
    public SceneObject developerButton = null!;
    /// <summary>The text buttons left to right; the shown ones are spread evenly over the row.</summary>
    public RectTransform[] linkButtons = [];
    public float linkSpacing = 200;
    public float linkRowY = -328;
    /// <summary>Without the rate row the links move up into its place and the card shrinks by the row.</summary>
    public float compactLinkRowY = -238;
    public float compactShrink = 90;
    public PrivacyController privacy = null!;
    public StoreLinks links = StoreLinks.FromSettings(null);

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
        links = StoreLinks.FromSettings(Scene.Services.Settings);
        ArrangeLinks();
        FitLabels();
        privacy.Init(gController);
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
            if (privacy.IsShown) privacy.Hide(0, null);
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
        // The game collects nothing, so its policy is its own page, not an outside address.
        Scene.Tweens.DelayedCall(0.45f, () => privacy.Show(0.3f, () => gameController.SetEnable(true)));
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

    /// <summary>Hides the buttons whose link is not set and spreads the others over their row.</summary>
    private void ArrangeLinks()
    {
        bool store = links.Store != null;
        foreach (var o in rateRow) o.SetActive(store);
        developerButton.SetActive(links.Developer != null);
        var shown = linkButtons.Where(b => b.SceneObject.ActiveSelf).ToArray();
        float y = store ? linkRowY : compactLinkRowY;
        for (int i = 0; i < shown.Length; i++)
            shown[i].AnchoredPosition = new Vector2((i - (shown.Length - 1) / 2f) * linkSpacing, y);
        if (!store) RectTransform!.SizeDelta -= new Vector2(0, compactShrink);
    }

    /// <summary>Shrinks the link labels together until each fits its button (long words in some languages).</summary>
    private void FitLabels()
    {
        var labels = linkButtons.Select(b => (Button: b, Label: b.SceneObject.GetComponentInChildren<Label>())).Where(p => p.Label != null).ToArray();
        while (labels.Length > 0 && labels[0].Label!.FontSize > 14 && labels.Any(p => p.Label!.PreferredWidth > p.Button.SizeDelta.X - 28))
            foreach (var p in labels) p.Label!.FontSize -= 1;
    }
}
