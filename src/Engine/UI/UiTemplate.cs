namespace Engine.UI;

/// <summary>
/// A template for rows, cells and keys: a named builder that fills a fresh object. Each copy is built anew, so its
/// component fields and listeners point at its own parts. <c>new UiTemplate&lt;HistoryBase&gt;("HistoryCell", root => ...)</c>.
/// </summary>
public sealed class UiTemplate<T> where T : class
{
    private readonly Func<ScreenObject, T> m_Build;

    public UiTemplate(string name, Func<ScreenObject, T> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    /// <summary>Makes a copy as the last child of <paramref name="parent"/>; an inactive copy wakes when it is shown.</summary>
    public T Instantiate(ScreenObject parent, bool active = true)
    {
        var root = new ScreenObject(parent.Host, Name, parent);
        if (!active) root.SetActive(false);
        return m_Build(root);
    }
}
