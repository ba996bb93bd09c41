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

    // Scores made ahead: every multiple of the points' common divisor from 0 up to this many of them
    // (to 19,990 for the game's table; the bench's runs of nothing but catches score some 500).
    private const int PreparedScores = 2000;

    private string[] _prepared = [];
    private int _step = 1;
    private readonly Dictionary<int, string> _texts = [];

    /// <summary>
    /// Makes at start-up the texts of the scores that fruits worth <paramref name="points"/> add up to,
    /// so that a run makes none: every catch shows a new score.
    /// </summary>
    public void PrepareTexts(IEnumerable<int> points)
    {
        var step = 0;
        foreach (var p in points)
            if (p > 0) step = Gcd(step, p);
        if (step == 0) return;
        _step = step;
        _prepared = new string[PreparedScores];
        for (var i = 0; i < _prepared.Length; i++) _prepared[i] = (i * step).ToString(CultureInfo.InvariantCulture);
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    /// <summary>The score's digits: made ahead, or else once per value.</summary>
    private string ScoreText(int value)
    {
        if (value >= 0 && value % _step == 0 && value / _step < _prepared.Length) return _prepared[value / _step];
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
        rt.TweenAnchoredX(10, duration).SetEase(Ease.OutBack).OnComplete(action);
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
