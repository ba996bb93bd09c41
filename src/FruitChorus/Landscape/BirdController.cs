/*
 * Moves the watering bird between its home place, a spot to the side, a close-up and the pouring
 * position, and turns a tap on it into a request for the watering confirmation. Init records the
 * home position and builds two endless tweens, wing beat and hover, which Show resumes and Hide
 * pauses. Show, Hide, Zoom and Watering each kill the tweens on the bird's own transform before
 * starting new ones, so the latest call wins. Each calls its action when its movement ends.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The watering bird: hovers on the home screen with three stars or more, zooms, pours.</summary>
public sealed class BirdController : Component
{
    public SceneObject main = null!;
    public SceneObject wingL = null!;
    public SceneObject wingR = null!;
    public SceneObject can = null!;
    public ParticleSystem waterEffect = null!;
    public ParticleSystem twinkleEffect = null!;
    public GameController gameController = null!;
    public Vector2 defPos;
    public Sequence seqWing = null!;
    public Tween seqFly = null!;
    public bool isConfirm;

    public void Init(GameController gController)
    {
        gameController = gController;
        defPos = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        // Join runs a wing's turn alongside the Append before it, so the wings mirror each other:
        // 0.1 s one way, 0.05 s back, a beat of 0.15 s.
        seqWing = Scene.Tweens.Sequence();
        seqWing.Append(wingL.Transform.TweenLocalRotation(30, 0.1f));
        seqWing.Join(wingR.Transform.TweenLocalRotation(-30, 0.1f));
        seqWing.Append(wingL.Transform.TweenLocalRotation(-30, 0.05f));
        seqWing.Join(wingR.Transform.TweenLocalRotation(30, 0.05f));
        seqWing.SetLoops(-1, LoopType.Restart);
        // The jump ends where it starts, so it can loop for ever without drifting. It moves main,
        // not this transform, and so survives the KillTweens calls below.
        seqFly = main.Transform.JumpLocal(main.Transform.LocalPosition, 0.5f, 1, 3).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
        var detector = main.GetComponent<GestureDetector>();
        if (detector != null) detector.Tapped += OnTap;
        Hide(0, null);
    }

    public void Show(float duration, Action? action)
    {
        // Each Show allows one new confirmation request; OnTap sets the flag again.
        isConfirm = false;
        seqWing.Play();
        seqFly.Play();
        SceneObject.SetActive(true);
        Transform.KillTweens();
        Transform.TweenScale(new Vector3(1, 1, 0), duration);
        Transform.TweenLocalPosition(new Vector3(defPos.X, defPos.Y, 0), duration).SetEase(Ease.InOutQuad)
            .OnComplete(() => action?.Invoke());
    }

    public void Hide(float duration, Action? action)
    {
        seqWing.Pause();
        seqFly.Pause();
        Transform.KillTweens();
        Transform.TweenScale(new Vector3(1, 1, 0), duration);
        Transform.TweenLocalPosition(new Vector3(5, 1, 0), duration).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }

    public void Zoom(float duration, Action? action)
    {
        Transform.KillTweens();
        Transform.TweenScale(new Vector3(2, 2, 0), duration).SetEase(Ease.InOutQuad);
        Transform.TweenLocalPosition(new Vector3(0, 1, 0), duration).SetEase(Ease.InOutQuad)
            .OnComplete(() => action?.Invoke());
    }

    /// <summary>
    /// The action comes about 3.5 s after the call: 0.5 s of flight, 2 s of tilting, a 0.5 s pause
    /// and 0.5 s of tilting back.
    /// </summary>
    public void Watering(Action? action)
    {
        Transform.KillTweens();
        Transform.TweenScale(new Vector3(1, 1, 0), 0.5f);
        Transform.TweenLocalPosition(new Vector3(2, -1, 0), 0.5f).OnComplete(() =>
        {
            gameController.PlaySE("Watering", 0.4f, 1, SoundManager.PlayModeForce, true);
            waterEffect.Play();
            twinkleEffect.Play();
            Transform.TweenLocalRotation(10, 2).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                // The last drops still fall as the can tilts back: the water fades with them instead of cutting off.
                gameController.soundManager.FadeOutSE("Watering", 0.5f);
                twinkleEffect.Stop();
                waterEffect.Stop();
                Transform.TweenLocalRotation(0, 0.5f).SetDelay(0.5f).SetEase(Ease.InQuad)
                    .OnComplete(() => action?.Invoke());
            });
        });
    }

    public void OnTap(object? sender, GestureEventArgs e)
    {
        if (!gameController.IsEnable()) return;
        gameController.PlaySE("Bird", 1);
        var world = Scene.MainCamera.ScreenToWorldPoint(new Vector3(e.ScreenPosition, 0));
        gameController.ShowTapEffect(new Vector2(world.X, world.Y));
        // Further taps still chirp and show the effect, but the confirmation is requested only
        // once until the next Show.
        if (isConfirm) return;
        isConfirm = true;
        gameController.WateringConfirm();
    }
}
