using System.Globalization;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Debug output of the voice path for end-to-end checks (the desktop host's --voice-log): one line when a
/// sound first reaches the meter, one when the raised animal changes, one when that animal starts to move,
/// one when any animal comes visibly up (<see cref="LiftedRise"/> of its way) or passes half way, and one per
/// second. Each line carries the wall clock in Unix milliseconds so a script can line it up with the sound it
/// played, every animal's rise (0 at rest, 1 fully up) and the sensitivity in force.
/// <c>voice wall=… t=… frame=… event=onset|chosen|rising|lift|half|tick raised=… animal=… rise=r0,r1,r2
/// sens=… loudness=… level=… state=…</c> (<c>animal</c> names the animal a lift or half event is about, else -1).
/// </summary>
public sealed class VoiceLog : Component
{
    private TextWriter _out = TextWriter.Null;
    private GameController? _gc;
    private int _raised = -1;
    private bool _risingLogged;
    private float _risingFrom;
    private float _nextTick;
    private double _time;
    private int _frame;
    private bool _heard;
    private readonly bool[] _lifted = new bool[3];
    private readonly bool[] _half = new bool[3];
    private readonly float[] _rise = new float[3];
    private int _animal = -1;

    /// <summary>Rise fraction from which an animal counts as visibly lifted.</summary>
    public const float LiftedRise = 0.05f;

    /// <summary>Level at which a sound counts as having reached the meter (the onset event).</summary>
    public const float OnsetLevel = 45;

    /// <summary>Adds the log to a built scene; it writes to <paramref name="output"/> from the next frame on.</summary>
    public static VoiceLog Attach(Scene scene, TextWriter output)
    {
        var log = scene.CreateObject("VoiceLog").AddComponent<VoiceLog>();
        log._out = output;
        return log;
    }

    protected override void Update()
    {
        _time += Scene.Time.UnscaledDeltaTime;
        _frame++;
        _gc ??= FindController();
        if (_gc?.voiceMeter == null) return;
        var animals = _gc.GetAnimalList();
        for (var i = 0; i < animals.Count && i < _rise.Length; i++) _rise[i] = Rise(animals[i].targetY);
        var heard = Newest(_gc.voiceMeter._dBQueue) >= OnsetLevel;
        if (heard && !_heard) Write("onset");
        _heard = heard;
        var raised = animals.FindIndex(a => a.isShow);
        if (raised != _raised)
        {
            _raised = raised;
            _risingLogged = false;
            if (raised >= 0) _risingFrom = animals[raised].targetY;
            Write("chosen");
        }
        if (raised >= 0 && !_risingLogged && animals[raised].targetY > _risingFrom + 1e-4f)
        {
            _risingLogged = true;
            Write("rising");
        }
        for (var i = 0; i < animals.Count && i < _rise.Length; i++)
        {
            // Each crossing is logged once until the animal has clearly gone back down.
            if (!_lifted[i] && _rise[i] >= LiftedRise) { _lifted[i] = true; WriteAbout("lift", i); }
            else if (_lifted[i] && _rise[i] < LiftedRise / 2) _lifted[i] = false;
            if (!_half[i] && _rise[i] >= 0.5f) { _half[i] = true; WriteAbout("half", i); }
            else if (_half[i] && _rise[i] < 0.25f) _half[i] = false;
        }
        if (_time >= _nextTick)
        {
            _nextTick += 1;
            Write("tick");
        }
    }

    /// <summary>The meter's latest level (NaN before the first); walked with the queue's own enumerator, so nothing is allocated.</summary>
    private static float Newest(Queue<float> levels)
    {
        var newest = float.NaN;
        foreach (var v in levels) newest = v;
        return newest;
    }

    /// <summary>How far an animal is up its way, from 0 at rest to 1 fully raised.</summary>
    public static float Rise(float targetY) =>
        Math.Clamp((targetY - AnimalController.MinY) / (AnimalController.MaxY - AnimalController.MinY), 0f, 1f);

    private void WriteAbout(string what, int animal)
    {
        _animal = animal;
        Write(what);
        _animal = -1;
    }

    private GameController? FindController()
    {
        foreach (var o in Scene.Objects)
            if (o.GetComponent<GameController>() is { } gc) return gc;
        return null;
    }

    private void Write(string what)
    {
        var meter = _gc!.voiceMeter;
        var level = Newest(meter._dBQueue);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"voice wall={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} t={_time:0.000} frame={_frame} event={what} raised={_raised} animal={_animal} rise={_rise[0]:0.000},{_rise[1]:0.000},{_rise[2]:0.000} sens={_gc.GetPlayerData().sensitivity:0.0} loudness={meter._loudness:0.000} level={level:0.0} state={_gc.CurrentState}"));
        _out.Flush();
    }
}
