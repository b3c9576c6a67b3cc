using Engine;
using Engine.Audio;

namespace ZelTarget;

/// <summary>
/// The game's sounds: one looping music source and one source of one-shot effects. The first instance lives for
/// the whole run, so the first timer tick is silent once per run.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string MusicPrefKey = "Music";
    public const string SoundPrefKey = "Sound";

    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioSource? musicSource;
    public AudioSource? soundSource;

    public AudioClip? backgroundMusic, m_WheelRotateSound, m_ButtonClickSound, m_TimerSound, m_TakeButton, m_WinSound,
        m_LoseSound, m_BetSound, m_TakeCollect, m_WelcomeSound;

    public bool m_SkipFirstTimerSound = true;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<SoundManager>() == this) Host.SetInstance<SoundManager>(null);
    }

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
    public void StopWheelRotateSound()
    {
        if (soundSource && soundSource!.IsPlaying) soundSource.Stop();
    }

    public void PlayTimerSound()
    {
        if (m_SkipFirstTimerSound)
        {
            m_SkipFirstTimerSound = false;
            return;
        }
        PlaySound(m_TimerSound);
    }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null && soundSource) soundSource!.PlayOneShot(clip);
    }

    public void PlayMusic(AudioClip? clip)
    {
        if (!musicSource || clip is null || musicSource!.Clip == clip) return;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    public void PauseMusic() => musicSource?.Pause();
    public void UnPauseMusic() => musicSource?.UnPause();

    public void MuteSound(bool mute)
    {
        if (soundSource) soundSource!.Mute = mute;
    }
}
