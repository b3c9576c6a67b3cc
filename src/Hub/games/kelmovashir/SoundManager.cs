using System.Collections;
using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>The game's sounds: one looping music source and one source of one-shot effects, kept for the run.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public const string MusicPrefKey = "Music";
    public const string SoundPrefKey = "Sound";

    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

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

    public void PlayTakeButtonSound()
    {
        PlaySound(m_TakeButton);
        Invoke(PlayTakeCollectSound, 0.4f);
    }

    public void PlayTakeCollectSound() => PlaySound(m_TakeCollect);

    public void TakeCollectedSound() => StartRoutine(PlayBetSoundMultipleTimes(5, 0.2f));

    public void PlayTakConinSound() => StartRoutine(PlayBetSoundMultipleTimes(5, 0.2f));

    public IEnumerator PlayBetSoundMultipleTimes(int times, float delay)
    {
        var wait = new WaitForSeconds(delay);
        for (var i = 0; i < times; i++)
        {
            PlaySound(m_BetSound);
            yield return wait;
        }
    }
}
