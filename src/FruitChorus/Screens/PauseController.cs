using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// A grown-up's way out of a run that cannot end by itself (a child who is not heard): a small pause
/// button in a corner, or Escape, held for two seconds through the child lock, opens an overlay that
/// resumes the run or ends it now. While it is open the run's time stands still: the time scale is 0
/// (physics, the run's tweens, the animals) and input is locked (time limit, drops, voice, landings).
/// Ending now goes on exactly as the last landing of a run would: the caught fruits, the score and the
/// stars are kept and the result screen follows.
/// </summary>
public sealed class PauseController : Component
{
    public RectTransform pauseButton = null!;
    public SceneObject panel = null!;
    public CanvasGroup panelGroup = null!;
    public Label resumeLabel = null!;
    public Label endLabel = null!;
    public GameController gameController = null!;

    /// <summary>Anchored x of the pause button while shown and while hidden (right edge).</summary>
    public const float ButtonShownX = -40, ButtonHiddenX = 50;
    public const float HoldSeconds = 2;
    public const float FadeSeconds = 0.2f;

    public bool IsPaused { get; private set; }

    private bool _buttonShown;
    private bool _backWasHeld;
    private bool _keyHolding;
    private bool _swallowBackRelease;
    private bool _leaving;
    private float _savedTimeScale = 1;

    public void Init(GameController gController)
    {
        gameController = gController;
        resumeLabel.Text = gController.GetLocalizeText("pauseResume");
        endLabel.Text = gController.GetLocalizeText("pauseEnd");
        panelGroup.Alpha = 0;
        panel.SetActive(false);
        pauseButton.AnchoredPosition = new Vector2(ButtonHiddenX, pauseButton.AnchoredPosition.Y);
        pauseButton.SceneObject.SetActive(false);
    }

    /// <summary>The states of a run in which the child plays with the voice.</summary>
    public static bool IsRunState(State s) => s == State.PLAY || s == State.BONUS || s == State.CREDITS1;

    private bool RunIsOn => IsRunState(gameController.CurrentState) && gameController.score.SceneObject.ActiveSelf;

    protected override void Update()
    {
        if (gameController == null || !gameController.IsStarted) return;
        var show = RunIsOn || IsPaused;
        if (show != _buttonShown) SlideButton(show);
        ReadBackKey();
    }

    private void SlideButton(bool show)
    {
        _buttonShown = show;
        pauseButton.KillTweens();
        if (show)
        {
            pauseButton.SceneObject.SetActive(true);
            pauseButton.TweenAnchoredX(ButtonShownX, 0.3f).SetEase(Ease.OutBack);
        }
        else
        {
            pauseButton.TweenAnchoredX(ButtonHiddenX, 0.3f).SetEase(Ease.InBack)
                .OnComplete(() => pauseButton.SceneObject.SetActive(false));
        }
    }

    /// <summary>
    /// Escape (the back key) in a run: held, it starts the same hold as the button; let go early, the hold
    /// ends. While the overlay is open a release resumes, except the release that ends the opening hold.
    /// </summary>
    private void ReadBackKey()
    {
        var input = Scene.Input;
        var held = input.IsBackKeyHeld;
        if (IsPaused)
        {
            if (input.BackKeyReleasedThisFrame)
            {
                if (_swallowBackRelease) _swallowBackRelease = false;
                else Resume();
            }
        }
        else if (held && !_backWasHeld && RunIsOn && gameController.IsEnable())
        {
            _keyHolding = true;
            gameController.PlaySE("Click", 0.4f);
            var canvas = Scene.Canvas;
            var at = canvas != null ? canvas.WorldToScreenPoint(pauseButton.WorldCenter) : Vector2.Zero;
            gameController.childLock.ShowAt(at, OpenFromHold, HoldSeconds, false);
        }
        else if (!held && _keyHolding)
        {
            _keyHolding = false;
            gameController.ChildLockHide();
        }
        _backWasHeld = held;
    }

    /// <summary>The pause button's press: "Click" and the two-second hold.</summary>
    public void PressPause()
    {
        gameController.PlaySE("Click", 0.4f);
        gameController.childLock.Show(OpenFromHold, HoldSeconds, false);
    }

    /// <summary>The pause button's release: a hold that has not completed ends.</summary>
    public void ReleasePause() => gameController.ChildLockHide();

    private void OpenFromHold()
    {
        if (!gameController.IsEnable() || !RunIsOn || IsPaused) return;
        _swallowBackRelease = _keyHolding && Scene.Input.IsBackKeyHeld;
        _keyHolding = false;
        Open();
    }

    /// <summary>Stops the run's time and shows the overlay.</summary>
    public void Open()
    {
        IsPaused = true;
        _leaving = false;
        _savedTimeScale = Scene.Time.TimeScale;
        Scene.Time.TimeScale = 0;
        gameController.SetEnable(false);
        gameController.PlaySE("Swish", 0.4f);
        panel.SetActive(true);
        panelGroup.Interactable = false;
        panelGroup.KillTweens();
        panelGroup.TweenAlpha(1, FadeSeconds).SetUpdate(true).OnComplete(() => panelGroup.Interactable = true);
    }

    /// <summary>The resume button (and Escape while open): the overlay goes, then the run goes on where it stood.</summary>
    public void Resume()
    {
        if (!IsPaused || _leaving) return;
        gameController.PlaySE("Ok", 0.8f);
        Close(() => gameController.SetEnable(true));
    }

    /// <summary>
    /// The end button: the overlay goes, the fruits still in the air go away uncounted, and the run ends
    /// as at its last landing (the fever's look ends with it).
    /// </summary>
    public void EndNow()
    {
        if (!IsPaused || _leaving) return;
        gameController.PlaySE("Ok", 0.8f);
        Close(() =>
        {
            RemoveFruitsInTheAir();
            var state = gameController.CurrentState;
            if (state == State.BONUS) gameController.landscape.FeverFinish(null);
            if (state == State.CREDITS1) gameController.CreditsGameOver();
            else gameController.GameOver();
        });
    }

    private void Close(Action then)
    {
        _leaving = true;
        panelGroup.Interactable = false;
        panelGroup.KillTweens();
        panelGroup.TweenAlpha(0, FadeSeconds).SetUpdate(true).OnComplete(() =>
        {
            panel.SetActive(false);
            Scene.Time.TimeScale = _savedTimeScale;
            IsPaused = false;
            _leaving = false;
            then();
        });
    }

    private readonly List<Fruit> _inTheAir = [];

    private void RemoveFruitsInTheAir()
    {
        _inTheAir.Clear();
        foreach (var o in Scene.Objects)
            if (o.IsAlive && !o.IsDestroying && o.GetComponent<Fruit>() is { } f && f.IsCatchable()) _inTheAir.Add(f);
        foreach (var f in _inTheAir)
        {
            f.catchable = false;
            f.SetColliderEnable(false);
            var p = f.Transform.Position;
            gameController.ShowTapEffect(new Vector2(p.X, p.Y));
            var o = f.SceneObject;
            f.Transform.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => Scene.Destroy(o));
        }
        _inTheAir.Clear();
    }
}
