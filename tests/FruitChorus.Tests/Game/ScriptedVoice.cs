using FruitChorus.Platform;

namespace FruitChorus.Tests.Game;

/// <summary>
/// Stands in for the child's voice: reports a loudness to the controller every frame. While it speaks,
/// the voice meter's own measurement is switched off, so the script is the only voice (two voices would
/// re-arm a rising animal's wait every frame). With <see cref="AutoCatch"/> on it calls the animal
/// under the lowest fruit still to be caught.
/// </summary>
public sealed class ScriptedVoice : Component
{
    /// <summary>Loudness of a quiet, medium and loud call: one per basket column.</summary>
    public static readonly float[] ColumnLoudness = VoiceBands.AssistLoudness;

    public GameController Game = null!;

    /// <summary>The loudness reported each frame; null reports nothing (the meter alone speaks).</summary>
    public float? Loudness;

    public bool AutoCatch;

    private readonly List<Fruit> _fruits = [];

    protected internal override void Update()
    {
        if (Game == null || !Game.IsStarted) return;
        Game.voiceMeter.Enabled = !AutoCatch && Loudness == null;
        if (AutoCatch)
        {
            var column = LowestFruitColumn();
            Game.VoiceInput(column < 0 ? 0 : ColumnLoudness[column]);
        }
        else if (Loudness is { } l)
        {
            Game.VoiceInput(l);
        }
    }

    private int LowestFruitColumn()
    {
        _fruits.Clear();
        foreach (var o in Scene.Objects)
            if (o.IsAlive && o.GetComponent<Fruit>() is { } f && f.IsCatchable() && !f.shutout
                && f.dropIndex >= 0 && f.dropIndex < ColumnLoudness.Length) _fruits.Add(f);
        var best = -1;
        var bestY = float.MaxValue;
        foreach (var f in _fruits)
        {
            var y = f.Transform.Position.Y;
            if (y < bestY)
            {
                bestY = y;
                best = f.dropIndex;
            }
        }
        return best;
    }
}
