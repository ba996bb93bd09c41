namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>Plays an effect only while the player's effect setting is on.</summary>
    public void PlaySE(string name, float volume, float pitch = 1, int mode = SoundManager.PlayModeForce, bool loop = false)
    {
        if (playerData.se) soundManager.PlaySE(name, volume, pitch, mode, loop);
    }

    public void StopSE(string name) => soundManager.StopSE(name);

    public void PlayBGM(string name, float volume, bool loop = false, float duration = 0) =>
        soundManager.PlayBGM(name, volume, loop, duration);

    public void StopBGM(float duration = 0) => soundManager.StopBGM(duration);

    /// <summary>The music is muted exactly while the record's music setting is off.</summary>
    public void ResetBGMMute() => soundManager.MuteBGM(!playerData.bgm);
}
