/*
 * Gives each game event a named method that passes its clip to the playing methods of GameSounds,
 * so callers such as the wheels and the bet table need not know the clips. Callers go through
 * Instance, which is null when no engine host or sound manager exists, and then simply play
 * nothing.
 */
using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelOrvanta;

/// <summary>The game's music and effects; the first instance lives for the whole run, so the first clock tick of the run is silent.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public const string MusicPrefKey = "Music";
    public const string SoundPrefKey = "Sound";

    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_WinSound, m_LoseSound, m_BetSound,
        m_TakeButton, m_WheelStop, m_TakeCollect, m_WelcomeSound;

    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayTickSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    /// <summary>
    /// Goes through PlayTick, not PlaySound, so the countdown follows the base class's separate
    /// rule for ticks.
    /// </summary>
    public void PlayTimerSound() => PlayTick(m_TimerSound);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    /// <summary>
    /// Names no clip: the stop is asked of the effects as a whole, not of the wheel sound alone.
    /// </summary>
    public void StopWheelRotateSound() => StopEffects();
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayWelcomeSound() => PlaySound(m_WelcomeSound);
    public void PlayWheelStopSound() => PlaySound(m_WheelStop);
}
