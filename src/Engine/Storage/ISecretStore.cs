namespace Engine.Storage;

/// <summary>Protected storage for a few named secrets (the login password). Never log what comes out of it.</summary>
public interface ISecretStore
{
    void Set(string name, string secret);

    /// <summary>The secret, or null when none is stored (or it can no longer be read).</summary>
    string? Get(string name);

    void Delete(string name);

    void DeleteAll();
}

/// <summary>Keeps secrets in memory only; for tests.</summary>
public sealed class MemorySecretStore : ISecretStore
{
    private readonly object m_Lock = new();
    private readonly Dictionary<string, string> m_Secrets = new(StringComparer.Ordinal);

    public void Set(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (m_Lock) m_Secrets[name] = secret;
    }

    public string? Get(string name)
    {
        lock (m_Lock) return m_Secrets.TryGetValue(name, out var s) ? s : null;
    }

    public void Delete(string name)
    {
        lock (m_Lock) m_Secrets.Remove(name);
    }

    public void DeleteAll()
    {
        lock (m_Lock) m_Secrets.Clear();
    }
}
