using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The falling fruit: decides on contact whether it is caught, shut out, lost, or settled in the
/// result screen's big basket, and reports to the controller.
/// </summary>
public sealed class Fruit : Component, IBorrowsCollisions
{
    /// <summary>The hit circle is well inside the picture, so a fruit grazing a basket's rim is not caught.</summary>
    public const float HitRadiusDivisor = 2.7f;

    public Prefab starEffect = null!;
    public GameController gameController = null!;
    public FruitData fruitData = new();
    public bool catchable;
    public bool shutout;
    public int dropIndex;
    public bool twinkle;
    public bool isBonus;
    public Tween? twRotate;

    private SpriteRenderer _sprite = null!;
    private RigidBody2D _body = null!;
    private CircleCollider2D _collider = null!;

    private Fruit? _template;

    // Counts the lives of this instance, so that a delayed check made for one life leaves the next alone.
    private int _life;

    protected override bool SupportsReuse => true;

    protected override void CaptureTemplate() => _template = (Fruit)MemberwiseClone();

    protected override void RestoreTemplate()
    {
        var t = _template!;
        starEffect = t.starEffect;
        gameController = t.gameController;
        fruitData = t.fruitData;
        catchable = t.catchable;
        shutout = t.shutout;
        dropIndex = t.dropIndex;
        twinkle = t.twinkle;
        isBonus = t.isBonus;
        twRotate = t.twRotate;
        _life++;
    }

    protected override void Awake()
    {
        _sprite = SceneObject.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("a fruit needs a sprite renderer");
        _body = SceneObject.GetComponent<RigidBody2D>() ?? throw new InvalidOperationException("a fruit needs a rigid body");
        _collider = SceneObject.GetComponent<CircleCollider2D>() ?? throw new InvalidOperationException("a fruit needs a circle collider");
    }

    public void Init(GameController gController, FruitData data, int sortingOrder)
    {
        gameController = gController;
        fruitData = data;
        catchable = true;
        shutout = false;
        var sprite = gController.GetFruitSprite(data.id);
        _sprite.Sprite = sprite;
        _sprite.SortingOrder = sortingOrder;
        if (sprite != null)
        {
            var size = sprite.BoundsSize;
            _collider.Radius = MathF.Min(size.X, size.Y) / HitRadiusDivisor;
        }
    }

    public void SetSortingLayerName(string name) => _sprite.SortingLayerName = name;
    public void SetDropIndex(int idx) => dropIndex = idx;
    public void SetBonus(bool flg) => isBonus = flg;
    public void SetTwinkle(bool flg) => twinkle = flg;

    public void SetSecret(bool flg) => _sprite.Color = flg ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);

    public void Rotate(bool flg)
    {
        twRotate?.Kill();
        twRotate = null;
        if (flg) twRotate = Transform.TweenRotateBy(-360, 2).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void SetDropSpeed(float speed)
    {
        _body.GravityScale = speed;
        _body.AddRelativeForce(new Vector2(0, -3 * speed));
    }

    public void SetColliderEnable(bool flg) => _collider.Enabled = flg;

    /// <summary>Makes the collider a trigger; the flag is not consulted.</summary>
    public void SetColliderIsTrigger(bool flg) => _collider.IsTrigger = true;

    public void Freeze()
    {
        _body.BodyType = RigidBodyType.Kinematic;
        _body.Velocity = Vector2.Zero;
        _body.AngularVelocity = 0;
        twRotate?.Kill();
        twRotate = null;
    }

    public bool IsCatchable() => catchable;
    public bool IsBonus() => isBonus;
    public FruitData GetData() => fruitData;

    protected override void Update()
    {
        if (twinkle && Scene.Time.FrameCount % 5 == 0 && starEffect != null)
        {
            var fx = Scene.Instantiate(starEffect);
            var p = Transform.Position;
            fx.Transform.Position = new Vector3(p.X, p.Y, 0);
            fx.Transform.SetParent(gameController.Transform, worldPositionStays: true);
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.Tag == Tags.Basket && catchable && !shutout)
        {
            catchable = false;
            SetColliderIsTrigger(true);
            Freeze();
            var basket = otherObject.Transform;
            var c = basket.ChildCount;
            var bp = basket.Position;
            Transform.Position = new Vector3(bp.X, bp.Y + 0.3f + c * 0.1f, 0);
            Transform.SetParent(basket, worldPositionStays: true);
            var r = Scene.Random.Range(1.0f, 2.0f);
            if (Scene.Random.Range(0, 2) == 1) r = -r;
            Transform.TweenLocalX(Transform.LocalPosition.X + 0.2f * r, 0.3f).Recycled();
            Transform.TweenLocalRotation(Transform.EulerZ - 10 * r, 0.3f).Recycled();
            gameController.CatchFruit(this, dropIndex);
        }
        else if (otherObject.Tag == Tags.Trash)
        {
            Scene.Destroy(SceneObject);
            if (catchable)
            {
                catchable = false;
                gameController.TrashFruit();
            }
        }
    }

    protected override void OnCollisionEnter(Collision2D coll)
    {
        if (!catchable) return;
        var other = coll.SceneObject;
        if (other.Tag == Tags.Basket && !shutout)
        {
            shutout = true;
            _body.GravityScale = 1;
            _body.Velocity = Scene.Random.Range(0, 2) == 0 ? new Vector2(3, -5) : new Vector2(-3, -5);
            gameController.ShutoutFruit(dropIndex);
        }
        else if (other.Tag == Tags.BigBasket)
        {
            catchable = false;
            gameController.PlaySE("CountUp", 0.4f, 1 + 0.01f * dropIndex, SoundManager.PlayModeForce, false);
            // Landing on the basket's floor or sides: it stays where it lands. Brushing a wall from
            // the side or below must not hang it in the air: it settles once it has come to rest.
            if (coll.Point.Y < Transform.Position.Y) Freeze();
            else FreezeWhenAtRest(0.1f);
        }
        else if (other.Transform.Parent?.SceneObject.Tag == Tags.BigBasket
                 && other.GetComponent<Fruit>() is { } settled && !settled.IsCatchable())
        {
            catchable = false;
            gameController.PlaySE("CountUp", 0.4f, 1 + 0.01f * dropIndex, SoundManager.PlayModeForce, false);
            FreezeWhenAtRest(0.5f);
        }
    }

    /// <summary>Below this speed (scene units per second) a fruit in the big basket counts as at rest.</summary>
    public const float RestSpeed = 0.3f;
    private const float RestCheck = 0.1f;
    private const float RestGiveUp = 3f;

    /// <summary>
    /// Freezes the fruit <paramref name="delay"/> seconds from now (unscaled), or, if it is still moving
    /// then (bounced off, rolling off the heap), as soon as it has come to rest: a fruit frozen in flight
    /// would hang in the air.
    /// </summary>
    private void FreezeWhenAtRest(float delay, float waited = 0)
    {
        var self = SceneObject;
        var life = _life;
        Scene.Tweens.DelayedCall(delay, () =>
        {
            if (!self.IsAlive || life != _life || _body.IsKinematic) return;
            if (_body.Velocity.Length() < RestSpeed || waited + delay >= RestGiveUp) Freeze();
            else FreezeWhenAtRest(RestCheck, waited + delay);
        }, unscaledTime: true);
    }
}
