using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Sets the microphone sensitivity by listening: first the room while the game is quiet (its noise floor),
/// then the child's own quiet, medium and loud calls. It moves the slider (and so the player record's
/// <c>sensitivity</c>, which the meter reads) so that the calls spread over the three animals' bands and
/// the room's noise stays well below the left one, and shows both on the slider's track. A value a grown-up
/// sets by hand is kept. A microphone that gives nothing usable, or a room too noisy for any setting, ends
/// the check with a picture and one short line, and the slider keeps the value it had.
/// Levels are the meter's dB before the sensitivity is added.
/// </summary>
public sealed class ListeningCheck : Component
{
    /// <summary>Real seconds of quiet game output the room is measured over.</summary>
    public const float RoomSeconds = 1.5f;

    /// <summary>Longest wait for the game to fall quiet (or the microphone to start) before the room is judged on what was heard.</summary>
    public const float RoomTimeout = 8f;

    /// <summary>Real seconds of nothing but exact zeros after which the microphone counts as not working.</summary>
    public const float ZeroTimeout = 6f;

    /// <summary>A voiced room's loud end must sit this far under the left band at the chosen setting.</summary>
    public const float NoiseHeadroomDb = 8f;

    /// <summary>
    /// How far under the top of the meter's scale the loudest call's median goes: near the top, since the
    /// meter's smoothing reaches only part of a level within a call (a loud call read at the right band's
    /// middle spends much of itself lifting the middle animal), yet low enough that a call 10 dB quieter
    /// still reads in the middle band.
    /// </summary>
    public const float LoudCallUnderTopDb = 2.5f;

    /// <summary>A call must stand this far over the room's loud end.</summary>
    public const float CallOverFloorDb = 8f;

    /// <summary>The quietest and loudest call must differ this much before the slider is placed by them.</summary>
    public const float MinCallSpreadDb = 8f;

    /// <summary>Real seconds a signal must stay clipped to be a fault; a loud call at a hot microphone clips only while it lasts.</summary>
    public const float ClipFaultSeconds = 3f;

    /// <summary>Share of a block at full scale that counts as clipped.</summary>
    public const float ClippedShare = 0.02f;

    /// <summary>
    /// A frame this far under the loudest of the call so far ends it: what follows a loud call (the game's
    /// answer coming back, the room's reverberation) is not the call, nor the start of the next one.
    /// </summary>
    public const float CallDropDb = 20f;

    /// <summary>Most frames of one call whose levels are kept for its median (10 s).</summary>
    public const int MaxCallFrames = 600;

    /// <summary>Frames of voice a call needs, and frames of quiet that end it.</summary>
    public const int CallFrames = 8;
    public const int CallEndFrames = 10;

    /// <summary>Calls remembered (the newest).</summary>
    public const int MaxCalls = 8;

    /// <summary>Seconds the slider takes to move to a new setting.</summary>
    public const float MoveSeconds = 0.6f;

    public VoiceMeterController? meter;

    private VoiceMeterController Meter => meter ??= gameController.voiceMeter;
    public Sprite? listeningPicture;
    public Sprite? okPicture;
    public Sprite? noisyPicture;
    public Sprite? problemPicture;
    public GameController gameController = null!;

    private Slider? _slider;
    private SliderMarks? _marks;
    private float _before;
    private bool _handSet;
    private bool _moving;
    private Tween? _move;
    private float _elapsed;
    private float _quietFor;
    private readonly List<float> _room = new(256);
    private readonly List<float> _roomAll = new(256);
    private readonly List<float> _calls = new(MaxCalls);
    private int _callFrames;
    private int _quietFrames;
    private readonly List<float> _callLevels = new(MaxCallFrames);
    private float _clippedFor;
    private float _callLoudest;
    private bool _heardAnything;

    public ListeningCheckResult Result { get; private set; }

    /// <summary>The room's quiet end (10th percentile), typical level and loud end (90th percentile), once measured.</summary>
    public float RoomLow { get; private set; } = float.NaN;
    public float RoomFloor { get; private set; } = float.NaN;
    public float RoomHigh { get; private set; } = float.NaN;

    /// <summary>The room sounded voiced nearly throughout (a hum, a television).</summary>
    public bool IsVoicedRoom { get; private set; }

    /// <summary>The calls heard so far, each the median level of its voiced frames (a call's peak overstates it).</summary>
    public IReadOnlyList<float> Calls => _calls;

    /// <summary>The setting the check aims at (NaN before it has one).</summary>
    public float Target { get; private set; } = float.NaN;

    public bool IsRunning => Result is ListeningCheckResult.MeasuringRoom or ListeningCheckResult.FollowingCalls;

    /// <summary>True once a grown-up moved the slider during this check: the check no longer moves it.</summary>
    public bool IsHandSet => _handSet;

    public void Init(GameController gController) => gameController = gController;

    /// <summary>Starts (or starts over) listening, shown on <paramref name="marks"/>'s slider.</summary>
    public void Begin(SliderMarks marks)
    {
        End();
        _marks = marks;
        _slider = marks.slider;
        _before = _slider.Value;
        _slider.OnValueChanged += SliderChanged;
        _handSet = false;
        _elapsed = 0;
        _quietFor = 0;
        _room.Clear();
        _roomAll.Clear();
        _calls.Clear();
        _callFrames = 0;
        _quietFrames = 0;
        _callLevels.Clear();
        _clippedFor = 0;
        _heardAnything = false;
        RoomLow = RoomFloor = RoomHigh = Target = float.NaN;
        IsVoicedRoom = false;
        marks.Clear();
        marks.ShowResult(listeningPicture, false, "", false);
        Result = ListeningCheckResult.MeasuringRoom;
    }

    /// <summary>Stops listening (the panel left); what was set stays set.</summary>
    public void End()
    {
        _move?.Kill();
        _move = null;
        if (_slider != null) _slider.OnValueChanged -= SliderChanged;
        if (IsRunning) Result = _calls.Count > 0 || !float.IsNaN(Target) ? ListeningCheckResult.Done : ListeningCheckResult.None;
        _slider = null;
    }

    private void SliderChanged(float value)
    {
        if (!_moving) _handSet = true;
    }

    protected override void Update()
    {
        if (!IsRunning || _slider == null || _marks == null) return;
        // The panel left (its slider went with it): listening ends with it.
        if (!_slider.SceneObject.ActiveInHierarchy || !Meter.SceneObject.ActiveInHierarchy)
        {
            End();
            return;
        }
        _elapsed += Scene.Time.UnscaledDeltaTime;
        var guard = Meter.Guard;
        // A clipped call is only a loud call; a signal that stays clipped after any call would have ended is a fault.
        _clippedFor = IsClipped(guard) ? _clippedFor + Scene.Time.UnscaledDeltaTime : 0;
        if (Meter._audio != null && (guard.IsStalled || _clippedFor >= ClipFaultSeconds))
        {
            Fail(ListeningCheckResult.MicrophoneProblem);
            return;
        }
        if (Result == ListeningCheckResult.MeasuringRoom) MeasureRoom(guard);
        else FollowCalls(guard);
    }

    private void MeasureRoom(VoiceGuard guard)
    {
        if (Meter._audio == null)
        {
            if (_elapsed >= RoomTimeout) Fail(ListeningCheckResult.MicrophoneProblem);
            return;
        }
        // The game's own sounds are not the room: only quiet output counts, a little after it fell quiet.
        _quietFor = Scene.Audio.Output.LastFramePeak < 1e-4f ? _quietFor + Scene.Time.UnscaledDeltaTime : 0;
        if (guard.RawLevel > -159f) _heardAnything = true;
        // A call while the room is measured is not the room; a room that is voiced nearly throughout (a
        // hum, a television) is, and the guard cannot hold it down, so it bounds the setting harder.
        if (_quietFor >= 0.3f && !IsClipped(guard))
        {
            var voiced = guard.RawLevel > -159f && guard.MeasureHarmonicity(Scene.Audio.OutputSampleRate) >= VoiceGuard.VoicedThreshold;
            _roomAll.Add(guard.RawLevel);
            if (!voiced) _room.Add(guard.RawLevel);
        }
        var enough = _roomAll.Count * Scene.Time.UnscaledDeltaTime >= RoomSeconds && _roomAll.Count >= 20;
        if (!enough && _elapsed < RoomTimeout) return;
        if (_roomAll.Count == 0) _roomAll.Add(guard.RawLevel);
        IsVoicedRoom = _room.Count < 0.2f * _roomAll.Count;
        var levels = IsVoicedRoom ? _roomAll : _room;
        levels.Sort();
        RoomLow = levels[levels.Count / 10];
        RoomFloor = levels[levels.Count / 2];
        RoomHigh = levels[Math.Min(levels.Count - 1, levels.Count * 9 / 10)];
        guard.SeedFloor(RoomLow);
        var quietMost = HighestQuietSetting();
        _marks!.ShowNoise(quietMost);
        if (quietMost < _slider!.MinValue)
        {
            Fail(ListeningCheckResult.TooNoisy);
            return;
        }
        if (_slider.Value > quietMost) MoveTo(quietMost);
        Result = ListeningCheckResult.FollowingCalls;
    }

    private static bool IsClipped(VoiceGuard guard) => guard.ClippedFraction > ClippedShare;

    /// <summary>
    /// The highest setting that keeps the room at rest. An unvoiced room (a fan) is held down by the guard
    /// (its floor, its lack of voice, and the stricter voicing it asks in a room this noisy), so only its
    /// quiet end, which the floor follows, must stay under the left band; a voiced room, which the guard
    /// cannot tell from a child, must keep its loud end <see cref="NoiseHeadroomDb"/> under it.
    /// </summary>
    private float HighestQuietSetting() => Meter._dBmin - (IsVoicedRoom ? NoiseHeadroomDb + RoomHigh : RoomLow);

    /// <summary>Level a call must pass: over the loud end of a voiced room, a little over the typical level of another (the guard sorts out the noise).</summary>
    private float CallThreshold() => Math.Max(IsVoicedRoom ? RoomHigh + CallOverFloorDb : RoomFloor + 3f, 30f);

    private void FollowCalls(VoiceGuard guard)
    {
        var level = guard.RawLevel;
        if (level > -159f) _heardAnything = true;
        // A device that sends only exact zeros hears no room and no child.
        if (!_heardAnything && _elapsed >= ZeroTimeout)
        {
            Fail(ListeningCheckResult.MicrophoneProblem);
            return;
        }
        var voiced = guard.LastVerdict == GuardVerdict.Pass && level > CallThreshold()
            && (_callFrames == 0 || level > _callLoudest - CallDropDb);
        if (voiced)
        {
            if (_callFrames == 0)
            {
                _callLevels.Clear();
                _callLoudest = level;
            }
            _callLoudest = Math.Max(_callLoudest, level);
            _callFrames++;
            _quietFrames = 0;
            if (_callLevels.Count < MaxCallFrames) _callLevels.Add(level);
            return;
        }
        if (_callFrames == 0) return;
        if (++_quietFrames < CallEndFrames) return;
        if (_callFrames >= CallFrames) AddCall(Median(_callLevels));
        _callFrames = 0;
        _quietFrames = 0;
    }

    private static float Median(List<float> levels)
    {
        levels.Sort();
        var n = levels.Count;
        return n % 2 == 1 ? levels[n / 2] : 0.5f * (levels[n / 2 - 1] + levels[n / 2]);
    }

    private void AddCall(float level)
    {
        if (_calls.Count == MaxCalls) _calls.RemoveAt(0);
        _calls.Add(level);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var c in _calls) { lo = Math.Min(lo, c); hi = Math.Max(hi, c); }
        if (hi - lo >= MinCallSpreadDb)
        {
            var target = PlacingSetting(hi);
            target = Math.Min(target, HighestQuietSetting());
            Target = Math.Clamp(target, _slider!.MinValue, _slider.MaxValue);
            MoveTo(Target);
        }
        ShowCalls();
    }

    /// <summary>
    /// The setting that puts the loudest call near the top of the scale. A loud call is always heard;
    /// the quietest may not be (under the room's noise), and centring only the heard ones would push the
    /// slider down and leave the quiet calls unheard for good.
    /// </summary>
    private float PlacingSetting(float hi) => Meter._dBmin + Meter._dBRegion - LoudCallUnderTopDb - hi;

    /// <summary>The level, before the sensitivity, that sits in the middle of the middle band (70 dB with the defaults).</summary>
    private float MiddleBandCentre() => Meter._dBmin + 0.5f * Meter._dBRegion;

    private void ShowCalls()
    {
        var setting = float.IsNaN(Target) ? _slider!.Value : Target;
        for (var i = 0; i < _calls.Count; i++)
        {
            var loudness = (_calls[i] + setting - Meter._dBmin) / Meter._dBRegion;
            var band = loudness > 0.666f ? 2 : loudness > 0.333f ? 1 : 0;
            _marks!.ShowCall(i, MiddleBandCentre() - _calls[i], band);
        }
        var done = _calls.Count >= 2 && !float.IsNaN(Target);
        _marks!.ShowResult(done ? okPicture : listeningPicture, false, "", done);
    }

    private void MoveTo(float value)
    {
        if (_handSet || _slider == null) return;
        var slider = _slider;
        _move?.Kill();
        _move = Scene.Tweens.To(() => slider.Value, v =>
        {
            _moving = true;
            slider.Value = v;
            _moving = false;
        }, value, MoveSeconds).SetEase(Ease.InOutQuad);
    }

    private void Fail(ListeningCheckResult result)
    {
        _move?.Kill();
        _move = null;
        if (_slider != null && !_handSet)
        {
            _moving = true;
            _slider.Value = _before;
            _moving = false;
        }
        var key = result == ListeningCheckResult.TooNoisy ? "tooNoisy" : "microphoneProblem";
        var picture = result == ListeningCheckResult.TooNoisy ? noisyPicture : problemPicture;
        _marks?.ShowResult(picture, result == ListeningCheckResult.TooNoisy, gameController.GetLocalizeText(key), result != ListeningCheckResult.TooNoisy);
        if (_slider != null) _slider.OnValueChanged -= SliderChanged;
        _slider = null;
        Result = result;
    }
}
