using FruitChorus.Platform;
using Xunit.Abstractions;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// From a call's first sample to its animal starting to rise, in frames of 1/60 s: the guards may add at
/// most one frame to what the meter's own averaging and smoothing take in a quiet room, whether the call is
/// made in that quiet room or over a fan.
/// </summary>
public class VoiceLatencyTests(ITestOutputHelper output)
{
    private const int Rate = VoiceFixture.Rate;

    /// <summary>Frames from the call's start to the animal being chosen and to its first rise; -1 if it never rose in 3 s.</summary>
    private static (int Chosen, int Rising) Measure(float[] voice, float[]? room, bool guard, float sensitivity)
    {
        using var f = new VoiceFixture();
        f.Meter.Guard.Enabled = guard;
        f.Meter._playerData.sensitivity = sensitivity;
        var start = -1L;
        f.Mic.Generator = i =>
        {
            var r = room?[i % room.Length] ?? 0f;
            return start >= 0 && i >= start ? r + voice[(i - start) % voice.Length] : r;
        };
        f.Show();
        f.Host.RunSeconds(room != null ? 10 : 1); // the floor learns the room
        Assert.Equal(-1, f.RaisedAnimal);
        start = f.Mic.SampleIndex;
        var rest = f.Animals.Select(a => a.Transform.LocalPosition.Y).ToArray();
        int chosen = -1, rising = -1;
        for (var frame = 1; frame <= 180 && rising < 0; frame++)
        {
            f.Host.Step();
            if (chosen < 0 && f.RaisedAnimal >= 0) chosen = frame;
            for (var a = 0; a < 3; a++)
                if (f.Animals[a].Transform.LocalPosition.Y > rest[a] + 1e-4f) rising = frame;
        }
        return (chosen, rising);
    }

    public static TheoryData<string, float, bool> Cases => new()
    {
        { "aa", -30, false }, { "aa", -20, false }, { "oo", -40, false }, { "hum", -30, false },
        { "oo", -30, true }, { "aa", -20, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_guards_add_at_most_a_frame_to_a_call_lifting_its_animal(string vowel, float dbfs, bool fan)
    {
        var voice = vowel switch
        {
            "aa" => SyntheticVoice.ChildA(dbfs),
            "oo" => SyntheticVoice.ChildO(dbfs),
            _ => SyntheticVoice.Vowel(150, 350, 800, 2500, dbfs),
        };
        var room = fan ? NoiseSignal.Brown(-45, 3) : null;
        var sensitivity = vowel == "aa" ? 4f : 0f;
        // The unguarded meter lifts animals by the fan alone: its baseline is the same call in a quiet room.
        var plain = Measure(voice, null, guard: false, sensitivity);
        var guarded = Measure(voice, room, guard: true, sensitivity);
        output.WriteLine($"{vowel} {dbfs} dBFS fan={fan}: chosen {plain.Chosen} -> {guarded.Chosen}, rising {plain.Rising} -> {guarded.Rising} frames");
        Assert.True(guarded.Rising > 0, "the animal never rose with the guards");
        Assert.True(plain.Rising < 0 || guarded.Rising - plain.Rising <= 1, $"rising took {guarded.Rising} frames, {plain.Rising} without the guards");
    }
}
