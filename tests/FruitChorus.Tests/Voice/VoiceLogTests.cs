/*
 * Attaches VoiceLog to the scene, holds a loud tone for three seconds and checks the order and
 * timing of the logged events by their frame fields.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

public class VoiceLogTests
{
    [Fact]
    public void Logs_the_chosen_animal_then_when_it_starts_to_rise()
    {
        using var f = new VoiceFixture();
        // Half a second is 30 frames of 1/60 s, long enough to tell the choice from the rise.
        f.Animals[2].delay = 0.5f;
        var output = new StringWriter();
        VoiceLog.Attach(f.Scene, output);
        f.Mic.Generator = ScriptedMicrophone.Sine(300, 0.1f);
        f.Show();
        f.Host.RunSeconds(3);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.StartsWith("voice wall=", l));
        var chosen = lines.Where(l => l.Contains("event=chosen")).ToList();
        var rising = lines.Last(l => l.Contains("event=rising"));
        Assert.Contains("raised=2", chosen.Last());
        Assert.Contains("raised=2", rising);
        static int Frame(string l) => int.Parse(l.Split(' ').Single(p => p.StartsWith("frame=")).Substring(6));
        // The animal waits its delay (30 frames) after it is chosen.
        Assert.InRange(Frame(rising) - Frame(chosen.Last()), 30, 32);
        // Three seconds of running must leave at least three ticks, so they come about once a
        // second or oftener.
        Assert.True(lines.Count(l => l.Contains("event=tick")) >= 3);
    }
}
