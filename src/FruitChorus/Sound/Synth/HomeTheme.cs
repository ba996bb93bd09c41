namespace FruitChorus.Sound.Synth;

/// <summary>
/// The home screen's tune: 32 bars in C major at 100 BPM (A A' B A''), mallet melody, round bass,
/// harp arpeggios, soft kick, shaker and finger snaps. Rendered as one exact loop.
/// </summary>
internal static class HomeTheme
{
    public const double Bpm = 100;
    public const int Bars = 32;
    public const double Beat = 60.0 / Bpm;
    public const double LoopSeconds = Bars * 4 * Beat;

    // Chords per half bar (two per bar), as root MIDI notes with quality: 'M' major, 'm' minor.
    private static readonly (int Root, char Quality)[] SectionA =
    [
        (48, 'M'), (48, 'M'), (57, 'm'), (57, 'm'), (53, 'M'), (53, 'M'), (55, 'M'), (55, 'M'),
        (48, 'M'), (48, 'M'), (57, 'm'), (57, 'm'), (53, 'M'), (55, 'M'), (48, 'M'), (48, 'M'),
    ];

    private static readonly (int Root, char Quality)[] SectionB =
    [
        (53, 'M'), (53, 'M'), (55, 'M'), (55, 'M'), (52, 'm'), (52, 'm'), (57, 'm'), (57, 'm'),
        (53, 'M'), (53, 'M'), (55, 'M'), (55, 'M'), (48, 'M'), (48, 'M'), (55, 'M'), (55, 'M'),
    ];

    // Melody per section as (MIDI note or 0 for a rest, length in beats); each section is 32 beats.
    private static readonly (int Note, double Beats)[] MelodyA =
    [
        (76, 1), (79, 1), (84, 1.5), (79, 0.5),
        (81, 1), (79, 1), (76, 2),
        (77, 1), (81, 1), (84, 1), (81, 1),
        (79, 3), (0, 1),
        (76, 1), (79, 1), (84, 1.5), (86, 0.5),
        (88, 1), (86, 1), (84, 2),
        (81, 1), (84, 1), (83, 1), (86, 1),
        (84, 3), (0, 1),
    ];

    private static readonly (int Note, double Beats)[] MelodyB =
    [
        (81, 1.5), (79, 0.5), (77, 1), (76, 1),
        (74, 1.5), (76, 0.5), (79, 2),
        (79, 1), (83, 1), (79, 1), (76, 1),
        (81, 3), (0, 1),
        (77, 1), (81, 1), (84, 1), (81, 1),
        (83, 1), (86, 1), (83, 1), (79, 1),
        (84, 1), (79, 1), (76, 1), (79, 1),
        (74, 2), (79, 1), (0, 1),
    ];

    public static float[] Render()
    {
        int loop = Clip.Samples(LoopSeconds);
        var sections = new[] { 'A', 'A', 'B', 'A' };
        double sectionSeconds = 32 * Beat;
        int sectionSamples = Clip.Samples(sectionSeconds);
        // Sections are independent, so they render side by side; summing in a fixed order keeps it deterministic.
        var parts = new float[sections.Length][];
        Parallel.For(0, sections.Length, s =>
        {
            var part = new float[sectionSamples + Clip.Samples(2.0)];
            bool isB = sections[s] == 'B';
            AddMelody(part, 0, isB ? MelodyB : MelodyA, sparkle: s == 1 || s == 3);
            AddAccompaniment(part, 0, isB ? SectionB : SectionA, s);
            AddDrums(part, 0, s);
            parts[s] = part;
        });
        var looped = new float[loop];
        for (int s = 0; s < parts.Length; s++)
        {
            int offset = s * sectionSamples;
            for (int i = 0; i < parts[s].Length; i++) looped[(offset + i) % loop] += parts[s][i];
        }
        Dynamics.SoftLimit(looped, 0.85f);
        Loop.SoftenSeam(looped);
        Dynamics.Normalize(looped, Dynamics.MusicPeak);
        return looped;
    }

    private static void AddMelody(float[] buf, double start, (int Note, double Beats)[] melody, bool sparkle)
    {
        double beat = 0;
        foreach (var (note, beats) in melody)
        {
            if (note > 0)
            {
                double at = start + beat * Beat;
                Instruments.Mallet(Clip.From(buf, at), note, beats * Beat, 0.32f);
                if (sparkle && beats >= 1)
                    Instruments.Glock(Clip.From(buf, at), note + 12, 0.07f);
            }
            beat += beats;
        }
    }

    private static void AddAccompaniment(float[] buf, double start, (int Root, char Quality)[] chords, int section)
    {
        for (int half = 0; half < chords.Length; half++)
        {
            var (root, quality) = chords[half];
            double at = start + half * 2 * Beat;
            int third = quality == 'm' ? 3 : 4;
            // Bass: root on the first beat of the half bar, the fifth bouncing on the second.
            Instruments.Bass(Clip.From(buf, at), root - 12, Beat * 1.4, 0.42f);
            Instruments.Bass(Clip.From(buf, at + Beat * 1.5), root - 5, Beat * 0.45, 0.3f);
            // Harp: the chord broken into eighths, quieter in the opening section.
            int[] pattern = [root + 12, root + 12 + third, root + 19, root + 12 + third];
            float level = section == 0 ? 0.1f : 0.13f;
            for (int k = 0; k < 4; k++)
                Instruments.Harp(Clip.From(buf, at + k * 0.5 * Beat), pattern[k], k == 0 ? level * 1.2f : level,
                    (uint)(5000 + section * 100 + half * 4 + k));
        }
    }

    private static void AddDrums(float[] buf, double start, int section)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            double barStart = start + bar * 4 * Beat;
            for (int b = 0; b < 4; b += 2)
                Percussion.Kick(Clip.From(buf, barStart + b * Beat), 0.35f);
            for (int e = 0; e < 8; e++)
            {
                float amp = e % 2 == 1 ? 0.06f : 0.035f;
                Percussion.Shaker(Clip.From(buf, barStart + e * 0.5 * Beat), amp, (uint)(7000 + section * 64 + bar * 8 + e));
            }
            if (section > 0)
                for (int b = 1; b < 4; b += 2)
                    Percussion.Snap(Clip.From(buf, barStart + b * Beat), 0.09f, (uint)(8000 + section * 16 + bar * 2 + b));
        }
    }
}
