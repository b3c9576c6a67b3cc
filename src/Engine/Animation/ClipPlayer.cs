namespace Engine.Animation;

/// <summary>A named animation: a length in seconds and what it shows at each moment.</summary>
public sealed class AnimationClip
{
    private readonly Action<float>? m_Apply;

    /// <param name="apply">Poses the screen objects at a time from 0 to <paramref name="duration"/>.</param>
    public AnimationClip(string name, float duration, Action<float>? apply)
    {
        Name = name;
        Duration = MathF.Max(0, duration);
        m_Apply = apply;
    }

    public string Name { get; }
    public float Duration { get; }

    public void Apply(float time) => m_Apply?.Invoke(Math.Clamp(time, 0, Duration));

    public override string ToString() => Name;
}

/// <summary>A clip playing on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, AnimationClip clip, bool loop)
    {
        TrackIndex = track;
        Animation = clip;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public AnimationClip Animation { get; }
    public bool Loop { get; }

    /// <summary>Seconds played.</summary>
    public float TrackTime { get; set; }

    public float AnimationEnd => Animation.Duration;

    /// <summary>True once the clip reached its end, or was cut short (replaced, cleared, posed over).</summary>
    public bool IsComplete { get; private set; }

    public bool WasInterrupted { get; private set; }

    /// <summary>Fires once per entry: at the clip's end, or when the clip is cut short.</summary>
    public event Action<TrackEntry>? Complete;

    internal void FireComplete(bool interrupted, EngineHost host)
    {
        if (IsComplete) return;
        IsComplete = true;
        WasInterrupted = interrupted;
        try { Complete?.Invoke(this); }
        catch (Exception e) { host.Log.Error($"Clip completion handler failed: {e}"); }
    }
}

/// <summary>
/// Plays named clips on tracks (the games use track 0), steps them in scaled engine time each frame and reports
/// completion once per entry. Poses (setup pose, a clip's last frame) cut a running clip short, which also
/// counts as its completion, so a watcher waiting for the end is never left waiting.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> m_Clips = new(StringComparer.Ordinal);
    private readonly List<TrackEntry?> m_Tracks = new();

    /// <summary>Shows the setup pose (the drawing at rest).</summary>
    public Action? SetupPose { get; set; }

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyDictionary<string, AnimationClip> Clips => m_Clips;

    public void AddClip(AnimationClip clip) => m_Clips[clip.Name] = clip;

    public AnimationClip? FindAnimation(string name) => m_Clips.GetValueOrDefault(name);

    public TrackEntry? GetCurrent(int track) => track < m_Tracks.Count ? m_Tracks[track] : null;

    /// <summary>Plays a clip from its start on a track, replacing (and completing) what played there; null when unknown.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop = false)
    {
        var clip = FindAnimation(name);
        if (clip is null)
        {
            Host.Log.Warning($"Animation not found: {name}");
            return null;
        }
        while (m_Tracks.Count <= track) m_Tracks.Add(null);
        Interrupt(track);
        var entry = new TrackEntry(track, clip, loop);
        m_Tracks[track] = entry;
        return entry;
    }

    /// <summary>Stops a track; its clip counts as cut short.</summary>
    public void ClearTrack(int track) => Interrupt(track);

    public void ClearTracks()
    {
        for (var i = 0; i < m_Tracks.Count; i++) Interrupt(i);
    }

    /// <summary>Clears the track to nothing (the empty animation).</summary>
    public void SetEmptyAnimation(int track) => Interrupt(track);

    public void SetToSetupPose() => SetupPose?.Invoke();

    /// <summary>Clears every track, shows the setup pose, then the clip at its last frame (a still pose).</summary>
    public bool PoseAtLastFrame(string name)
    {
        var clip = FindAnimation(name);
        if (clip is null)
        {
            Host.Log.Warning($"Animation not found: {name}");
            return false;
        }
        ClearTracks();
        SetToSetupPose();
        clip.Apply(clip.Duration);
        return true;
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds without waiting for the frame (0 shows the first frame).</summary>
    public void Advance(float delta) => Step(delta);

    /// <summary>Shows every track's current time at once.</summary>
    public void Apply()
    {
        foreach (var e in m_Tracks)
            e?.Animation.Apply(e.Loop && e.AnimationEnd > 0 ? e.TrackTime % e.AnimationEnd : e.TrackTime);
    }

    protected internal override void Update() => Step(Host.Clock.DeltaTime * TimeScale);

    private void Step(float delta)
    {
        for (var i = 0; i < m_Tracks.Count; i++)
        {
            var e = m_Tracks[i];
            if (e is null) continue;
            e.TrackTime += delta;
            var end = e.AnimationEnd;
            if (e.Loop)
            {
                e.Animation.Apply(end > 0 ? e.TrackTime % end : 0);
                continue;
            }
            e.Animation.Apply(e.TrackTime);
            if (e.TrackTime >= end && !e.IsComplete)
            {
                // The entry stays on its track, held at its last frame, as the runtime does for a clip without a loop.
                e.FireComplete(interrupted: false, Host);
            }
        }
    }

    private void Interrupt(int track)
    {
        if (track >= m_Tracks.Count || m_Tracks[track] is not { } e) return;
        m_Tracks[track] = null;
        e.FireComplete(interrupted: true, Host);
    }

    protected internal override void OnDestroy() => ClearTracks();
}
