/*
 * Turns clips into raylib sounds and hands out an integer id for each playing voice. The first
 * Play of a clip converts its samples and caches the sound in the clip's DeviceData; each Play
 * then makes an alias of it, and the other methods find that alias by id. Update must be called
 * regularly, because it restarts finished loops and releases finished voices. When no sound card
 * is ready, playback calls go to a RecordingAudioDevice timed by a stopwatch.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays clips on the sound card through raylib: one sound per clip, an alias per voice so a clip can overlap
/// itself, loops restarted as they end. Without a sound card it keeps time like the recording device, so a
/// source still reports playing for its clip's length.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> m_Voices = new();
    /// <summary>
    /// Filled by Update and emptied through Stop after its loop; a field, so the list is reused
    /// between updates.
    /// </summary>
    private readonly List<int> m_Ended = new();
    private readonly RecordingAudioDevice? m_Silent;
    private int m_Next = 1;
    private bool m_Disposed;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private sealed class LoadedClip(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    public RaylibAudioDevice()
    {
        if (!RL.IsAudioDeviceReady()) RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!IsReady) m_Silent = new RecordingAudioDevice(() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    /// <summary>Whether a sound card was found.</summary>
    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (m_Silent is not null) return m_Silent.Play(clip, volume, loop);
        var alias = RL.LoadSoundAlias(SoundOf(clip));
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        // Ids count up rather than being reused, so an id kept after its voice ended finds nothing
        // and the call does nothing.
        var id = m_Next++;
        m_Voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (m_Silent is not null) { m_Silent.Stop(voice); return; }
        if (!m_Voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    public void Pause(int voice)
    {
        if (m_Silent is not null) { m_Silent.Pause(voice); return; }
        if (!m_Voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (m_Silent is not null) { m_Silent.Resume(voice); return; }
        if (!m_Voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        RL.ResumeSound(v.Sound);
    }

    public bool IsPlaying(int voice)
    {
        if (m_Silent is not null) return m_Silent.IsPlaying(voice);
        // raylib does not count a paused sound as playing, and a loop may sit finished until the
        // next Update, so both are answered before asking raylib.
        return m_Voices.TryGetValue(voice, out var v) && (v.Paused || v.Loop || RL.IsSoundPlaying(v.Sound));
    }

    public void SetVolume(int voice, float volume)
    {
        if (m_Silent is not null) return;
        if (m_Voices.TryGetValue(voice, out var v)) RL.SetSoundVolume(v.Sound, volume);
    }

    public void Update()
    {
        if (m_Silent is not null || m_Voices.Count == 0) return;
        m_Ended.Clear();
        foreach (var (id, v) in m_Voices)
        {
            // The pause test comes first: a paused sound looks finished to raylib and would
            // otherwise be restarted or released.
            if (v.Paused || RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else m_Ended.Add(id);
        }
        foreach (var id in m_Ended) Stop(id);
    }

    private static unsafe Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is LoadedClip loaded) return loaded.Sound;
        var samples = clip.Samples;
        var bytes = samples.Length * sizeof(short);
        var data = (short*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            // Scales -1..1 to 16 bits and clamps what lies outside: 0.5 gives 16383, while 1.5
            // would give 49150 and becomes 32767 instead of wrapping.
            for (var i = 0; i < samples.Length; i++) data[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = RL.LoadSoundFromWave(wave);
            clip.DeviceData = new LoadedClip(sound);
            return sound;
        }
        finally
        {
            // raylib has copied the samples into its own buffer by now, so the native block is
            // released on success and on failure alike.
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        // Stop removes entries from m_Voices, hence the copy of the keys; aliases go before the
        // device closes.
        foreach (var id in m_Voices.Keys.ToArray()) Stop(id);
        // Clip sounds are left to the audio device's close: clips may outlive this device's users.
        if (IsReady) RL.CloseAudioDevice();
    }
}
