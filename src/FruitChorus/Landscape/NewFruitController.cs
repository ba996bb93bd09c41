/*
 * Reveals a fruit over a cover with turning rays, its points and, for a new one, the extra labels,
 * then puts it all away again. Init hooks the cover's tap and starts out hidden. Show takes over
 * the fruit it is given and brings the hint button once the fruit has grown; Hide shrinks
 * everything and destroys the fruit. A tap reaches Close, which asks the game controller to go
 * home, and only while input is enabled.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The reveal of the fruit a watering unlocked.</summary>
public sealed class NewFruitController : Component
{
    public SceneObject cover = null!;
    public SceneObject sunBurst = null!;
    public SceneObject newFruitLabels = null!;
    public Label pointLabel = null!;
    public ParticleSystem twinkleEffect = null!;
    public GameController gameController = null!;
    public Tween twSunBurst = null!;
    /// <summary>
    /// Owned by the reveal from Show on. The field is not cleared after Hide destroys the fruit, so
    /// IsAlive has to be checked before it is used.
    /// </summary>
    public Fruit? fruit;
    /// <summary>The fruit's size once revealed: large enough to fill the rays' middle.</summary>
    public float revealScale = 1;
    /// <summary>A pulsing "go on" button that comes once the reveal can be closed; a tap anywhere still closes it.</summary>
    public SceneObject? tapHint;

    public void Init(GameController gController)
    {
        gameController = gController;
        var detector = cover.GetComponent<GestureDetector>();
        if (detector != null) detector.Tapped += OnTap;
        twSunBurst = sunBurst.Transform.TweenRotateBy(-360, 20).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Hide(0, null);
    }

    public void Show(Fruit f, bool isNew, float duration, Action? action)
    {
        pointLabel.Text = f.GetData().point.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(true);
        cover.SetActive(true);
        gameController.Fade(cover, 1, duration, 0, null);
        // A fruit drawn again shows its points without these labels.
        newFruitLabels.SetActive(isNew);
        newFruitLabels.Transform.TweenScale(new Vector3(1, 1, 0), duration);
        pointLabel.Transform.TweenScale(new Vector3(1, 1, 0), duration);
        twSunBurst.Play();
        sunBurst.SetActive(true);
        sunBurst.Transform.TweenScale(new Vector3(2, 2, 0), duration).OnComplete(() => twinkleEffect.Play());
        fruit = f;
        f.SetSortingLayerName(SortingLayers.ForeFruits);
        f.SetSecret(false);
        // This wobble loops without end; Hide stops it with KillTweens before shrinking the fruit.
        f.Transform.PunchRotation(20, 1, 4, 1).SetLoops(-1, LoopType.Restart);
        if (tapHint != null)
        {
            // The hint starts each reveal at zero size and inactive, with tweens left from the
            // last reveal removed, so it can pop up afresh.
            tapHint.Transform.KillTweens();
            tapHint.Transform.LocalScale = Vector3.Zero;
            tapHint.SetActive(false);
        }
        // The fruit takes 1 s to grow whatever the duration is, and both the hint and the action
        // wait for it.
        f.Transform.TweenScale(new Vector3(revealScale, revealScale, 0), 1).SetEase(Ease.OutElastic).OnComplete(() =>
        {
            ShowTapHint();
            action?.Invoke();
        });
    }

    private void ShowTapHint()
    {
        if (tapHint == null) return;
        var hint = tapHint;
        hint.SetActive(true);
        hint.Transform.TweenScale(new Vector3(1, 1, 0), 0.3f).SetEase(Ease.OutBack).OnComplete(() => gameController.Highlighting(hint, 1));
    }

    public void Hide(float duration, Action? action)
    {
        twinkleEffect.Stop();
        // An inactive hint is left alone; an active one loses its running tweens first, so they do
        // not work against the shrinking.
        if (tapHint != null && tapHint.ActiveSelf)
        {
            var hint = tapHint;
            hint.Transform.KillTweens();
            hint.Transform.TweenScale(Vector3.Zero, duration).OnComplete(() => hint.SetActive(false));
        }
        gameController.Fade(cover, 0, duration, 0, null);
        newFruitLabels.Transform.TweenScale(new Vector3(0, 0, 0), duration);
        // The points shrink with the labels instead of vanishing at the end.
        pointLabel.Transform.TweenScale(new Vector3(0, 0, 0), duration);
        // The action and the switching off hang on the sunburst's tween, which shares its duration
        // with the other parts, so nothing is cut off while still shrinking.
        sunBurst.Transform.TweenScale(new Vector3(0, 0, 0), duration).OnComplete(() =>
        {
            cover.SetActive(false);
            twSunBurst.Pause();
            sunBurst.SetActive(false);
            newFruitLabels.SetActive(false);
            SceneObject.SetActive(false);
            action?.Invoke();
        });
        if (fruit != null && fruit.IsAlive)
        {
            // The local keeps the callback on this fruit even if a new Show has replaced the field
            // by the time the tween ends.
            var f = fruit;
            f.Transform.KillTweens();
            f.Transform.TweenScale(new Vector3(0, 0, 0), duration).OnComplete(() => Scene.Destroy(f.SceneObject));
        }
    }

    public void OnTap(object? sender, GestureEventArgs e) => Close();

    /// <summary>A tap on the cover or on the "go on" button.</summary>
    public void Close()
    {
        if (gameController.IsEnable()) gameController.BackToHomeFromNewFruit();
    }
}
