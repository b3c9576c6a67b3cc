using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelAviator;

/// <summary>The game's music and effects; the first instance lives for the whole run.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_TimerSound, m_WinSound, m_BetButtonClickSound, m_TakeOffSound, m_FlyBySound;

    /// <summary>Loops the music unless it already plays; a stopped music starts again from its beginning.</summary>
    public void PlayBackgroundMusic()
    {
        if (!musicSource || backgroundMusic is null) return;
        var music = musicSource!;
        if (music.IsPlaying && music.Clip == backgroundMusic) return;
        music.Clip = backgroundMusic;
        music.Loop = true;
        music.Play();
    }

    public void StopBackgroundMusic()
    {
        if (musicSource) musicSource!.Stop();
    }

    public void PlayTimerSound() => PlaySound(m_TimerSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayBetButtonClickSound() => PlaySound(m_BetButtonClickSound);
    public void PlayTakeOffSound() => PlaySound(m_TakeOffSound);
    public void PlayFlyBySound() => PlaySound(m_FlyBySound);
}
