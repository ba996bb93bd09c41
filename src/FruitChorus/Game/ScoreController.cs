using System.Globalization;
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>The score label of a run, upper-left.</summary>
public sealed class ScoreController : Component
{
    public int score;
    public Label label = null!;

    public void Init()
    {
        label = SceneObject.GetComponent<Label>()!;
        Hide(0, null);
    }

    public void ResetScore(int num)
    {
        score = num;
        label.Text = ScoreText(score);
    }

    public int AddPoint(int num)
    {
        score += num;
        label.Text = ScoreText(score);
        var rt = RectTransform!;
        rt.KillTweens();
        rt.LocalScale = new Vector3(1, 1, rt.LocalScale.Z);
        rt.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.8f, 5, 1).Recycled();
        return score;
    }

    public int GetScore() => score;

    private readonly Dictionary<int, string> _texts = [];

    /// <summary>The score's digits, made once per value: every catch shows a new score.</summary>
    private string ScoreText(int value)
    {
        if (!_texts.TryGetValue(value, out var text))
            _texts[value] = text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public void Show(float duration, Action? action)
    {
        SceneObject.SetActive(true);
        var rt = RectTransform!;
        rt.KillTweens();
        rt.LocalScale = new Vector3(1, 1, rt.LocalScale.Z);
        rt.TweenAnchoredX(10, duration).SetEase(Ease.OutBack).OnComplete(() => action?.Invoke());
    }

    public void Hide(float duration, Action? action)
    {
        var rt = RectTransform!;
        rt.KillTweens();
        rt.LocalScale = new Vector3(1, 1, rt.LocalScale.Z);
        rt.TweenAnchoredX(-40, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            action?.Invoke();
        });
    }
}
