/*
 * Runs the landscape's entrance and exit, passes requests for animals, board and leaves on to the
 * tree, and switches the scene into and out of its fever look. Init records the normal camera and
 * ground colours, so it must run before a fever changes them. FeverStart drops the bear; its
 * landing triggers the shake, the colours and the sunburst, and then the bear hops away.
 * FeverFinish fades the colours back and shrinks the sunburst.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The landscape every screen lies over: its entrance and exit, the tree's requests, the fever look.</summary>
public sealed class LandscapeController : Component
{
    public SceneObject sunBurst = null!;
    public TreeController tree = null!;
    public SceneObject bear = null!;
    public List<SpriteRenderer> groundList = [];
    public Color feverBackgroundColor;
    public Color feverMaterialColor;
    public GameController gameController = null!;
    public Tween twSunBurst = null!;
    public Color defBackgroundColor;
    public Color defMaterialColor;

    public void Init(GameController gController)
    {
        gameController = gController;
        tree.Init(gController);
        // Incremental loops add a further -360 degrees every 20 s, so the turn goes on without a
        // jump. The tween is built once, then only played and paused.
        twSunBurst = sunBurst.Transform.TweenRotateBy(-360, 20).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        twSunBurst.Pause();
        sunBurst.SetActive(false);
        bear.SetActive(false);
        defBackgroundColor = Scene.MainCamera.BackgroundColor;
        // The first ground's colour stands for all the grounds and the leaves when a fever ends,
        // so groundList needs at least one entry.
        defMaterialColor = groundList[0].MaterialColor;
    }

    public void Show(Action? action)
    {
        SceneObject.SetActive(true);
        gameController.PlaySE("Tree", 0.4f);
        Transform.TweenLocalY(0, 0.4f).SetEase(Ease.OutQuad);
        // The action is handed to the tree, which calls it when its drop settles: 0.2 + 0.36 +
        // 0.18, about 0.74 s after this call.
        tree.Show(1.2f, 0.2f, action);
    }

    /// <summary>
    /// The first half of the duration hides board and animals, the second slides the landscape
    /// down. The slide waits for the animals, which would otherwise still be moving on the tree.
    /// The action comes last, from the tree's own Hide.
    /// </summary>
    public void Hide(float duration, Action? action)
    {
        tree.HideHighScore(duration * 0.5f, null);
        tree.HideAnimals(duration * 0.5f, () =>
            Transform.TweenLocalY(-17, duration * 0.5f).SetEase(Ease.InExpo).OnComplete(() =>
            {
                SceneObject.SetActive(false);
                tree.Hide(0, action);
            }));
    }

    public void ShowAnimals(Action? action) => tree.ShowAnimals(0.8f, action);
    public void HideAnimals(float duration, Action? action) => tree.HideAnimals(duration, action);
    public void ShowHighScore(int score, Action? action) => tree.ShowHighScore(score, 0.6f, action);
    public void HideHighScore(float duration, Action? action) => tree.HideHighScore(duration, action);
    public void ShakeLeaves(int i) => tree.ShakeLeaves(i, 1, 1);

    // The fever's callbacks, made with the controller: a fever starts and ends several times a run,
    // and its first frames are to make no garbage either.
    private readonly Action<object?> _bearLanded;
    private readonly Action _bearStamped;
    private readonly Action _hideBear;
    private readonly Action _settleLandscape;
    private readonly Action<object?> _sunBurstGone;

    public LandscapeController()
    {
        _bearLanded = BearLanded;
        _bearStamped = BearStamped;
        _hideBear = HideBear;
        _settleLandscape = SettleLandscape;
        _sunBurstGone = SunBurstGone;
    }

    /// <summary>
    /// The caller's action travels as the state argument of the cached callback, so no closure is
    /// made here; BearLanded casts it back and calls it on impact, not when the bear has left.
    /// </summary>
    public void FeverStart(Action? action)
    {
        var bt = bear.Transform;
        bt.LocalPosition = new Vector3(0, 6, 0);
        bear.SetActive(true);
        bt.TweenLocalY(-5, 0.5f).SetEase(Ease.InQuad).OnComplete(_bearLanded, action).Recycled();
    }

    private void BearLanded(object? action)
    {
        var bt = bear.Transform;
        gameController.PlaySE("BearStamp", 1);
        bt.PunchScale(new Vector3(0.05f, -0.05f, 0), 0.8f, 5, 1).OnComplete(_bearStamped).Recycled();
        // The shake must start from the rest position, or an interrupted one would leave an
        // offset; SettleLandscape puts it back to zero afterwards too.
        Transform.Position = Vector3.Zero;
        Transform.ShakePosition(1, 0.5f, 10, 90, false, true).OnComplete(_settleLandscape).Recycled();
        // This comes before ShakeAllLeaves because it sets the tree's fever flag at once, and that
        // flag chooses which leaves are shed.
        tree.ChangeLeavesColor(true, feverMaterialColor, 0.2f, null);
        tree.ShakeAllLeaves(2);
        foreach (var g in groundList) g.TweenMaterialColor(feverMaterialColor, 0.2f).Recycled();
        Scene.MainCamera.TweenBackgroundColor(feverBackgroundColor, 0.2f).Recycled();
        sunBurst.SetActive(true);
        twSunBurst.Play();
        sunBurst.Transform.TweenScale(new Vector3(2, 2, 0), 0.2f).Recycled();
        ((Action?)action)?.Invoke();
    }

    /// <summary>
    /// Second half of the bear's act, once the squash of its landing is over: it sways while
    /// hopping off to X = 7, and is switched off at the end of the jump.
    /// </summary>
    private void BearStamped()
    {
        var bt = bear.Transform;
        gameController.PlaySE("Bear", 1);
        bt.PunchRotation(5, 1, 2, 1).SetEase(Ease.InOutQuad).SetLoops(3, LoopType.Restart).Recycled();
        bt.JumpLocal(new Vector3(7, -5, 0), 0.5f, 6, 3).SetEase(Ease.Linear).OnComplete(_hideBear).Recycled();
    }

    private void HideBear() => bear.SetActive(false);

    private void SettleLandscape() => Transform.Position = Vector3.Zero;

    public void FeverFinish(Action? action)
    {
        Scene.MainCamera.TweenBackgroundColor(defBackgroundColor, 0.2f).Recycled();
        tree.ChangeLeavesColor(false, defMaterialColor, 0.2f, null);
        foreach (var g in groundList) g.TweenMaterialColor(defMaterialColor, 0.2f).Recycled();
        sunBurst.Transform.TweenScale(new Vector3(0, 0, 0), 0.2f).OnComplete(_sunBurstGone, action).Recycled();
    }

    /// <summary>
    /// The sunburst stays active until it has shrunk to nothing; only then does its rotation pause
    /// and the caller's action run.
    /// </summary>
    private void SunBurstGone(object? action)
    {
        sunBurst.SetActive(false);
        twSunBurst.Pause();
        ((Action?)action)?.Invoke();
    }
}
