using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelRoulette;

/// <summary>The game's music and effects; the first instance lives for the run, so the first timer tick is silent once.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_WheelStopSound, m_ButtonClickSound, m_TimerSound, m_WinSound, m_LoseSound,
        m_BetSound, m_TakeButton, m_TakeCollect, m_WelcomeSound, m_WheelEndSound;

    private static bool IsExe => ApiHandler.Instance is { isExeBuild: true };

    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    public void PlayWheelStopSound() => PlaySound(m_WheelStopSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayWheelEndSound() => PlaySound(m_WheelEndSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayWelcomeSound() => PlaySound(m_WelcomeSound);
    public void PlayTickSound() => PlaySound(IsExe ? m_TakeCollect : m_BetSound);
    public void PlayTimerSound() => PlayTick(m_TimerSound);

    /// <summary>Stops the effects source, ending every effect then sounding (the wheel's rotation with them).</summary>
    public void StopWheelRotateSound() => StopEffects();
}
