/*
 * Runs the end-of-run show as a chain in which each step starts the next from a completion
 * callback. Show fades in the cover and grows the basket, StartCount drops the fruits and counts
 * up the score, FixScore shows the record or the best score, and Finish brings in the OK button
 * and calls the stored callback. The counters of one showing live in a Showing object that is
 * passed along the chain. Hide puts the shared scene objects back to their hidden state, which the
 * next Show builds on.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The result screen: the caught fruits fall into the big basket as the score counts up, then the
/// record (crown, applause) or the best score, then the OK button.
/// </summary>
public sealed class ResultController : Component
{
    public SceneObject bigBasketWrapper = null!;
    public SceneObject bigBasket = null!;
    public SceneObject cover = null!;
    public SceneObject sunBurst = null!;
    public Prefab awardEffect = null!;
    public Prefab<Fruit> fruit = null!;
    public RectTransform ribbon = null!;
    public Label scoreLabel = null!;
    public Image crown = null!;
    public Label bestLabel = null!;
    public RectTransform okButton = null!;
    public GameController gameController = null!;
    public Tween twSunBurst = null!;
    public Action? callback;
    /// <summary>
    /// The basket's full size as set up in the scene; the growing in Show and the shrinking in
    /// StartCount are both measured from it.
    /// </summary>
    public Vector2 defBasketScale;

    /// <summary>What one showing keeps for its steps.</summary>
    private sealed class Showing
    {
        public int score;
        public bool isNewRecord;
        public List<FruitData> catchFruitList = null!;
        public float duration;
        public int num;
        /// <summary>
        /// Index of the first fruit not dropped yet; it trails num by what the current update still
        /// has to drop.
        /// </summary>
        public int lastIndex;
        public int point;
    }

    public void Init(GameController gController)
    {
        gameController = gController;
        // Has to be read before the Hide below, which scales the basket to zero.
        var s = bigBasket.Transform.LocalScale;
        defBasketScale = new Vector2(s.X, s.Y);
        // Turns without end once played, so it is held paused except between FixScore and the end
        // of Hide.
        twSunBurst = sunBurst.Transform.TweenRotateBy(-360, 20).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        twSunBurst.Pause();
        Hide(0, null);
    }

    public void Show(int score, bool isNewRecord, List<FruitData> catchFruitList, Action? action)
    {
        var s = new Showing { score = score, isNewRecord = isNewRecord, catchFruitList = catchFruitList };
        SceneObject.SetActive(true);
        bigBasketWrapper.SetActive(true);
        scoreLabel.Text = "0";
        // The banner of an earlier showing must not stand over this count: only FixScore writes it.
        bestLabel.Text = "";
        // Hide fades this label out, so its alpha is restored here, before FixScore writes to it
        // again.
        bestLabel.Color = bestLabel.Color.WithAlpha(1);
        callback = action;
        cover.SetActive(true);
        gameController.Fade(cover, 0.9f, 0.3f, 0, () =>
        {
            gameController.PlayBGM("bgmGameOver", 0.6f, false, 0);
            bigBasket.SetActive(true);
            bigBasket.Transform.LocalScale = Vector3.Zero;
            var basketIn = bigBasket.Transform.TweenScale(new Vector3(defBasketScale, 0), 0.3f);
            ribbon.SceneObject.SetActive(true);
            ribbon.TweenAnchoredY(-90, 0.3f);
            gameController.Fade(ribbon.SceneObject, 1, 0.3f, 0, null);
            // Counting waits for the full-size basket because DropResultFruit works out its drop
            // height from the basket's scale.
            basketIn.OnComplete(() => StartCount(s));
        });
    }

    private void StartCount(Showing s)
    {
        var n = s.catchFruitList.Count;
        // Each fruit gets 0.2 seconds up to nine (5 fruits take 1 second), and from ten on they
        // all share 2 seconds. An empty list gives 0, and then no fruit is dropped.
        s.duration = n < 10 ? n * 0.2f : 2f;
        if (n > 30)
        {
            // Big catches shrink the basket so that the heap has room: 42 fruits give 0.5 + 0.3 =
            // 0.8 of full size. At 30 the formula gives exactly 1, so there is no jump at the
            // threshold. The shrink fills the last 70% of the drop time and ends with it.
            var f = 21f / n + 0.3f;
            bigBasket.Transform.TweenScale(new Vector3(defBasketScale * f, 0), s.duration * 0.7f)
                .SetDelay(s.duration * 0.3f).SetEase(Ease.InQuad);
        }
        s.num = 0;
        s.lastIndex = 0;
        Scene.Tweens.ToInt(() => s.num, v => s.num = v, n, s.duration).SetEase(Ease.InQuad).OnUpdate(() =>
        {
            // The eased count can jump by several in one update, so every index passed is caught
            // up. Going from 3 to 6 drops fruits 3, 4 and 5, each once.
            for (var i = s.lastIndex; i < s.num; i++) DropResultFruit(s, i);
            s.lastIndex = s.num;
        });
        s.point = 0;
        // Starts half a second after the fruits and lasts as long, so the final score comes after
        // the last drop.
        Scene.Tweens.ToInt(() => s.point, v => s.point = v, s.score, s.duration).SetDelay(0.5f).SetEase(Ease.InQuad)
            .OnUpdate(() => scoreLabel.Text = s.point.ToString(CultureInfo.InvariantCulture))
            .OnComplete(() =>
            {
                scoreLabel.Text = s.score.ToString(CultureInfo.InvariantCulture);
                FixScore(s.score, s.isNewRecord);
            });
    }

    private void DropResultFruit(Showing s, int i)
    {
        var n = s.catchFruitList.Count;
        var f = Scene.Instantiate(fruit);
        var t = f.Transform;
        t.LocalScale = new Vector3(ResultHeap.FruitScale(n), ResultHeap.FruitScale(n), 0);
        // The last argument runs down from n for the first fruit to 1 for the last.
        f.Init(gameController, s.catchFruitList[i], n - i);
        f.SetSortingLayerName(SortingLayers.ForeFruits);
        // Fewer fruits mean a shorter show and a higher speed: 5 fruits in 1 second get 6, while
        // ten or more in 2 seconds get 3.
        f.SetDropSpeed(6 / s.duration);
        f.SetDropIndex(i);
        var x = Scene.Random.Range(-2f, 2f);
        var ys = bigBasket.Transform.LocalScale.Y;
        // Dividing by the basket's scale keeps the start 7 units up in the wrapper's space however
        // far the basket has shrunk: at scale 0.5 the local height is 14. A scale of zero would
        // divide by zero, so the fruit then starts at height 0.
        t.LocalPosition = new Vector3(x, ys == 0 ? 0 : 7 / ys, 0);
        t.LocalRotation = Scene.Random.Range(-30, 30);
        // The position, rotation and scale set above are meant relative to the basket, so they
        // must be kept as local values when the parent changes.
        t.SetParent(bigBasket.Transform, worldPositionStays: false);
    }

    public void FixScore(int score, bool isNewRecord)
    {
        // A score of 0 gets no sunburst, though the crown and the OK button still follow.
        if (score >= 1)
        {
            sunBurst.SetActive(true);
            twSunBurst.Play();
            sunBurst.Transform.TweenScale(new Vector3(2, 2, 0), 0.2f);
        }
        if (isNewRecord)
        {
            gameController.PlaySE("Applause", 1);
            var fx = Scene.Instantiate(awardEffect);
            fx.Transform.SetParent(bigBasketWrapper.Transform, worldPositionStays: false);
            bestLabel.Text = "NEW RECORD";
            // Finish hangs on the crown's last step in both branches; a branch that did not reach
            // it would leave the player without an OK button.
            gameController.Fade(crown.SceneObject, 1, 0, 0, () =>
            {
                crown.Transform.LocalScale = new Vector3(3, 3, 0);
                crown.SceneObject.SetActive(true);
                crown.Transform.TweenScale(new Vector3(1, 1, 0), 0.6f).SetEase(Ease.OutElastic).OnComplete(Finish);
            });
        }
        else
        {
            bestLabel.Text = gameController.GetPlayerData().best.ToString(CultureInfo.InvariantCulture);
            crown.SceneObject.SetActive(true);
            gameController.Fade(crown.SceneObject, 0.7f, 0.3f, 0, Finish);
        }
    }

    public void Finish()
    {
        okButton.SceneObject.SetActive(true);
        okButton.TweenAnchoredY(50, 0.6f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            gameController.Highlighting(okButton.SceneObject, 1);
            callback?.Invoke();
        });
    }

    public void BackToHome() => gameController.BackToHomeFromResult();

    public void Hide(float duration, Action? action)
    {
        ribbon.KillTweens();
        ribbon.TweenAnchoredY(-130, duration);
        gameController.Fade(ribbon.SceneObject, 0, duration, 0, null);
        // The shrink for a big catch may still be waiting or running and would work against the
        // tween below.
        bigBasket.Transform.KillTweens();
        bigBasket.Transform.TweenScale(Vector3.Zero, duration);
        sunBurst.Transform.TweenScale(Vector3.Zero, duration);
        // The crown and the record banner leave with the ribbon and the basket, not a frame later.
        gameController.Fade(crown.SceneObject, 0, duration, 0, null);
        gameController.Fade(bestLabel.SceneObject, 0, duration, 0, null);
        okButton.KillTweens();
        okButton.TweenAnchoredY(-50, duration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            okButton.SceneObject.SetActive(false);
            ribbon.SceneObject.SetActive(false);
            bigBasket.SetActive(false);
            sunBurst.SetActive(false);
            twSunBurst.Pause();
            // The dropped fruits are children of the basket and would otherwise still lie in it at
            // the next showing.
            Scene.DestroyChildren(bigBasket.Transform);
            var crt = crown.RectTransform!;
            // The record branch scales the crown, while the other branch sets no scale of its own
            // and relies on this reset.
            crt.LocalScale = new Vector3(1, 1, 0);
            crt.AnchoredPosition = new Vector2(0, -20);
            gameController.Fade(crown.SceneObject, 0, 0, 0, null);
            crown.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            // The cover starts to fade only when the rest is gone, so action runs after about
            // twice the duration: 0.3 takes some 0.6 seconds.
            gameController.Fade(cover, 0, duration, 0, () =>
            {
                cover.SetActive(false);
                bigBasketWrapper.SetActive(false);
                action?.Invoke();
            });
        });
    }
}
