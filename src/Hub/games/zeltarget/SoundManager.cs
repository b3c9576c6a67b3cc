using Engine;
using Engine.Audio;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The game's sounds: one looping music source and one source of one-shot effects. The first instance lives for
/// the whole run, so the first timer tick is silent once per run.
/// </summary>
public sealed class SoundManager : TableSounds<SoundManager>
{
    public static SoundManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SoundManager>();

    public AudioClip? m_WelcomeSound;

    private static bool IsExe => ApiHandler.Instance is { } api && api.isExeBuild;

    public void PlayWelcomeSound() => PlaySound(m_WelcomeSound);
    public void PlayTakeButtonSound() => PlaySound(m_TakeButton);
    public void PlayTickSound() => PlaySound(IsExe ? m_TakeCollect : m_BetSound);
}
