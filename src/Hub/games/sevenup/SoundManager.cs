/*
 * Gives game events named methods that pass a clip field to the inherited PlaySound. UIManager
 * reaches them through Instance, which is null while no engine host is running, so its calls use
 * the null-conditional form.
 */
using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>The game's effects, on one source of one-shots; the first instance lives for the run and plays the start sound once.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? m_StartSound, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_TakeButton, m_WinSound, m_LoseSound,
        m_BetSound, NextGameStarting, backgroundMusic, m_TakeCollect;

    private bool m_Started;

    protected override void Start()
    {
        // A repeated Start returns here, so the start sound is not played a second time by the
        // same instance.
        if (m_Started) return;
        m_Started = true;
        PlayStartSound();
    }

    public void PlayStartSound() => PlaySound(m_StartSound);
    public void PlayTimerSound() => PlaySound(m_TimerSound);
    public void PlayBetSound() => PlaySound(m_BetSound);
    /// <summary>
    /// The tick of the win count shares the bet clip: assigning another m_BetSound changes both
    /// sounds.
    /// </summary>
    public void PlayTickSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void NextGameStartingSound() => PlaySound(NextGameStarting);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    public void StopWheelRotateSound() => StopEffects();
}
