/*
 * Turns each loudness reading into at most one raised animal, sending the rest down even when
 * input is locked or the reading is too quiet.
 */
namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>Picks the animal the loudness calls and lowers the others.</summary>
    public void VoiceInput(float loudness)
    {
        voiceMeter.UpdateLoudness(0);
        // No index equals -1, so without a called band the loop below lowers every animal.
        var chosen = -1;
        if (IsEnable() && (state == State.TUTORIAL2 || state == State.PLAY || state == State.BONUS
                           || state == State.OPTION || state == State.CREDITS1))
        {
            voiceMeter.UpdateLoudness(loudness);
            // The meter gets the raw loudness, the band a clamped one: 1.3 is treated as 1.
            var e = Math.Clamp(loudness, 0f, 1f);
            if (e > voiceMeter.LoudnessEps)
            {
                chosen = VoiceBands.BandOf(e);
                animalList[chosen].Show(RaiseDuration);
                if (state == State.TUTORIAL2) tutorial.AnimalCalled(chosen);
            }
        }
        for (var i = 0; i < animalList.Count; i++)
        {
            if (i == chosen) continue;
            animalList[i].isShow = false;
            animalList[i].durationTime = LowerDuration;
        }
    }
}
