/*
 * Plays the Bingo game's music and effects through the helpers of its GameSounds base. Other
 * classes reach it through Instance and call one method per event; simple events hand a clip
 * straight to PlaySound. The late slot end and the coin run are routines, so those calls return
 * before their sounds have played.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace Bingo;

/// <summary>The game's sounds: its music, played once when the first instance wakes, and one source of effects.</summary>
public sealed class SoundManager : GameSounds<SoundManager>
{
    private static readonly WaitForSeconds s_SlotEndDelay = new(0.2f);
    private static readonly WaitForSeconds s_CoinGap = new(0.15f);

    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? backgroundMusic, m_BetSound, m_TakeButton, m_TakeStop, m_NumberAnimStartSound, m_SlotEnd, m_Win, m_Lose,
        m_CardFlipWin, m_CardFlipLoss;

    protected override void Awake()
    {
        base.Awake();
        // A second instance that wakes while another is registered fails this test and doesn't
        // start the music again.
        if (Host.GetInstance<SoundManager>() == this) PlayMusic(backgroundMusic, loop: false);
    }

    public void PlayBetSound() => PlaySound(m_BetSound);
    /// <summary>
    /// The tick shares the bet clip, so replacing m_BetSound also changes the ticking of the win
    /// count.
    /// </summary>
    public void PlayTickSound() => PlaySound(m_BetSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayWinNumberStartSound() => PlaySound(m_NumberAnimStartSound);
    public void StopWinNumberStartSound() => StopEffects();
    public void PlaySlotEndSound() => PlaySound(m_SlotEnd);
    public void PlaySlotEndSoundDelayed() => StartRoutine(Later(m_SlotEnd));
    public void PlaySlotEndSoundWithDelay() => PlaySlotEndSoundDelayed();
    public void PlayWinSound() => PlaySound(m_Win);
    public void PlayLooseSound() => PlaySound(m_Lose);
    public void PlayCardFlipWinSound() => PlaySound(m_CardFlipWin);
    public void PlayCardFlipLossSound() => PlaySound(m_CardFlipLoss);
    public void PlayTakConinSound() => StartRoutine(Coins());
    public void TakeCollectedSound() => PlayTakConinSound();

    private IEnumerator Later(AudioClip? clip)
    {
        yield return s_SlotEndDelay;
        PlaySound(clip);
    }

    private IEnumerator Coins()
    {
        // Five coin sounds start 0.15 s apart, and the closing sound follows about 0.75 s after
        // the first.
        for (var i = 0; i < 5; i++)
        {
            PlaySound(m_TakeButton);
            yield return s_CoinGap;
        }
        PlaySound(m_TakeStop);
    }
}
