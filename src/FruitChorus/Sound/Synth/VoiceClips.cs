namespace FruitChorus.Sound.Synth;

/// <summary>The friendly voice of the tutorial and the hints.</summary>
internal static class VoiceClips
{
    /// <summary>"Hi!": a breathy h, a bright "a" gliding into "i", pitch up then down like a cheerful greeting.</summary>
    public static float[] Hi()
    {
        const double len = 0.62;
        var buf = Clip.New(len);
        var (aF1, aF2, aF3) = VoiceFrame.Vowel('a');
        var (iF1, iF2, iF3) = VoiceFrame.Vowel('i');
        var h = new VoiceFrame(300, 0f, 0.9f, aF1, aF2, aF3);
        var a = new VoiceFrame(330, 1f, 0.12f, aF1, aF2, aF3);
        var top = new VoiceFrame(420, 1f, 0.08f, (aF1 + iF1) / 2, (aF2 + iF2) / 2, (aF3 + iF3) / 2);
        var i = new VoiceFrame(310, 0.9f, 0.1f, iF1, iF2, iF3);
        VoiceFrame Contour(double t) => t switch
        {
            < 0.07 => VoiceFrame.Lerp(h, a, t / 0.07),
            < 0.24 => VoiceFrame.Lerp(a, top, (t - 0.07) / 0.17),
            _ => VoiceFrame.Lerp(top, i, (t - 0.24) / 0.25),
        };
        FormantVoice.Add(buf, Contour, 1f, 601);
        for (int n = 0; n < buf.Length; n++) buf[n] *= Envelope.Bump(Clip.Time(n), 0.05, len - 0.01);
        return Dynamics.FinishEffect(buf, 0.004, 0.03);
    }

    /// <summary>"Ah?": an open "a" rising in pitch, an invitation to answer with a sound.</summary>
    public static float[] Ah()
    {
        const double len = 0.7;
        var buf = Clip.New(len);
        var (aF1, aF2, aF3) = VoiceFrame.Vowel('a');
        var start = new VoiceFrame(270, 1f, 0.25f, aF1 * 0.9, aF2, aF3);
        var end = new VoiceFrame(400, 1f, 0.1f, aF1, aF2 * 1.05, aF3);
        FormantVoice.Add(buf, t => VoiceFrame.Lerp(start, end, Envelope.Ramp(t, 0.05, 0.55)), 1f, 602);
        for (int n = 0; n < buf.Length; n++) buf[n] *= Envelope.Bump(Clip.Time(n), 0.06, len - 0.01);
        return Dynamics.FinishEffect(buf, 0.004, 0.03);
    }
}
