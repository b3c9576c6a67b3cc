namespace Engine.Audio;

/// <summary>The host's sound output: the device, a master volume, and per-frame upkeep.</summary>
public sealed class AudioSystem
{
    private readonly EngineHost m_Host;
    private IAudioDevice m_Device;

    internal AudioSystem(EngineHost host)
    {
        m_Host = host;
        m_Device = new RecordingAudioDevice(() => host.Clock.RealtimeSinceStartupAsDouble);
        Stage = () => m_Device.Update();
    }

    internal readonly Action Stage;

    /// <summary>The device; the window host sets its sound card here before any sound plays.</summary>
    public IAudioDevice Device
    {
        get => m_Device;
        set => m_Device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The recording device of a headless host, or null when a real device plays.</summary>
    public RecordingAudioDevice? Recorder => m_Device as RecordingAudioDevice;

    public float MasterVolume { get; set; } = 1f;

    internal EngineHost Host => m_Host;
}

/// <summary>
/// Plays clips: <see cref="Play"/> the source's own clip (one at a time), <see cref="PlayOneShot"/> any clip over
/// it; <see cref="Stop"/> ends every sound the source started. Volume and mute apply to all of them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> m_Voices = new();
    private int m_Main = -1;
    private float m_Volume = 1f;
    private bool m_Mute;
    private bool m_Paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source; its sounds go on playing unheard.</summary>
    public bool Mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            ApplyVolume();
        }
    }

    private IAudioDevice Device => Host.Audio.Device;

    /// <summary>Whether any sound the source started still plays.</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return m_Voices.Count > 0 && !m_Paused;
        }
    }

    private float Effective(float scale) => m_Mute ? 0f : m_Volume * scale * Host.Audio.MasterVolume;

    /// <summary>Plays the source's clip from the start, ending its previous play (not its one-shots).</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (m_Main >= 0)
        {
            Device.Stop(m_Main);
            m_Voices.RemoveAll(v => v.Voice == m_Main);
        }
        m_Paused = false;
        m_Main = Device.Play(Clip, Effective(1f), Loop);
        m_Voices.Add((m_Main, 1f));
    }

    /// <summary>Plays a clip once over whatever plays, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Prune();
        m_Voices.Add((Device.Play(clip, Effective(volumeScale), false), volumeScale));
    }

    /// <summary>Ends every sound this source started.</summary>
    public void Stop()
    {
        foreach (var (voice, _) in m_Voices) Device.Stop(voice);
        m_Voices.Clear();
        m_Main = -1;
        m_Paused = false;
    }

    public void Pause()
    {
        if (m_Paused) return;
        m_Paused = true;
        foreach (var (voice, _) in m_Voices) Device.Pause(voice);
    }

    public void UnPause()
    {
        if (!m_Paused) return;
        m_Paused = false;
        foreach (var (voice, _) in m_Voices) Device.Resume(voice);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void ApplyVolume()
    {
        if (!IsAlive || m_Voices.Count == 0) return;
        foreach (var (voice, scale) in m_Voices) Device.SetVolume(voice, Effective(scale));
    }

    private void Prune()
    {
        if (m_Paused) return;
        for (var i = m_Voices.Count - 1; i >= 0; i--)
        {
            if (Device.IsPlaying(m_Voices[i].Voice)) continue;
            if (m_Voices[i].Voice == m_Main) m_Main = -1;
            m_Voices.RemoveAt(i);
        }
    }
}
