using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using FruitChorus.Tests.Screens;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// The listening check in the tutorial's voice part and from the options: it measures the room, follows the
/// child's calls and moves the sensitivity so that quiet, medium and loud calls lift the three animals at
/// any microphone gain; it keeps a hand-set value; a noisy room or a broken microphone ends it with a
/// picture and a line, the slider keeping its value.
/// </summary>
public class ListeningCheckTests
{
    private const int Rate = 48000;

    private sealed class Session : IDisposable
    {
        public Session(PlayerData? save = null, int rate = 48000, float sensitivity = 0)
        {
            Mic = new ScriptedMicrophone(rate);
            F = new GameFixture(save ?? new PlayerData { sensitivity = sensitivity }, microphone: Mic);
        }

        public ScriptedMicrophone Mic { get; }
        public GameFixture F { get; }
        public Func<int, float> Room { get; set; } = _ => 0f;
        public ListeningCheck Check => F.Scene.Find("ListeningCheck")!.GetComponent<ListeningCheck>()!;
        public float Sensitivity => F.Game.GetPlayerData().sensitivity;
        public Slider Slider => F.Game.tutorial.sensitivitySlider;

        /// <summary>From the first start to the tutorial's voice part, the room already playing.</summary>
        public void ToVoicePart()
        {
            Mic.Generator = i => Room(i);
            Assert.True(F.RunUntilState(State.TUTORIAL1));
            F.RunUntil("the tutorial's Next button", () => F.Scene.Find("NextButton") is { ActiveInHierarchy: true });
            F.Step(60);
            F.Host.ClickButton("NextButton");
            Assert.True(F.RunUntilState(State.TUTORIAL2));
        }

        /// <summary>One call of 1.3 s over the room, then 1 s of room; the animal raised most in the call's second half.</summary>
        public int Call(float[] voice)
        {
            Mic.Generator = i => Room(i) + voice[i % voice.Length];
            F.Host.RunSeconds(0.65f);
            var counts = new int[4];
            for (var i = 0; i < 39; i++) { F.Step(); counts[F.Game.animalList.FindIndex(a => a.isShow) + 1]++; }
            Mic.Generator = i => Room(i);
            F.Host.RunSeconds(1);
            var best = Array.IndexOf(counts, counts.Max());
            return best - 1;
        }

        public void Dispose() => F.Dispose();
    }

    private static float[][] Calls(float gainDb, Func<float, float[]> vowel) =>
        [vowel(-40 + gainDb), vowel(-30 + gainDb), vowel(-20 + gainDb)];

    public static TheoryData<float, string> Gains => new()
    {
        { -10, "aa" }, { 0, "aa" }, { 10, "aa" }, { -10, "oo" }, { 10, "oo" }, { 0, "hum" },
    };

    private static Func<float, float[]> Vowel(string kind) => kind switch
    {
        "aa" => SyntheticVoice.ChildA,
        "oo" => SyntheticVoice.ChildO,
        _ => d => SyntheticVoice.Vowel(150, 350, 800, 2500, d),
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void After_the_check_quiet_medium_and_loud_calls_lift_the_three_animals(float gainDb, string vowel)
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        Assert.Equal(ListeningCheckResult.FollowingCalls, s.Check.Result);
        var calls = Calls(gainDb, Vowel(vowel));
        foreach (var c in calls) s.Call(c);
        foreach (var c in calls) s.Call(c);
        Assert.True(s.Check.Calls.Count >= 3, $"heard {s.Check.Calls.Count} calls");
        Assert.Equal(s.Slider.Value, s.Sensitivity);
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
    }

    [Fact]
    public void The_slider_moves_visibly_and_the_record_follows_it()
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        var calls = Calls(-10, SyntheticVoice.ChildA);
        s.Call(calls[0]);
        s.Call(calls[1]);
        // The third call widens the spread: the knob glides to the new setting over several frames.
        var seen = new HashSet<float>();
        s.Mic.Generator = i => calls[2][i % calls[2].Length];
        s.F.Host.RunSeconds(1.3f);
        s.Mic.Generator = _ => 0f;
        for (var i = 0; i < 90; i++) { s.F.Step(); seen.Add(s.Slider.Value); Assert.Equal(s.Slider.Value, s.Sensitivity); }
        Assert.True(seen.Count >= 10, $"the knob took {seen.Count} distinct places");
        Assert.True(s.Sensitivity > 5, $"sensitivity {s.Sensitivity} for a quiet microphone");
        Assert.True(s.F.Scene.Find("TutorialSensitivityCall2")!.ActiveSelf);
    }

    [Fact]
    public void A_hand_set_value_is_kept()
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        s.Slider.Value = -7; // a grown-up drags the knob
        foreach (var c in Calls(10, SyntheticVoice.ChildA)) s.Call(c);
        Assert.True(s.Check.IsHandSet);
        Assert.Equal(-7, s.Sensitivity);
        s.F.Click("CheckButton");
        s.F.Reach(State.PLAY);
        Assert.Equal(-7, s.F.ReadSave().sensitivity);
    }

    [Fact]
    public void A_fan_stays_at_rest_and_the_calls_over_it_still_lift_their_animals()
    {
        using var s = new Session();
        var fan = NoiseSignal.Brown(-45, 3);
        s.Room = i => fan[i % fan.Length];
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        var calls = Calls(0, SyntheticVoice.ChildO);
        foreach (var c in calls) s.Call(c);
        foreach (var c in calls) s.Call(c);
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
        for (var i = 0; i < 600; i++) { s.F.Step(); Assert.Equal(-1, s.F.Game.animalList.FindIndex(a => a.isShow)); }
    }

    [Fact]
    public void A_room_too_noisy_for_any_setting_says_so_and_keeps_the_slider()
    {
        using var s = new Session(sensitivity: 6);
        // A loud hum all the time: voiced, so the guard cannot hold it down.
        var hum = SyntheticVoice.Vowel(120, 400, 900, 2500, -12);
        s.Room = i => hum[i % hum.Length];
        s.ToVoicePart();
        s.F.Host.RunSeconds(4);
        Assert.Equal(ListeningCheckResult.TooNoisy, s.Check.Result);
        Assert.Equal(6, s.Sensitivity);
        Assert.True(s.F.Scene.Find("TutorialSensitivityResultCross")!.ActiveInHierarchy);
        Assert.Equal("Too noisy here", s.F.Scene.Find("TutorialSensitivityResultLabel")!.GetComponent<Label>()!.Text);
    }

    /// <summary>Bad input: the check ends with the crossed-out microphone and the slider keeps its value, or it copes.</summary>
    [Theory]
    [InlineData("zeros")]
    [InlineData("clipped")]
    [InlineData("vanishes")]
    public void A_microphone_that_gives_nothing_usable_ends_the_check_and_keeps_the_slider(string fault)
    {
        using var s = new Session(sensitivity: 4);
        if (fault == "clipped") s.Room = i => (i / 40) % 2 == 0 ? 1f : -1f;
        s.ToVoicePart();
        if (fault == "vanishes")
        {
            s.F.Host.RunSeconds(3);
            foreach (var c in Calls(-10, SyntheticVoice.ChildA)) s.Call(c);
            Assert.NotEqual(4, s.Sensitivity);
            s.Mic.DeliversSamples = false;
        }
        s.F.Host.RunSeconds(8);
        Assert.Equal(ListeningCheckResult.MicrophoneProblem, s.Check.Result);
        Assert.Equal(4, s.Sensitivity);
        Assert.Equal(4, s.Slider.Value);
        Assert.Equal("Can't hear the mic", s.F.Scene.Find("TutorialSensitivityResultLabel")!.GetComponent<Label>()!.Text);
        Assert.Equal(-1, s.F.Game.animalList.FindIndex(a => a.isShow));
    }

    /// <summary>What a real input delivers: nothing beyond full scale.</summary>
    private static float[] Clamped(float[] voice) => voice.Select(v => Math.Clamp(v, -1f, 1f)).ToArray();

    private static float ClippedShare(float[] voice) => voice.Count(v => Math.Abs(v) >= 0.98f) / (float)voice.Length;

    [Fact]
    public void A_loud_call_that_clips_at_a_hot_microphone_is_the_loud_call_not_a_fault()
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        var calls = Calls(14, d => Clamped(SyntheticVoice.ChildA(d)));
        Assert.True(ClippedShare(calls[2]) > 0.05f, $"the loud call clips {ClippedShare(calls[2]):P0} of its samples");
        foreach (var c in calls) s.Call(c);
        foreach (var c in calls) s.Call(c);
        Assert.Equal(ListeningCheckResult.FollowingCalls, s.Check.Result);
        Assert.True(s.Sensitivity < -5, $"sensitivity {s.Sensitivity} for a hot microphone");
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
    }

    /// <summary>A full-scale square wave (a shorted or overdriven input) for some seconds after the room was measured.</summary>
    [Theory]
    [InlineData(1.3f, false)]
    [InlineData(2.2f, false)]
    [InlineData(5f, true)]
    public void Only_a_signal_that_stays_clipped_longer_than_any_call_is_a_microphone_problem(float seconds, bool fault)
    {
        using var s = new Session(sensitivity: 4);
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        s.Mic.Generator = i => (i / 40) % 2 == 0 ? 1f : -1f;
        s.F.Host.RunSeconds(seconds);
        s.Mic.Generator = _ => 0f;
        s.F.Host.RunSeconds(1);
        Assert.Equal(fault ? ListeningCheckResult.MicrophoneProblem : ListeningCheckResult.FollowingCalls, s.Check.Result);
        if (fault) Assert.Equal(4, s.Sensitivity);
    }

    /// <summary>
    /// The quiet calls were lost under a noise or too far away: the check heard only the medium and loud ones.
    /// Centring the heard ones would put them on the left and middle bands and leave the quiet call unheard.
    /// </summary>
    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Quiet_calls_the_check_did_not_hear_still_lift_the_left_animal_afterwards(float gainDb)
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        var calls = Calls(gainDb, SyntheticVoice.ChildO);
        foreach (var c in new[] { calls[1], calls[2], calls[1], calls[2] }) s.Call(c);
        Assert.Equal(4, s.Check.Calls.Count);
        var setting = s.Sensitivity;
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
        // Hearing the quiet call at last does not move the setting: it was placed by the loud one.
        Assert.InRange(s.Sensitivity, setting - 1, setting + 1);
    }

    /// <summary>Each call starts with a short burst 12 dB over its steady level (a child's onset, a consonant).</summary>
    [Fact]
    public void A_call_is_placed_by_its_steady_level_not_by_a_loud_onset()
    {
        using var s = new Session();
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        var calls = Calls(0, SyntheticVoice.ChildO);
        // The call's sample index runs on from the last one: a 1.3 s period holds one 0.2 s burst in every call.
        float[] WithOnset(float[] v) =>
            Enumerable.Range(0, 62400).Select(i => v[i % v.Length] * (i < 9600 ? 4f : 1f)).ToArray();
        var burst = calls.Select(WithOnset).ToArray();
        foreach (var c in burst) s.Call(c);
        foreach (var c in burst) s.Call(c);
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
    }

    [Theory]
    [InlineData(8000, 0f)]
    [InlineData(96000, 0f)]
    [InlineData(48000, 0.05f)] // a DC offset
    public void Other_device_rates_and_a_DC_offset_still_give_a_working_setting(int rate, float offset)
    {
        using var s = new Session(rate: rate);
        s.Room = _ => offset;
        s.ToVoicePart();
        s.F.Host.RunSeconds(3);
        // The calls are made at the device's own rate.
        var calls = Calls(0, d => SyntheticVoice.Vowel(300, 1000, 1500, 3200, d, rate));
        foreach (var c in calls) s.Call(c);
        foreach (var c in calls) s.Call(c);
        Assert.Equal([0, 1, 2], calls.Select(s.Call).ToArray());
    }

    [Fact]
    public void The_options_start_the_check_again_and_closing_them_saves_its_setting()
    {
        var mic = new ScriptedMicrophone(Rate);
        using var f = new GameFixture(GameFixture.Player(), microphone: mic);
        f.Reach(State.HOME);
        f.Host.PressButton("OptionButton");
        f.Host.RunSeconds(2.1f);
        f.Host.ReleaseButton("OptionButton");
        f.Reach(State.OPTION);
        f.Host.ClickButton("ListenAgainButton");
        var check = f.Scene.Find("ListeningCheck")!.GetComponent<ListeningCheck>()!;
        // The home music fades out over 3 s as the options open; the room is measured once the game is quiet.
        f.Host.RunSeconds(5);
        Assert.Equal(ListeningCheckResult.FollowingCalls, check.Result);
        foreach (var c in Calls(10, SyntheticVoice.ChildA))
        {
            mic.Generator = i => c[i % c.Length];
            f.Host.RunSeconds(1.3f);
            mic.Generator = null;
            f.Host.RunSeconds(1);
        }
        var chosen = f.Game.GetPlayerData().sensitivity;
        Assert.True(chosen < -3, $"sensitivity {chosen} for a loud microphone");
        f.Host.ClickButton("OptionCloseButton");
        f.Reach(State.HOME);
        Assert.False(check.IsRunning);
        Assert.Equal(chosen, f.ReadSave().sensitivity);
    }
}
