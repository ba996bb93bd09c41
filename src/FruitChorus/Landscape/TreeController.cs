/*
 * Animates the tree, its leaf clusters, the three animals and the high-score board, and answers
 * presses on the animals and the board. Init must run before the rest, because it records the
 * scale, animal positions and drawing orders that later calls return to. Tap handlers are attached
 * when animals or board are shown and removed when they are hidden. ShakeLeaves adds sound and
 * falling leaves to ShakeLeavesMotion, and isFever, set by ChangeLeavesColor, chooses the kind of
 * leaves.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The fruit tree: its entrance and exit, leaf clusters that shake and shed leaves, the perched
/// animals, and the high-score board.
/// </summary>
public sealed class TreeController : Component
{
    public static int LeavesL = 0;
    public static int LeavesC = 1;
    public static int LeavesR = 2;
    /// <summary>
    /// These three are positions in animalList, so the list must hold the mouse, the cat and the
    /// lion in that order.
    /// </summary>
    public const int AnimalMouse = 0;
    public const int AnimalCat = 1;
    public const int AnimalLion = 2;

    public SceneObject highScore = null!;
    public TextMesh highScoreLabel = null!;
    public List<SceneObject> animalList = [];
    public List<SceneObject> leavesList = [];
    public Prefab leavesEffect = null!;
    public Prefab feverLeavesEffect = null!;
    public GameController gameController = null!;
    public Vector2 defScale;
    public Sequence? seqHighScore;
    public bool isFever;
    public List<Vector3> animalDefPos = [];
    /// <summary>
    /// Drawing order of the animals' pictures while they hide: behind all the foliage, so an ear does
    /// not poke out between the crowns during a run (sunk by 3 units, an animal is not wholly under them).
    /// </summary>
    public int hiddenAnimalOrder = int.MinValue;
    /// <summary>
    /// Each sprite with its own drawing order from Init, so that the order can be restored after
    /// hiding.
    /// </summary>
    private readonly List<(SpriteRenderer Sprite, int Order)> _animalSprites = [];
    /// <summary>
    /// Tells a finishing HideAnimals whether ShowAnimals has been called since.
    /// </summary>
    private bool _animalsOut;

    private GestureDetector BoardDetector => highScore.GetComponent<GestureDetector>()!;

    public void Init(GameController gController)
    {
        gameController = gController;
        defScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        animalDefPos = [];
        // The rest positions must be read before HideAnimals below, which moves the animals and
        // computes its targets from this list.
        foreach (var a in animalList) animalDefPos.Add(a.Transform.LocalPosition);
        var sprites = new List<SpriteRenderer>();
        foreach (var a in animalList) a.GetComponentsInChildren(sprites);
        foreach (var sr in sprites) _animalSprites.Add((sr, sr.SortingOrder));
        HideAnimals(0, null);
        HideHighScore(0, null);
    }

    public void Show(float duration, float delay, Action? action)
    {
        // The tree enters at one and a half times its height and springs back to its normal scale
        // after the rise.
        Transform.LocalScale = new Vector3(defScale.X, defScale.Y * 1.5f, 0);
        SceneObject.SetActive(true);
        Transform.TweenLocalY(-4, duration * 0.3f).SetDelay(delay).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // The tree rises to -4 and then settles at -4.5. The action runs at that point, while
            // the scale is still springing: with a duration of 1.2 the settling takes 0.18 s and
            // the spring 0.72 s.
            Transform.TweenLocalY(-4.5f, duration * 0.15f).SetEase(Ease.InQuad).OnComplete(() => action?.Invoke());
            ShakeAllLeaves(duration);
            Transform.TweenScale(new Vector3(defScale.X, defScale.Y, 0), duration * 0.6f).SetEase(Ease.OutElastic);
        });
    }

    public void Hide(float duration, Action? action)
    {
        Transform.TweenLocalY(-20, duration).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }

    /// <summary>
    /// Calls must alternate with HideAnimals, which removes the tap handler; a second subscription
    /// would make one tap count twice.
    /// </summary>
    public void ShowAnimals(float duration, Action? action)
    {
        _animalsOut = true;
        // The animals get their own drawing order back before they move, so they are seen in front
        // of the leaves as they rise.
        PutAnimalsBehindLeaves(false);
        var seq = Scene.Tweens.Sequence();
        for (var i = 0; i < animalList.Count; i++)
        {
            var a = animalList[i];
            a.SetActive(true);
            var d = a.GetComponent<GestureDetector>();
            if (d != null) d.Tapped += TapAnimal;
            // Inserting every move at time 0 makes the animals move together and gives the
            // sequence a single end for the action.
            seq.Insert(0, a.Transform.TweenLocalPosition(animalDefPos[i], duration).SetEase(Ease.InOutBack));
        }
        seq.OnComplete(() => action?.Invoke());
    }

    private void PutAnimalsBehindLeaves(bool behind)
    {
        // The lowest int means that no hidden order was set; the sprites then keep their own order
        // at all times.
        if (hiddenAnimalOrder == int.MinValue) return;
        foreach (var (sprite, order) in _animalSprites) sprite.SortingOrder = behind ? hiddenAnimalOrder : order;
    }

    public void HideAnimals(float duration, Action? action)
    {
        _animalsOut = false;
        var seq = Scene.Tweens.Sequence();
        for (var i = 0; i < animalList.Count; i++)
        {
            var a = animalList[i];
            var d = a.GetComponent<GestureDetector>();
            // Removing a handler that was never added does nothing, so the first call from Init is
            // allowed.
            if (d != null) d.Tapped -= TapAnimal;
            var down = -a.Transform.Up;
            // Each animal sinks 3 units along its own downward axis, so a tilted one slides back
            // along its tilt. Starting from the rest position keeps repeated calls from sinking it
            // further.
            var target = animalDefPos[i] + new Vector3(down * 3, 0);
            seq.Insert(0, a.Transform.TweenLocalPosition(target, duration).SetEase(Ease.InOutBack));
        }
        seq.OnComplete(() =>
        {
            // If the animals were called out again while sinking, this late callback must not push
            // them behind the leaves.
            if (!_animalsOut) PutAnimalsBehindLeaves(true);
            action?.Invoke();
        });
    }

    public void ShowHighScore(int score, float duration, Action? action)
    {
        highScore.SetActive(true);
        highScoreLabel.Text = score.ToString(CultureInfo.InvariantCulture);
        highScore.Transform.TweenLocalY(17.3f, duration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            var d = BoardDetector;
            // The handlers are attached only when the board has arrived, so it cannot be pressed
            // on its way down.
            d.Pressed += PressHighScore;
            d.Released += ReleaseHighScore;
            d.Cancelled += ReleaseHighScore;
            action?.Invoke();
        });
        SwingHighScore(10, 3);
    }

    public void HideHighScore(float duration, Action? action)
    {
        var t = highScore.Transform;
        // This also stops an unfinished ShowHighScore, whose end would otherwise attach the
        // handlers again after they are removed below.
        t.KillTweens();
        var d = BoardDetector;
        d.Pressed -= PressHighScore;
        d.Released -= ReleaseHighScore;
        d.Cancelled -= ReleaseHighScore;
        t.TweenLocalY(22, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            // A swing may have been stopped partway, so the angle is cleared for the next showing.
            t.LocalRotation = 0;
            highScore.SetActive(false);
            action?.Invoke();
        });
    }

    public void SwingHighScore(float power, float duration)
    {
        // Only one swing may turn the board at a time.
        seqHighScore?.Kill();
        var t = highScore.Transform;
        // The upper bound is exclusive, so the draw is 0 or 1 and the first kick goes to either
        // side.
        var kick = Scene.Random.Range(0, 2) == 0 ? power : -power;
        seqHighScore = Scene.Tweens.Sequence();
        seqHighScore.Append(t.TweenLocalRotation(kick, 0.1f).SetEase(Ease.OutQuad));
        seqHighScore.Append(t.TweenLocalRotation(0, duration).SetEase(Ease.OutElastic));
    }

    public void ShakeAllLeaves(float duration)
    {
        gameController.PlaySE("AllLeaves", 0.6f);
        for (var i = 0; i < leavesList.Count; i++)
        {
            // The first three clusters also play a sound and shed leaves; any further ones just
            // shake.
            if (i <= 2) ShakeLeaves(i, duration, 2);
            else ShakeLeavesMotion(leavesList[i], duration, 2);
        }
    }

    public void ShakeLeaves(int i, float duration, float power)
    {
        var volume = Scene.Random.Range(0.1f, 0.2f);
        var pitch = Scene.Random.Range(0.8f, 1.6f);
        gameController.PlaySE("Leaves", volume, pitch, SoundManager.PlayModeOnce, false);
        var cluster = leavesList[i];
        ShakeLeavesMotion(cluster, duration, power);
        var fx = Scene.Instantiate(isFever ? feverLeavesEffect : leavesEffect);
        var lp = cluster.Transform.LocalPosition;
        var sx = Transform.LocalScale.X;
        var tp = Transform.LocalPosition;
        // The effect becomes a sibling of the tree, so the cluster's position is converted by the
        // tree's scale and offset: a cluster at Y 4 under scale 0.5, with the tree at Y -4.5,
        // gives -2.5. The X scale serves all axes, so the stretched height of the entrance does
        // not count.
        fx.Transform.LocalPosition = new Vector3(lp.X * sx + tp.X, lp.Y * sx + tp.Y, lp.Z * sx + tp.Z);
        fx.Transform.SetParent(Transform.Parent, worldPositionStays: false);
    }

    /// <summary>The shake alone: a running shake first jumps to its end (the rest pose).</summary>
    public void ShakeLeavesMotion(SceneObject obj, float duration, float power)
    {
        var t = obj.Transform;
        t.KillTweens(complete: true);
        // Power lengthens the shake as well as widening it: duration 1.2 with power 2 lasts 2.4 s
        // at strength 0.4.
        t.ShakeLocalPosition(duration * power, power * 0.2f, 7, 90, false, true).Recycled();
        t.ShakeScale(duration * power, power * 0.1f, 7, 90, true).Recycled();
    }

    public void ChangeLeavesColor(bool fever, Color color, float duration, Action? action)
    {
        isFever = fever;
        foreach (var leaves in leavesList)
        {
            var sr = leaves.GetComponent<SpriteRenderer>();
            if (sr == null) continue;
            var tw = sr.TweenMaterialColor(color, duration).Recycled();
            // The action is attached to each cluster's tween, so it runs once per cluster with a
            // sprite, not once per call.
            if (action != null) tw.OnComplete(action);
        }
    }

    public void PressHighScore(object? sender, GestureEventArgs e)
    {
        if (!gameController.IsEnable()) return;
        gameController.PlaySE("Board", 0.4f);
        var p = highScore.Transform.Position;
        gameController.ShowTapEffect(new Vector2(p.X, p.Y - 1.5f));
        SwingHighScore(5, 2);
    }

    /// <summary>
    /// Serves both release and cancel and does not ask IsEnable, so the hide request goes out even
    /// when the press itself was ignored.
    /// </summary>
    public void ReleaseHighScore(object? sender, GestureEventArgs e) => gameController.ChildLockHide();

    public void TapAnimal(object? sender, GestureEventArgs e)
    {
        if (!gameController.IsEnable()) return;
        // One handler serves all the animals; the sender is the detector that was tapped, and its
        // scene object tells which animal it sits on.
        if (sender is not Component detector) return;
        var obj = detector.SceneObject;
        if (obj == animalList[AnimalMouse]) gameController.PlaySE("Mouse", 1);
        else if (obj == animalList[AnimalCat]) gameController.PlaySE("Cat", 1);
        else if (obj == animalList[AnimalLion]) gameController.PlaySE("Lion", 1);
        var p = obj.Transform.Position;
        gameController.ShowTapEffect(new Vector2(p.X, p.Y));
        var t = obj.Transform;
        t.KillTweens();
        // The animal is shrunk to 0.5 and springs back to 0.6, which is its size at rest here.
        t.LocalScale = new Vector3(0.5f, 0.5f, 0);
        t.TweenScale(new Vector3(0.6f, 0.6f, 0), 1).SetEase(Ease.OutElastic);
    }
}
