using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelAB;

/// <summary>The game's music and effects; the first instance lives for the run, so the first tick is silent once.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_ButtonClickSound, m_TimerSound, m_WinSound, m_LoseSound, m_CardShuffle, m_BetSound, m_CardDeal, m_TakeButton;

    protected override void Start() => PlayMusic(backgroundMusic);

    public void PlayTimerSound()
    {
        if (soundSource) soundSource!.Volume = 0.6f;
        PlayTick(m_TimerSound);
    }

    public void PlayBetSound() => PlaySound(m_BetSound);
    public void PlayTickSound() => PlaySound(m_BetSound);
    public void PlayButtonClickSound() => PlaySound(m_ButtonClickSound);
    public void PlayWinSound() => PlaySound(m_WinSound);
    public void PlayLooseSound() => PlaySound(m_LoseSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayCardShuffleSound() => PlaySound(m_CardShuffle);

    /// <summary>Stops the effects source: every effect playing on it stops with the shuffle.</summary>
    public void StopCardShuffleSound() => StopEffects();

    public void PlayCardDealSound()
    {
        if (soundSource) soundSource!.Volume = 1f;
        PlaySound(m_CardDeal);
    }
}
