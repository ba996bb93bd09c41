using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// During a run, when the microphone has given nothing at all for a while (no capture, no samples
/// arriving, or only exact zeros, which no real microphone in a room gives), a small card with the
/// crossed-out microphone and a short text comes in at the top; the first real sample takes it away.
/// A quiet room is not "nothing": its noise is never exactly zero.
/// </summary>
public sealed class MicrophoneHint : Component
{
    /// <summary>The card; this component sits on an always active holder so that it watches while the card is hidden.</summary>
    public SceneObject card = null!;
    public CanvasGroup group = null!;
    public Label label = null!;
    public GameController gameController = null!;

    /// <summary>Seconds of nothing at all (real time, during a run) before the card comes in.</summary>
    public const float SilenceSeconds = 4;
    public const float FadeSeconds = 0.3f;

    public bool IsShown { get; private set; }
    public float SilentFor { get; private set; }

    private long _lastWritten = -1;

    public void Init(GameController gController)
    {
        gameController = gController;
        label.Text = gController.GetLocalizeText("microphoneSilent");
        group.Alpha = 0;
        card.SetActive(false);
    }

    protected override void Update()
    {
        if (gameController == null || !gameController.IsStarted) return;
        var watching = PauseController.IsRunState(gameController.CurrentState) && gameController.voiceMeter.SceneObject.ActiveInHierarchy
                       && !(gameController.pause?.IsPaused ?? false);
        if (!watching)
        {
            SilentFor = 0;
            _lastWritten = -1;
            if (IsShown) SetShown(false);
            return;
        }
        if (HeardSomething()) SilentFor = 0;
        else SilentFor += Scene.Time.UnscaledDeltaTime;
        var show = SilentFor >= SilenceSeconds;
        if (show != IsShown) SetShown(show);
    }

    /// <summary>True when a sample other than exact zero has arrived since the last frame.</summary>
    private bool HeardSomething()
    {
        if (gameController.voiceMeter._audio == null) return false;
        var capture = Scene.Audio.Capture;
        if (!capture.IsRecording || capture.Clip is not { } clip) return false;
        var written = capture.TotalWritten;
        var fresh = _lastWritten < 0 ? 0 : written - _lastWritten;
        _lastWritten = written;
        var ring = clip.Samples;
        if (fresh <= 0 || ring.Length == 0) return false;
        var n = (int)Math.Min(fresh, ring.Length);
        var end = capture.GetPosition();
        for (var i = 1; i <= n; i++)
        {
            var k = end - i;
            if (k < 0) k += ring.Length;
            if (ring[k] != 0f) return true;
        }
        return false;
    }

    private void SetShown(bool show)
    {
        IsShown = show;
        group.KillTweens();
        if (show) card.SetActive(true);
        var fade = group.TweenAlpha(show ? 1 : 0, FadeSeconds).SetUpdate(true);
        if (!show) fade.OnComplete(s_putCardAway, card);
    }

    // Made once: hiding the card makes no closure (it can first come in a run).
    private static readonly Action<object?> s_putCardAway = static o => ((SceneObject)o!).SetActive(false);
}
