using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The game's sounds: one looping music source and one source of one-shot effects. The first instance lives for
/// the whole run, so the first timer tick is silent once per run.
/// </summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public const string MusicPrefKey = "Music";
    public const string SoundPrefKey = "Sound";

    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_TakeButton, m_WinSound,
        m_LoseSound, m_BetSound, m_TakeCollect, m_WelcomeSound;

    private static bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;

    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayWheelRotateSound() => PlaySound(m_WheelRotateSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayWelcomeSound() => PlaySound(m_WelcomeSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayTickSound() => PlaySound(IsExe ? m_TakeCollect : m_BetSound);

    /// <summary>Stops the effects source when it plays: every effect that plays on it stops too.</summary>
    public void StopWheelRotateSound() => StopEffects();

    public void PlayTimerSound() => PlayTick(m_TimerSound);
}
