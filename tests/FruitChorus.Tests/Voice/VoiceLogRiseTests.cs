/*
 * Plays a loud call, a silence and the same call to the meter, and reads back what VoiceLog wrote
 * to a string. Each line is split into space-separated name=value fields, and the helpers take out
 * one field or the list of rise fractions for the checks on count, range and order.
 */
using System.Globalization;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

public class VoiceLogRiseTests
{
    /// <summary>
    /// Single throws when the field is missing or doubled, so a malformed line fails the test.
    /// </summary>
    private static string Field(string line, string name) =>
        line.Split(' ').Single(p => p.StartsWith(name + "=")).Substring(name.Length + 1);

    private static float[] Rise(string line) =>
        Field(line, "rise").Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void Each_animals_lift_and_half_way_are_logged_once_per_rise_with_its_rise_fraction()
    {
        using var f = new VoiceFixture();
        var output = new StringWriter();
        VoiceLog.Attach(f.Scene, output);
        // An RMS of 0.1 is -20 dBFS, about 88 dB on the meter's scale, which calls for animal 2.
        var loud = ScriptedMicrophone.Sine(300, 0.1f);
        // A loud call, silence long enough for the animal to sink, then the same call again.
        f.Mic.Generator = i => i < 2 * VoiceFixture.Rate || (i >= 6 * VoiceFixture.Rate && i < 8 * VoiceFixture.Rate) ? loud(i) : 0f;
        f.Show();
        f.Host.RunSeconds(9);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        var lifts = lines.Where(l => l.Contains("event=lift") && Field(l, "animal") == "2").ToList();
        var halves = lines.Where(l => l.Contains("event=half") && Field(l, "animal") == "2").ToList();
        Assert.Equal(2, lifts.Count);
        Assert.Equal(2, halves.Count);
        // A lift must be logged before the animal passes half way, hence the upper end of 0.5.
        Assert.All(lifts, l => Assert.InRange(Rise(l)[2], VoiceLog.LiftedRise, 0.5f));
        Assert.All(halves, l => Assert.InRange(Rise(l)[2], 0.5f, 1f));
        // The call's lift comes before its half way, and the ticks carry the sensitivity in force.
        Assert.True(Array.IndexOf(lines, lifts[0]) < Array.IndexOf(lines, halves[0]));
        Assert.Contains(lines, l => l.Contains("event=tick") && Field(l, "sens") == "0.0");
        Assert.All(lines, l => Assert.EndsWith("state=" + f.Gc.CurrentState, l.TrimEnd('\r')));
    }
}
