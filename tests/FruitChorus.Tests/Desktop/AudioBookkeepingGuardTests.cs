/*
 * Tests of AudioBookkeepingGuard, which wraps the game loop and may drop an exception that
 * MonoGame's sound bookkeeping throws. One helper provokes such an exception for real through
 * reflection, because the guard tells it from the game's own by where it was thrown. The tests
 * then feed it to Run, or feed Run exceptions of other origin, and count how often the loop body
 * was started.
 */
using System.Reflection;
using FruitChorus.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace FruitChorus.Tests.Desktop;

public class AudioBookkeepingGuardTests
{
    /// <summary>
    /// What a frame meets when the sound device is opened beside it: MonoGame's microphone list counted
    /// one more microphone than it holds yet. The fault is MonoGame's own, thrown by its own frame start.
    /// </summary>
    private static Exception HalfFilledMicrophoneList()
    {
        // The list is a private static shared by the whole process, so the old value is put back
        // in the finally below whatever happens.
        var field = typeof(Microphone).GetField("_allMicrophones", BindingFlags.NonPublic | BindingFlags.Static)!;
        var before = field.GetValue(null);
        field.SetValue(null, new List<Microphone> { null! });
        try
        {
            FrameworkDispatcher.Update();
            throw new InvalidOperationException("the half-filled list was walked without a fault");
        }
        catch (NullReferenceException e)
        {
            return e;
        }
        finally
        {
            field.SetValue(null, before);
        }
    }

    private static Exception Thrown(Action a)
    {
        try { a(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }

    [Fact]
    public void A_frame_that_meets_a_half_filled_sound_list_is_dropped_and_the_loop_goes_on()
    {
        var race = HalfFilledMicrophoneList();
        Assert.True(AudioBookkeepingGuard.IsAudioBookkeeping(race), race.StackTrace);
        var runs = 0;
        var resets = 0;
        var log = new StringWriter();
        AudioBookkeepingGuard.Run(() =>
        {
            // Each drop must be followed by one reset before the body starts again: 0 and 0, then
            // 1 and 1, then 2 and 2. The third run returns normally and ends the loop.
            Assert.Equal(runs, resets);
            if (++runs < 3) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(race);
        }, log, () => resets++);
        Assert.Equal(3, runs);
        Assert.Equal(2, resets);
        Assert.Equal(AudioBookkeepingGuard.DroppedMessage + Environment.NewLine, log.ToString());
    }

    [Fact]
    public void Faults_of_the_game_itself_still_end_it()
    {
        var ours = Thrown(() => ((string)null!).Trim());
        var other = Thrown(() => _ = new List<int>()[1]);
        foreach (var e in new[] { ours, other, new NullReferenceException("never thrown, so no stack") })
        {
            // Asked before the rethrow below, because "throw e" gives the exception a new stack
            // trace and the third one must still have none here.
            Assert.False(AudioBookkeepingGuard.IsAudioBookkeeping(e), e.StackTrace);
            var runs = 0;
            Assert.Same(e, Assert.ThrowsAny<Exception>(() => AudioBookkeepingGuard.Run(() => { runs++; throw e; }, TextWriter.Null, () => { })));
            Assert.Equal(1, runs);
        }
    }

    [Fact]
    public void A_sound_fault_that_keeps_coming_back_is_not_hidden()
    {
        var race = HalfFilledMicrophoneList();
        var runs = 0;
        // The clock stands still at 5.0, so the repeats share one window: MaxPerWindow of them are
        // dropped and the next one gets out.
        Assert.ThrowsAny<NullReferenceException>(() => AudioBookkeepingGuard.Run(() =>
        {
            runs++;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(race);
        }, TextWriter.Null, () => { }, () => 5.0));
        Assert.Equal(AudioBookkeepingGuard.MaxPerWindow + 1, runs);
    }
}
