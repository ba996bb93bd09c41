/*
 * Raises and lowers one basket by easing a height a little each frame. Show and Hide only record
 * the wanted direction and duration; Update does the moving, and does nothing until Init has
 * supplied the controller. Catch and Collision jolt the hand through a separate tween, so a jolt
 * and a lift can overlap.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>One basket animal: smoothed lift between its low and high places, the full basket's shutter, the hand jolt.</summary>
public sealed class AnimalController : Component
{
    public const float MinY = -8.0f;
    public const float MaxY = -4.0f;
    /// <summary>An animal this low counts as down: calling it again waits its delay once more.</summary>
    public const float DownBelowY = -7.5f;

    public SceneObject hand = null!;
    public SceneObject basket = null!;
    public float delay;
    public GameController gameController = null!;
    public CircleCollider2D basketShutter = null!;
    public int idx;
    public bool isShow;
    public float targetY;
    public float delayTime;
    public float durationTime;

    public void Init(GameController gController, int index)
    {
        gameController = gController;
        idx = index;
        var cam = Scene.MainCamera;
        // Centres of three equal columns: idx 0, 1 and 2 give 1/6, 3/6 and 5/6 of the view's
        // width.
        var x = cam.ViewportToWorldPoint(new Vector3((2 * idx + 1) / 6f, 0, 0)).X;
        Transform.Position = new Vector3(x, Transform.Position.Y, 0);
        basketShutter = basket.GetComponent<CircleCollider2D>()!;
        durationTime = 0;
        targetY = MinY;
        delayTime = delay;
    }

    public void Show(float duration)
    {
        // The height tested includes the idx * 0.2 offset: idx 2 rests at -7.6, still under the
        // limit. Called back while higher, the animal doesn't wait the full delay again.
        if (!isShow && Transform.LocalPosition.Y <= DownBelowY) delayTime = delay;
        isShow = true;
        durationTime = duration;
    }

    public void Hide(float duration)
    {
        isShow = false;
        durationTime = duration;
    }

    public void Catch()
    {
        var p = basket.Transform.Position;
        gameController.ShowTapEffect(new Vector2(p.X, p.Y));
        Collision();
    }

    public void Collision()
    {
        var h = hand.Transform;
        // Stopping the old punch and recentring keeps quick catches from adding up their offsets.
        h.KillTweens();
        h.LocalPosition = Vector3.Zero;
        h.PunchPosition(new Vector3(0, -0.2f, 0), 0.6f, 5, 1).Recycled();
    }

    /// <summary>Empties the basket.</summary>
    public void Clear() => Scene.DestroyChildren(basket.Transform);

    /// <summary>Caught fruits sitting in the basket (its children that are fruits).</summary>
    public int FruitCount => basket.Transform.ChildCount;

    protected override void Update()
    {
        if (gameController == null) return;
        if (SceneObject.ActiveInHierarchy && basketShutter != null)
            basketShutter.Enabled = FruitCount >= GameController.MaxBasketCapacity;
        var goal = MinY;
        var dt = Scene.Time.DeltaTime;
        var lp = Transform.LocalPosition;
        if (isShow)
        {
            if (delayTime > 0)
            {
                delayTime -= dt;
                Transform.LocalPosition = new Vector3(lp.X, targetY + idx * 0.2f, 0);
                return;
            }
            goal = MaxY;
        }
        // Covers a share of the remaining gap, so the lift slows as it nears the goal: duration
        // 0.5 and dt 0.02 give 0.08, moving -8 to -7.68. Zero duration jumps straight there.
        if (durationTime > 0) targetY += (goal - targetY) * ((2 / durationTime) * dt);
        else targetY = goal;
        Transform.LocalPosition = new Vector3(lp.X, targetY + idx * 0.2f, 0);
    }
}
