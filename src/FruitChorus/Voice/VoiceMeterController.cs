using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Turns the microphone into one loudness per frame (0 silence .. 1 loud) for the basket animals, and
/// shows it on a small meter whose icon slides, grows, changes face and trembles with the voice.
/// </summary>
public sealed class VoiceMeterController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform icon = null!;
    public Image iconImage = null!;
    public List<Sprite?> iconList = new();
    public int LowPassFrequency = 1000;
    public int HighPassFrequency = 100;
    public float LoudnessEps = 0.005f;
    public int _dBmin = 55;
    public int _dBmax = 85;
    public int SamplingSpectrum = 1024;
    public float _loudness;
    public float _lastLoudness;
    public AudioSource? _audio;
    public bool _isDragging;
    public PointerEventData? _dataBuffer;
    public PlayerData _playerData = null!;
    public float _lastInfluence = 0.95f;
    public GameController gameController = null!;
    public Vector2 zeroAnchoredPos;
    public int _dBRegion;
    public const float DbOffset = 100;
    public readonly Queue<float> _dBQueue = new();
    public int BufferQueue = 4;

    private float[] _spectrum = Array.Empty<float>();

    public void Init(GameController gController)
    {
        gameController = gController;
        Hide(0, null);
        zeroAnchoredPos = icon.AnchoredPosition;
        _playerData = gController.GetPlayerData();
        _dBRegion = Math.Abs(_dBmax - _dBmin);
    }

    public void Show(float duration, Action? onComplete)
    {
        SceneObject.SetActive(true);
        var rt = RectTransform!;
        rt.KillTweens();
        rt.TweenAnchoredY(30, duration).OnComplete(() => onComplete?.Invoke());
    }

    public void Hide(float duration, Action? onComplete)
    {
        var rt = RectTransform!;
        rt.KillTweens();
        rt.TweenAnchoredY(-40, duration).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            onComplete?.Invoke();
        });
    }

    protected override void OnEnable()
    {
        if (_audio == null && gameController != null) RequestMicrophoneAccess();
    }

    protected override void OnDisable()
    {
        if (_audio != null) _audio.Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && SceneObject.ActiveInHierarchy && _audio == null && gameController != null) RequestMicrophoneAccess();
    }

    public void RequestMicrophoneAccess() => MicrophoneAccess.Request(this);

    public void ConfigureMicrophone(string callback)
    {
        if (_audio != null)
        {
            _audio.UnPause();
            return;
        }
        if (!Scene.Audio.StartMicrophone(1, true)) return;
        var capture = Scene.Audio.Capture!;
        var src = SceneObject.AddComponent<AudioSource>();
        src.Clip = capture.Clip;
        src.Loop = true;
        src.PlayOnEnable = true;
        _capture = capture;
        _audio = src;
        _waitingForSamples = true;
    }

    private MicrophoneCapture? _capture;
    private bool _waitingForSamples;

    public float GetMaxVolume()
    {
        if (_audio == null || _capture == null) return 0;
        var rate = Scene.Audio.OutputSampleRate;
        _audio.Time = _capture.GetPosition() / (float)rate;
        if (_spectrum.Length != SamplingSpectrum) _spectrum = new float[SamplingSpectrum];
        _audio.GetSpectrumData(_spectrum, 0, FFTWindow.BlackmanHarris);
        var w = rate / SamplingSpectrum;
        var lo = w == 0 ? 0 : HighPassFrequency / w;
        var hi = w == 0 ? 0 : LowPassFrequency / w;
        var m = 0f;
        for (var i = lo; i < hi && i < _spectrum.Length; i++)
            if (_spectrum[i] > m) m = _spectrum[i];
        var level = m <= 0 ? -160f : Math.Clamp(20 * MathF.Log10(m) + DbOffset, -160f, 100f);
        return level + _playerData.sensitivity;
    }

    public float GetDecibel(float dB)
    {
        if (_audio == null) return 0;
        _dBQueue.Enqueue(dB);
        while (_dBQueue.Count > BufferQueue) _dBQueue.Dequeue();
        var sum = 0f;
        foreach (var v in _dBQueue) sum += v;
        return sum / _dBQueue.Count;
    }

    protected override void Update()
    {
        if (gameController == null) return;
        if (_waitingForSamples && _capture != null && _audio != null && _capture.GetPosition() > 0)
        {
            _waitingForSamples = false;
            _audio.Play();
        }
        if (_isDragging && _dataBuffer != null)
        {
            PositionToLoudness(_dataBuffer.Position);
            return;
        }
        var a = GetDecibel(GetMaxVolume());
        var x = ((a - _dBmin) / _dBRegion) * (1 - _lastInfluence) + _lastInfluence * _lastLoudness;
        _loudness = Math.Clamp(x, 0f, 1f);
        gameController.VoiceInput(_loudness);
        _lastLoudness = _loudness;
    }

    public void UpdateLoudness(float loudness)
    {
        icon.KillTweens();
        iconImage.RectTransform!.AnchoredPosition = Vector2.Zero;
        var width = RectTransform!.Width;
        if (loudness > LoudnessEps)
        {
            icon.TweenAnchoredPosition(new Vector2(width * loudness, zeroAnchoredPos.Y - loudness * loudness * zeroAnchoredPos.Y), 0.1f);
            var s = 1 + 0.7f * loudness;
            icon.TweenScale(new Vector3(s, s, 0), 0.1f);
        }
        else
        {
            icon.TweenAnchoredPosition(zeroAnchoredPos, 0.1f);
            icon.TweenScale(new Vector3(1, 1, 0), 0.1f);
        }
        if (loudness <= 0.333f) iconImage.Sprite = iconList[0];
        else if (loudness <= 0.666f) iconImage.Sprite = iconList[1];
        else
        {
            iconImage.Sprite = iconList[2];
            var r = (loudness - 0.666f) * 5;
            var ox = Scene.Random.Range(-r, r);
            var oy = Scene.Random.Range(-r, r);
            iconImage.RectTransform!.AnchoredPosition = new Vector2(ox, oy);
        }
    }

    public void PositionToLoudness(Vector2 pos) =>
        gameController.VoiceInput(pos.X / Scene.MainCamera.ScreenWidth);

    private bool DevInput => Scene.Services.IsDevelopmentBuild || Scene.Services.IsEditor;

    public void OnPointerDown(PointerEventData e)
    {
        if (!DevInput) return;
        PositionToLoudness(e.Position);
        _isDragging = true;
        _dataBuffer = e;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!DevInput) return;
        PositionToLoudness(e.Position);
        _dataBuffer = e;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!DevInput) return;
        gameController.VoiceInput(0);
        _isDragging = false;
    }
}
