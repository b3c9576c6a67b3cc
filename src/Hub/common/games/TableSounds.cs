using Engine.Audio;

namespace Hub.Common.Games;

/// <summary>The sounds a number wheel plays as it turns and stops.</summary>
public interface IWheelSounds
{
    void PlayWheelRotateSound();
    void StopWheelRotateSound();
    void PlayWinSound();
    void PlayLooseSound();
}

/// <summary>
/// The sounds of a table game with a wheel: its music and the clips of the wheel, the clock, the chips, the win and
/// Take. A game adds the clips and steps only it has.
/// </summary>
public abstract class TableSounds<TSelf> : GameSounds<TSelf>, IWheelSounds where TSelf : TableSounds<TSelf>
{
    public const string MusicPrefKey = "Music";
    public const string SoundPrefKey = "Sound";

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_TakeButton, m_WinSound,
        m_LoseSound, m_BetSound, m_TakeCollect;

    public void PlayTimerSound() => PlayTick(m_TimerSound);
    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);

    /// <summary>Stops the effects source when it plays: every effect on it stops too.</summary>
    public void StopWheelRotateSound() => StopEffects();
}
