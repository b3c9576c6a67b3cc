using Engine;
using Engine.Audio;

namespace Hub.Common.Games;

/// <summary>
/// A game's sounds: one looping music source and one source of one-shot effects. The first instance lives for
/// the whole run, so the first timer tick is silent once per run.
/// </summary>
public abstract class GameSounds : Behaviour
{
    public AudioSource? musicSource;
    public AudioSource? soundSource;

    public bool m_SkipFirstTimerSound = true;

    /// <summary>
    /// The sound player as a scene builds it: an object "SoundManager" with a looping music source and an effects
    /// source; <paramref name="configure"/> sets its clips, each loaded by its name under "Sounds/".
    /// </summary>
    public static T Build<T>(EngineHost host, Action<T, Func<string, AudioClip?>> configure) where T : GameSounds, new()
    {
        AudioClip? Clip(string name) => host.Resources.Load<AudioClip>("Sounds/" + name);
        var o = new ScreenObject(host, "SoundManager");
        var music = o.AddComponent<AudioSource>(s => s.Loop = true);
        var effects = o.AddComponent<AudioSource>();
        return o.AddComponent<T>(s =>
        {
            s.musicSource = music;
            s.soundSource = effects;
            configure(s, Clip);
        });
    }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is not null && soundSource) soundSource!.PlayOneShot(clip);
    }

    /// <summary>The tick of the round clock; the first one of the run is skipped.</summary>
    protected void PlayTick(AudioClip? clip)
    {
        if (m_SkipFirstTimerSound)
        {
            m_SkipFirstTimerSound = false;
            return;
        }
        PlaySound(clip);
    }

    /// <summary>Stops the effects source when it plays: every effect that plays on it stops too.</summary>
    protected void StopEffects()
    {
        if (soundSource && soundSource!.IsPlaying) soundSource.Stop();
    }

    /// <summary>Starts <paramref name="clip"/> on the music source unless it is already its clip.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true)
    {
        if (!musicSource || clip is null || musicSource!.Clip == clip) return;
        musicSource.Clip = clip;
        musicSource.Loop = loop;
        musicSource.Play();
    }

    public void PauseMusic() => musicSource?.Pause();
    public void UnPauseMusic() => musicSource?.UnPause();

    public void MuteSound(bool mute)
    {
        if (soundSource) soundSource!.Mute = mute;
    }
}

/// <summary>A game's sounds, live for the run as the host's single instance of <typeparamref name="TSelf"/>.</summary>
public abstract class GameSounds<TSelf> : GameSounds where TSelf : GameSounds<TSelf>
{
    protected override void Awake()
    {
        if (Host.GetInstance<TSelf>() is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance((TSelf)this);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<TSelf>() == this) Host.SetInstance<TSelf>(null);
    }
}
