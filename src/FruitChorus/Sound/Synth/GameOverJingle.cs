/*
 * Builds the jingle by adding each instrument's notes into one shared buffer at offsets counted in
 * beats, then limits, fades and normalises the sum in place. The parts converge on beat 4.5 (1.8
 * s), where the held melody note, bass, harp chord, last kick and glitter begin.
 */
namespace FruitChorus.Sound.Synth;

/// <summary>A happy "ta-da" for the end of a run: a bouncy run up to a held, sparkling C major chord.</summary>
internal static class GameOverJingle
{
    private const double Beat = 60.0 / 150;

    public static float[] Render()
    {
        // The last written notes end at beat 7.5, which is 3.0 s, leaving 0.7 s for tails and the
        // closing fade.
        var buf = Clip.New(3.7);
        (double Beat, int Note, double Beats)[] melody =
        [
            (0, 79, 0.5), (0.5, 84, 0.5), (1, 88, 0.5), (1.5, 91, 1), (2.5, 88, 0.5),
            (3, 89, 0.5), (3.5, 88, 0.5), (4, 86, 0.5), (4.5, 84, 3),
        ];
        foreach (var (at, note, beats) in melody)
        {
            Instruments.Mallet(Clip.From(buf, at * Beat), note, beats * Beat, 0.4f);
            Instruments.Glock(Clip.From(buf, at * Beat), note + 12, beats >= 1 ? 0.12f : 0.06f);
        }
        (double Beat, int Note, double Beats)[] bass = [(0, 36, 1.5), (1.5, 43, 1), (3, 41, 1), (4, 43, 0.5), (4.5, 36, 3)];
        foreach (var (at, note, beats) in bass)
            Instruments.Bass(Clip.From(buf, at * Beat), note, beats * Beat, 0.45f);
        int[] chord = [60, 64, 67, 72, 76, 79, 84];
        // Each string enters 35 ms after the one below, so the seventh starts at 2.01 s; k also
        // varies the seed.
        for (int k = 0; k < chord.Length; k++)
            Instruments.Harp(Clip.From(buf, 4.5 * Beat + k * 0.035), chord[k], 0.16f, (uint)(9000 + k));
        for (int b = 0; b < 5; b++)
            Percussion.Kick(Clip.From(buf, b * Beat), 0.3f);
        for (int e = 0; e < 9; e++)
            Percussion.Shaker(Clip.From(buf, e * 0.5 * Beat), e % 2 == 1 ? 0.06f : 0.04f, (uint)(9100 + e));
        Percussion.Kick(Clip.From(buf, 4.5 * Beat), 0.4f);
        CatchClips.AddGlitter(buf, 4.5 * Beat, 1.6, 0.08f, 9200);
        Dynamics.SoftLimit(buf, 0.85f);
        Dynamics.Fade(buf, 0.003, 0.5);
        Dynamics.Normalize(buf, Dynamics.MusicPeak);
        return buf;
    }
}
