namespace Engine.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate <= 0 ? 0 : (float)Samples.Length / SampleRate;

    /// <summary>Device-owned handle of the loaded sound.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>What plays sounds: the window host's sound card, or a recorder in the headless host.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns its id.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Once per frame (streams, finished voices).</summary>
    void Update();
}

/// <summary>One sound started, as the recording device saw it.</summary>
public readonly record struct PlayedSound(int Voice, string Clip, float Volume, bool Loop, double At);

/// <summary>
/// A device without sound: it records every sound started and stopped, and a voice counts as playing for its
/// clip's length of real time on the host's clock (for ever when looping), so tests can assert what played.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Func<double> m_Now;
    private readonly Dictionary<int, (AudioClip Clip, double Ends, bool Paused, double PausedLeft)> m_Voices = new();
    private int m_Next = 1;

    public RecordingAudioDevice(Func<double> now) => m_Now = now;

    public List<PlayedSound> Played { get; } = new();
    public List<int> Stopped { get; } = new();

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> PlayedClips => Played.Select(p => p.Clip);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = m_Next++;
        var now = m_Now();
        Played.Add(new PlayedSound(id, clip.Name, volume, loop, now));
        m_Voices[id] = (clip, loop ? double.PositiveInfinity : now + clip.Length, false, 0);
        return id;
    }

    public void Stop(int voice)
    {
        if (m_Voices.Remove(voice)) Stopped.Add(voice);
    }

    public void Pause(int voice)
    {
        if (m_Voices.TryGetValue(voice, out var v) && !v.Paused) m_Voices[voice] = v with { Paused = true, PausedLeft = v.Ends - m_Now() };
    }

    public void Resume(int voice)
    {
        if (m_Voices.TryGetValue(voice, out var v) && v.Paused) m_Voices[voice] = v with { Paused = false, Ends = m_Now() + v.PausedLeft };
    }

    public bool IsPlaying(int voice)
        => m_Voices.TryGetValue(voice, out var v) && (v.Paused || m_Now() < v.Ends);

    public void SetVolume(int voice, float volume) { }

    // A voice that has ended is let go: over a long run every sound ever started would stay held.
    public void Update()
    {
        var now = m_Now();
        foreach (var (id, v) in m_Voices)
            if (!v.Paused && now >= v.Ends) m_Voices.Remove(id);
    }

    /// <summary>Voices the device still holds: sounding or paused.</summary>
    public int HeldVoices => m_Voices.Count;

    /// <summary>Voices still sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var id in m_Voices.Keys) if (IsPlaying(id)) n++;
            return n;
        }
    }
}
