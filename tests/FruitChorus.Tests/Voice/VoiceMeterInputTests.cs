/*
 * Checks which animal ends up raised for each way of driving the meter: vowels through the
 * microphone, a pointer drag in development builds, and held assist keys. Drag and keys override
 * the voice and leave the smoothed _lastLoudness at 0, so letting go lowers the animal quickly.
 * The input lock and the game state can switch the keys off.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>From sound, keys and the development drag to the raised animal.</summary>
public class VoiceMeterInputTests
{
    [Theory]
    [InlineData("a", -40f, 0)]
    [InlineData("a", -30f, 1)]
    [InlineData("a", -20f, 2)]
    [InlineData("o", -40f, 0)]
    [InlineData("o", -30f, 1)]
    [InlineData("o", -20f, 2)]
    public void Steady_vowels_raise_the_animal_of_their_level(string vowel, float dbfs, int animal)
    {
        using var f = new VoiceFixture();
        var samples = vowel == "a" ? SyntheticVoice.ChildA(dbfs) : SyntheticVoice.ChildO(dbfs);
        // The index wraps, so the vowel repeats for as long as the test runs.
        f.Mic.Generator = i => samples[i % samples.Length];
        f.Show();
        f.Host.RunSeconds(3);
        Assert.Equal(animal, f.RaisedAnimal);
        // A second look one second later catches an animal that was raised only in passing.
        f.Host.RunSeconds(1);
        Assert.Equal(animal, f.RaisedAnimal);
    }

    /// <summary>
    /// Turns a share of the bar, 0 for the left end and 1 for the right, into a screen point. The
    /// share becomes -1 to 1 around the centre, the scale factor turns canvas units into pixels,
    /// and 0.98 keeps the ends just inside the bar: 1 gives the centre plus 98% of the half width.
    /// </summary>
    private static Vector2 MeterPoint(VoiceFixture f, float across)
    {
        var centre = f.Host.ScreenPointOf("VoiceMeter");
        var halfPixels = f.BarWidth / 2 * f.Scene.Canvas!.ScaleFactor;
        return new Vector2(centre.X + (across * 2 - 1) * halfPixels * 0.98f, centre.Y);
    }

    [Fact]
    public void Release_build_ignores_presses_on_the_meter()
    {
        // The bar and the press match the development test, where they raise animal 2, so only the
        // build kind makes the difference.
        using var f = new VoiceFixture(dev: false, wideBar: true);
        f.Show();
        f.Host.Input.PointerDown(1, MeterPoint(f, 1));
        f.Host.Step(3);
        Assert.False(f.Meter._isDragging);
        Assert.Equal(-1, f.RaisedAnimal);
    }

    [Fact]
    public void Development_drag_sets_the_loudness_by_hand_and_holds_it()
    {
        using var f = new VoiceFixture(dev: true, wideBar: true);
        f.Show();
        var right = MeterPoint(f, 1);
        f.Host.Input.PointerDown(1, right);
        f.Host.Step(10);
        Assert.True(f.Meter._isDragging);
        Assert.Equal(2, f.RaisedAnimal);
        Assert.Equal(0, f.Meter._lastLoudness);

        var left = MeterPoint(f, 0);
        f.Host.Input.PointerMove(1, left);
        f.Host.Step(10);
        // Checks the test's own geometry: the point has to lie in the first third of the screen
        // for animal 0 to be expected.
        Assert.True(left.X / f.Host.ScreenWidth < 0.333f);
        Assert.Equal(0, f.RaisedAnimal);

        f.Host.Input.PointerUp(1, left);
        f.Host.Step();
        Assert.False(f.Meter._isDragging);
        Assert.Equal(-1, f.RaisedAnimal);
    }

    [Theory]
    [InlineData(InputKey.Digit1, 0)]
    [InlineData(InputKey.Left, 0)]
    [InlineData(InputKey.Digit2, 1)]
    [InlineData(InputKey.Down, 1)]
    [InlineData(InputKey.Digit3, 2)]
    [InlineData(InputKey.Right, 2)]
    public void Held_assist_key_raises_its_animal_in_a_release_build(InputKey key, int animal)
    {
        using var f = new VoiceFixture(dev: false);
        f.Mic.Generator = ScriptedMicrophone.Sine(300, 0.1f); // a loud voice is overruled
        f.Show();
        f.Host.Input.SetKeyHeld(key, true);
        f.Host.Step(30);
        Assert.Equal(animal, f.RaisedAnimal);
        Assert.Same(f.Pictures[animal], f.Meter.iconImage.Sprite);
        Assert.Equal(0, f.Meter._lastLoudness);

        f.Host.Input.SetKeyHeld(key, false);
        // The tone must stop too, or it would raise animal 2 by itself once the key is up.
        f.Mic.Generator = null;
        f.Host.Step(5);
        Assert.Equal(-1, f.RaisedAnimal);
    }

    [Fact]
    public void Assist_keys_obey_the_input_lock_and_the_state()
    {
        using var f = new VoiceFixture();
        f.Show();
        // The key stays held to the end; only the lock and the state change around it.
        f.Host.Input.SetKeyHeld(InputKey.Digit3, true);
        f.Lock.Interactable = false;
        f.Host.Step(10);
        Assert.Equal(-1, f.RaisedAnimal);
        f.Lock.Interactable = true;
        f.Gc.state = State.HOME;
        f.Host.Step(10);
        Assert.Equal(-1, f.RaisedAnimal);
        // OPTION accepts the keys where HOME did not, and the held key works again within one
        // frame.
        f.Gc.state = State.OPTION;
        f.Host.Step();
        Assert.Equal(2, f.RaisedAnimal);
    }
}
