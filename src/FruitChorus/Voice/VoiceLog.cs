using System.Globalization;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Debug output of the voice path for end-to-end checks (the desktop host's --voice-log): one line when a
/// sound first reaches the meter, one when the raised animal changes, one when that animal starts to move,
/// and one per second. Each line carries the
/// wall clock in Unix milliseconds so a script can line it up with the sound it played.
/// <c>voice wall=… t=… frame=… event=onset|chosen|rising|tick raised=… loudness=… level=… state=…</c>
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
            $"voice wall={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} t={_time:0.000} frame={_frame} event={what} raised={_raised} loudness={meter._loudness:0.000} level={level:0.0} state={_gc.CurrentState}"));
        _out.Flush();
    }
}
