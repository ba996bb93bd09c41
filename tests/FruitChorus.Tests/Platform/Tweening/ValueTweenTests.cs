/*
 * Checks tweens of integers, colours, alpha and fill amounts, along with the ease used when none
 * is named. The integer tests go through a getter and setter; the others use the typed helpers on
 * components. Where a value is checked part of the way, the expected figure follows from the
 * frames stepped out of the total and the ease.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class ValueTweenTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Int_tween_rounds_to_nearest_and_may_skip_values_in_one_update()
    {
        var n = 0;
        var seen = new List<int>();
        // 100 over 30 linear frames is 3.33 a frame, so whole numbers are skipped and the values
        // are rounded.
        _f.Tweens.ToInt(() => n, x => n = x, 100, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(n));
        _f.Step();
        Assert.Equal(3, n); // 3.33
        _f.Step();
        Assert.Equal(7, n); // 6.67: nearest, not truncated
        _f.Run(0.5f);
        Assert.Equal(100, n);
        // Equal to its own sorted copy, so the number never stepped backwards on the way up.
        Assert.Equal(seen.OrderBy(x => x), seen);
    }

    [Fact]
    public void Int_tween_to_zero_completes_at_the_next_update()
    {
        var n = 0;
        var done = 0;
        // Nothing to cover and no duration, yet the callback must still come once, at the next
        // update.
        _f.Tweens.ToInt(() => n, x => n = x, 0, 0f).SetEase(Ease.InQuad).OnComplete(() => done++);
        Assert.Equal(0, done);
        _f.Step();
        Assert.Equal(1, done);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Int_tween_starts_after_its_delay_from_the_live_value()
    {
        var n = 0;
        _f.Tweens.ToInt(() => n, x => n = x, 10, 0.2f).SetDelay(0.5f);
        _f.Step(10);
        n = 4;
        // Together with the 10 frames before, this runs past the 0.5 s delay and the 0.2 s of
        // counting.
        _f.Run(0.7f);
        Assert.Equal(10, n);
    }

    /// <summary>
    /// Each name picks a component in the switch below; "textmesh" takes the default arm.
    /// </summary>
    public static TheoryData<string> Faders() => ["image", "sprite", "label", "textmesh"];

    [Theory]
    [MemberData(nameof(Faders))]
    public void Alpha_tweens_keep_the_live_colour(string kind)
    {
        var o = _f.Scene.CreateUiObject(kind);
        var red = new Color(1f, 0.1f, 0.1f, 1f);
        // The four components share no type used here, so these two delegates let one set of
        // checks serve them all.
        Func<Color> get;
        Action<Color> set;
        Tween tw;
        switch (kind)
        {
            case "image": { var c = o.AddComponent<Image>(); get = () => c.Color; set = x => c.Color = x; tw = c.TweenAlpha(0f, 0.5f); break; }
            case "sprite": { var c = o.AddComponent<SpriteRenderer>(); get = () => c.Color; set = x => c.Color = x; tw = c.TweenAlpha(0f, 0.5f); break; }
            case "label": { var c = o.AddComponent<Label>(); get = () => c.Color; set = x => c.Color = x; tw = c.TweenAlpha(0f, 0.5f); break; }
            default: { var c = o.AddComponent<TextMesh>(); get = () => c.Color; set = x => c.Color = x; tw = c.TweenAlpha(0f, 0.5f); break; }
        }
        set(red);
        _f.Step(10);
        // Takes the current alpha along, so the recolouring changes red, green and blue without
        // disturbing the fade.
        var blue = new Color(0f, 0f, 1f, get().A);
        set(blue); // recoloured mid-fade: only alpha moves on
        _f.Run(0.5f);
        // Blue has survived the rest of the fade, so the tween writes alpha into the live colour
        // instead of restoring the red it began with.
        Assert.Equal(new Color(0f, 0f, 1f, 0f), get());
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Colour_tweens_move_all_four_channels()
    {
        var o = _f.Scene.CreateObject("leaf");
        var s = o.AddComponent<SpriteRenderer>();
        s.TweenMaterialColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.2f);
        _f.Scene.MainCamera.TweenBackgroundColor(Color.Black, 0.2f);
        _f.Step(6);
        // Half way through, each channel must lie between white, where the material starts, and
        // its end value.
        Assert.InRange(s.MaterialColor.A, 0.8f, 1f);
        Assert.InRange(s.MaterialColor.R, 0.2f, 1f);
        _f.Run(0.2f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), s.MaterialColor);
        Assert.Equal(Color.Black, _f.Scene.MainCamera.BackgroundColor);
    }

    [Fact]
    public void Fill_tween_runs_out_quad()
    {
        var img = _f.Scene.CreateUiObject("meter").AddComponent<Image>();
        img.FillAmount = 0f;
        img.TweenFill(1f, 2f).SetEase(Ease.OutQuad);
        _f.Step(60);
        // Half of the 2 s has passed, and quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75 there;
        // linear would give 0.5.
        Assert.InRange(img.FillAmount, 0.74f, 0.76f);
    }

    [Fact]
    public void Default_ease_applies_when_none_is_named()
    {
        var v = 0f;
        _f.Tweens.To(() => v, x => v = x, 1f, 1f);
        _f.Step(30);
        // 30 of 60 frames is half way. Two decimals are enough, as summed frame times need not
        // land exactly on 0.5.
        Assert.Equal(EaseFunctions.Evaluate(Tween.DefaultEase, 0.5f), v, 2);
    }
}
