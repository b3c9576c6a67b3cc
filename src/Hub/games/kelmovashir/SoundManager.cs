/*
 * Plays the Take and bet effects through the shared base, spacing sounds with a delayed call or a
 * routine so callers never wait.
 */
using System.Collections;
using Engine;
using Hub.Common.Games;

namespace KelmoVashir;

/// <summary>The game's sounds: one looping music source and one source of one-shot effects, kept for the run.</summary>
public sealed class SoundManager : TableSounds<SoundManager>
{
    /// <summary>
    /// Null while no engine host is current, hence the callers' null checks.
    /// </summary>
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public void PlayTakeButtonSound()
    {
        PlaySound(m_TakeButton);
        Invoke(PlayTakeCollectSound, 0.4f);
    }

    public void PlayTakeCollectSound() => PlaySound(m_TakeCollect);

    public void TakeCollectedSound() => StartRoutine(PlayBetSoundMultipleTimes(5, 0.2f));

    public void PlayTakConinSound() => StartRoutine(PlayBetSoundMultipleTimes(5, 0.2f));

    /// <summary>
    /// With 5 and 0.2, sounds start near 0, 0.2, 0.4, 0.6 and 0.8 seconds; a count of zero or less
    /// plays none.
    /// </summary>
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
