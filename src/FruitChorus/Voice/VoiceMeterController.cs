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
    public List<Sprite?> iconList = [];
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

    /// <summary>
    /// Calibration for voiced sound. Only the strongest harmonic inside the band is read, and a voice carries
    /// much of its energy elsewhere: measured over synthetic and spoken vowels and hums at known levels, that
    /// harmonic sits 0 to 16 dB (median 8) below the voice's RMS. Adding the median makes a voice read about
    /// its RMS in dBFS + 100 at sensitivity 0 (open vowels a few dB under, hums and "ee" a few over), so a
    /// quiet hum near -40 dBFS, a normal voice near -30 and a call near -20 pick the three animals.
    /// </summary>
    public const float VoicedGainDb = 8;
    public readonly Queue<float> _dBQueue = new();
    public int BufferQueue = 4;

    /// <summary>A small crossed-out microphone, shown while there is no capture because it could not start.</summary>
    public Image? micOffIcon;

    private float[] _spectrum = [];

    /// <summary>Holds down levels that are only the room's noise, no voice, or the game's own sound coming back.</summary>
    public VoiceGuard Guard { get; } = new();

    public void Init(GameController gController)
    {
        gameController = gController;
        Hide(0, null);
        zeroAnchoredPos = icon.AnchoredPosition;
        _playerData = gController.GetPlayerData();
        _dBRegion = Math.Abs(_dBmax - _dBmin);
        // Equal ends would divide by zero and leave the loudness NaN for good: treat them as a 1 dB step.
        if (_dBRegion == 0) _dBRegion = 1;
        ShowMicrophoneOff(false);
    }

    public void Show(float duration, Action? onComplete)
    {
        SceneObject.SetActive(true);
        var rt = RectTransform!;
        rt.KillTweens();
        rt.TweenAnchoredY(30, duration).OnComplete(onComplete);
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
        // Already recording and waiting for the first samples: keep waiting, do not start over.
        if (_pendingAudio != null) return;
        if (!Scene.Audio.StartMicrophone(1, true))
        {
            ShowMicrophoneOff(true);
            return;
        }
        _capture = Scene.Audio.Capture;
        var src = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        src.Clip = _capture.Clip;
        src.Loop = true;
        // A disabled source stands still; when the meter is shown again the playback must run.
        src.PlayOnEnable = true;
        _pendingAudio = src;
        _waited = 0;
    }

    /// <summary>True while the microphone records but its first samples have not arrived yet.</summary>
    public bool IsWaitingForMicrophone => _pendingAudio != null;

    /// <summary>
    /// Seconds (real time, while the meter is shown) to wait for a started microphone's first samples before
    /// the meter shows it as off. It keeps waiting after that, so a late device still takes over; until then
    /// the meter counts as having no capture.
    /// </summary>
    public const float MicrophoneWaitLimit = 2f;

    private MicrophoneCapture? _capture;
    private AudioSource? _pendingAudio;
    private float _waited;

    // Playback starts only once the write position has moved; capture counts as started from then on.
    private void PollCapture()
    {
        if (_pendingAudio == null || _capture == null) return;
        if (_capture.GetPosition() > 0 || _capture.TotalWritten > 0)
        {
            _audio = _pendingAudio;
            _pendingAudio = null;
            _audio.Play();
            ShowMicrophoneOff(false);
            return;
        }
        _waited += Scene.Time.UnscaledDeltaTime;
        if (_waited >= MicrophoneWaitLimit) ShowMicrophoneOff(true);
    }

    private void ShowMicrophoneOff(bool off)
    {
        if (micOffIcon != null && micOffIcon.SceneObject.ActiveSelf != off) micOffIcon.SceneObject.SetActive(off);
    }

    /// <summary>
    /// The frame's level in dB: 20·log10 of the strongest band magnitude + <see cref="DbOffset"/> +
    /// <see cref="VoicedGainDb"/>, then the player's sensitivity. The spectrum reads a steady sine of RMS r
    /// as r at its bin, so a sine reads 20·log10(r) + 108 (a full-scale sine 105, silence -160).
    /// </summary>
    public float GetMaxVolume()
    {
        if (_audio == null || _capture == null) return 0;
        var rate = Scene.Audio.OutputSampleRate;
        _audio.Time = _capture.GetPosition() / (float)rate;
        if (_spectrum.Length != SamplingSpectrum) _spectrum = new float[SamplingSpectrum];
        _audio.GetSpectrumData(_spectrum, 0, FFTWindow.BlackmanHarris);
        var (_, lo, hi) = BandBins(rate, SamplingSpectrum, LowPassFrequency, HighPassFrequency);
        Guard.Clean(_capture, Scene.Audio.Output, _spectrum, lo, hi, Scene.Time.UnscaledDeltaTime);
        var m = 0f;
        for (var i = lo; i < hi && i < _spectrum.Length; i++)
            if (_spectrum[i] > m) m = _spectrum[i];
        var level = m <= 0 ? -160f : Math.Clamp(20 * MathF.Log10(m) + DbOffset + VoicedGainDb, -160f, 100f);
        level = Guard.Judge(level, _dBmin - VoiceGuard.RestMarginDb - _playerData.sensitivity, rate, Scene.Time.UnscaledDeltaTime);
        return level + _playerData.sensitivity;
    }

    /// <summary>
    /// Bin width and the band's first and end bins, all integer divisions. The width is the whole rate over
    /// the bin count although the bins only span half of it, so the band really covers half the frequencies
    /// its edges name (at 48 kHz: bins 2 to 20, about 47 to 470 Hz); the level constants were tuned with it.
    /// </summary>
    public static (int Width, int Lo, int Hi) BandBins(int sampleRate, int bins, int lowPass, int highPass)
    {
        var w = bins <= 0 ? 0 : sampleRate / bins;
        return w == 0 ? (0, 0, 0) : (w, highPass / w, lowPass / w);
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
        PollCapture();
        if (gameController == null) return;
        if (_isDragging && _dataBuffer != null)
        {
            PositionToLoudness(_dataBuffer.Position);
            return;
        }
        var assist = AssistLoudness();
        if (assist > 0)
        {
            gameController.VoiceInput(assist);
            return;
        }
        var a = GetDecibel(GetMaxVolume());
        var x = ((a - _dBmin) / _dBRegion) * (1 - _lastInfluence) + _lastInfluence * _lastLoudness;
        _loudness = Math.Clamp(x, 0f, 1f);
        gameController.VoiceInput(_loudness);
        _lastLoudness = _loudness;
    }

    /// <summary>Loudness the assist keys stand for: the middle of each animal's band.</summary>
    public static readonly float[] AssistBandLoudness = VoiceBands.AssistLoudness;

    /// <summary>
    /// While 1, 2 or 3 (or Left, Down, Right) is held, that band's loudness replaces the microphone's for the
    /// frame, the way the development drag does (the loudest band wins). 0 when no assist key is held.
    /// </summary>
    private float AssistLoudness()
    {
        var input = Scene.Input;
        if (input.IsKeyHeld(InputKey.Digit3) || input.IsKeyHeld(InputKey.Right)) return _assistBandLoudness[2];
        if (input.IsKeyHeld(InputKey.Digit2) || input.IsKeyHeld(InputKey.Down)) return _assistBandLoudness[1];
        if (input.IsKeyHeld(InputKey.Digit1) || input.IsKeyHeld(InputKey.Left)) return _assistBandLoudness[0];
        return 0;
    }

    // Read when the meter is made: the first key held in a run would otherwise make the static tables.
    private readonly float[] _assistBandLoudness = AssistBandLoudness;

    public void UpdateLoudness(float loudness)
    {
        iconImage.RectTransform!.AnchoredPosition = Vector2.Zero;
        var width = RectTransform!.Width;
        Vector2 position;
        float s;
        if (loudness > LoudnessEps)
        {
            position = new Vector2(width * loudness, zeroAnchoredPos.Y - loudness * loudness * zeroAnchoredPos.Y);
            s = 1 + 0.7f * loudness;
        }
        else
        {
            position = zeroAnchoredPos;
            s = 1;
        }
        MoveIcon(position, new Vector3(s, s, 0));
        if (loudness <= VoiceBands.MediumFrom) iconImage.Sprite = iconList[0];
        else if (loudness <= VoiceBands.LoudFrom) iconImage.Sprite = iconList[1];
        else
        {
            iconImage.Sprite = iconList[2];
            var r = (loudness - VoiceBands.LoudFrom) * 5;
            var ox = Scene.Random.Range(-r, r);
            var oy = Scene.Random.Range(-r, r);
            iconImage.RectTransform!.AnchoredPosition = new Vector2(ox, oy);
        }
    }

    private Tween? _iconMove;
    private Tween? _iconScale;

    /// <summary>
    /// Stops the icon's tweens and starts a move and a scale of 0.1 s from where it is. Called twice a frame,
    /// so the two tweens are made once and re-aimed (the same as stopping them and making new ones, without
    /// the garbage); only if something else killed them are they made again.
    /// </summary>
    private void MoveIcon(Vector2 position, Vector3 scale)
    {
        if (_iconMove != null && _iconScale != null && _iconMove.TryRetarget(position) && _iconScale.TryRetarget(scale)) return;
        icon.KillTweens();
        _iconMove = icon.TweenAnchoredPosition(position, 0.1f).SetAutoKill(false);
        _iconScale = icon.TweenScale(scale, 0.1f).SetAutoKill(false);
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
