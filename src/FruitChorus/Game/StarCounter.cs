/*
 * Shows the star count as a number with an icon at its left edge, and slides the whole counter in
 * from the right or out again. Init has to run first: it finds the label and records the normal
 * colour that SetNum falls back to. SetNum may then be called at any time, with or without a punch
 * of the scale, while Show and Hide move the anchored X between -10 and 110. The punch is kept in
 * tweener so that a later SetNum or Show can cut it short.
 */
using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The player's stars, upper-right: the number with the star icon just left of it.</summary>
public sealed class StarCounter : Component
{
    public Image icon = null!;
    public Label label = null!;
    public Color defColor;
    public Tween? tweener;

    public void Init(int num)
    {
        label = SceneObject.GetComponent<Label>()!;
        defColor = label.Color;
        SetNum(num, false);
        Hide(0, null);
    }

    public void SetNum(int num, bool motion)
    {
        label.Color = num >= GameController.MaxStarNum ? new Color(1, 0.3f, 0, 1) : defColor;
        label.Text = NumberText(num);
        // The text has to be set before this, since the icon is placed from its width: a number 40
        // wide puts the icon at -55.
        icon.RectTransform!.AnchoredPosition = new Vector2(-15 - label.PreferredWidth, 0);
        if (!motion) return;
        if (tweener is { IsActive: true }) tweener.Kill();
        var t = Transform;
        // A punch killed midway leaves an odd scale, so the next one starts again from 1; Z is
        // kept as it was.
        t.LocalScale = new Vector3(1, 1, t.LocalScale.Z);
        tweener = t.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.8f, 5, 1)
            .OnComplete(_resetScale);
    }

    // Made with the counter, capturing nothing but it: a star caught in a run sets the number again.
    private readonly Action _resetScale;

    public StarCounter()
    {
        _resetScale = () => Transform.LocalScale = new Vector3(1, 1, Transform.LocalScale.Z);
    }

    private static readonly string[] s_numbers = MakeNumbers();

    private static string[] MakeNumbers()
    {
        var texts = new string[GameController.MaxStarNum + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Counts from 0 to MaxStarNum inclusive reuse a ready string; a number outside that range is
    /// formatted on the spot.
    /// </summary>
    private static string NumberText(int num) =>
        num >= 0 && num < s_numbers.Length ? s_numbers[num] : num.ToString(CultureInfo.InvariantCulture);

    public void Show(float duration, Action? action)
    {
        var rt = RectTransform!;
        rt.KillTweens();
        tweener?.Kill();
        rt.LocalScale = new Vector3(1, 1, rt.LocalScale.Z);
        SceneObject.SetActive(true);
        rt.TweenAnchoredX(-10, duration).SetEase(Ease.OutBack).OnComplete(action);
    }

    public void Hide(float duration, Action? action)
    {
        var rt = RectTransform!;
        rt.KillTweens();
        rt.TweenAnchoredX(110, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }
}
