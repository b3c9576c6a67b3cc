namespace Engine;

/// <summary>
/// Assets loaded by name: text assets read from a folder shipped with the program, and objects registered by
/// code (drawn sprites, synthesized sounds). A registered object wins over a file of the same name.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> m_Registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> m_Factories = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Hidden = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<object?>> m_Making = new(StringComparer.Ordinal);

    public Resources(string? folder = null) => Folder = folder;

    /// <summary>The folder of shipped text assets ("ApiConfig.json" is the asset "ApiConfig").</summary>
    public string? Folder { get; set; }

    public void Register(string name, object asset)
    {
        m_Registered[name] = asset;
        m_Hidden.Remove(name);
    }

    /// <summary>Makes an asset on first load and caches it (drawn art, sounds).</summary>
    public void RegisterFactory(string prefixOrName, Func<object?> factory) => m_Factories[prefixOrName] = factory;

    /// <summary>Hides an asset as if it had not shipped (tests of a missing asset).</summary>
    public void Remove(string name)
    {
        m_Registered.Remove(name);
        m_Hidden.Add(name);
    }

    /// <summary>
    /// Starts making assets of registered factories on worker threads, so their first load only picks them up
    /// (a drawn wheel takes a good part of a second). The factories must touch no engine state.
    /// </summary>
    public void Prewarm(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (m_Registered.ContainsKey(name) || m_Making.ContainsKey(name) || !m_Factories.TryGetValue(name, out var factory)) continue;
            m_Making[name] = Task.Run(factory);
        }
    }

    public T? Load<T>(string name) where T : class
    {
        if (m_Hidden.Contains(name)) return null;
        if (m_Registered.TryGetValue(name, out var asset)) return asset as T;
        if (m_Making.Remove(name, out var making))
        {
            // Made on a worker: wait for it (far shorter than making it here); a failure makes it again below.
            try
            {
                if (making.GetAwaiter().GetResult() is { } ready)
                {
                    m_Registered[name] = ready;
                    return ready as T;
                }
            }
            catch (Exception)
            {
            }
        }
        if (m_Factories.TryGetValue(name, out var factory) && factory() is { } made)
        {
            m_Registered[name] = made;
            return made as T;
        }
        if (typeof(T) == typeof(TextAsset) && LoadText(name) is { } text)
        {
            var t = new TextAsset(name, text);
            m_Registered[name] = t;
            return t as T;
        }
        return null;
    }

    private string? LoadText(string name)
    {
        if (Folder is null) return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var path = System.IO.Path.Combine(Folder, name + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}

/// <summary>A text asset, such as a JSON configuration.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
}
