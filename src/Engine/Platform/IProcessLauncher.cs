using System.Diagnostics;

namespace Engine.Platform;

/// <summary>A process this app started: its id, whether it ended, and ending it with everything it started.</summary>
public interface ILaunchedProcess
{
    int Id { get; }

    bool HasExited { get; }

    /// <summary>Ends the process and its whole tree by force; throws when the system refuses.</summary>
    void KillTree();
}

/// <summary>
/// Starts programs with an argument list, never through a shell, so no argument can become a command or
/// split into more arguments.
/// </summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program; throws when it cannot be started.</summary>
    ILaunchedProcess Start(string fileName, IReadOnlyList<string> arguments);
}

/// <summary>The machine's own launcher: no shell, no window of its own, output not captured.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public ILaunchedProcess Start(string fileName, IReadOnlyList<string> arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(arguments);
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a ?? "");
        var process = Process.Start(info) ?? throw new InvalidOperationException("The process did not start: " + fileName);
        return new SystemProcess(process);
    }

    private sealed class SystemProcess(Process process) : ILaunchedProcess
    {
        public int Id { get; } = process.Id;

        public bool HasExited
        {
            get
            {
                try { return process.HasExited; }
                catch (InvalidOperationException) { return true; }
            }
        }

        public void KillTree()
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}

/// <summary>A launcher for tests: records every start and hands out processes that end when killed.</summary>
public sealed class FakeProcessLauncher : IProcessLauncher
{
    private readonly List<FakeProcess> m_Started = new();
    private int m_NextId = 4100;

    /// <summary>When set, starting throws this error (a browser that is not installed).</summary>
    public Exception? StartFailure { get; set; }

    /// <summary>When set, killing throws this error (a process the system will not end).</summary>
    public Exception? KillFailure { get; set; }

    public IReadOnlyList<FakeProcess> Started => m_Started;

    public ILaunchedProcess Start(string fileName, IReadOnlyList<string> arguments)
    {
        if (StartFailure is not null) throw StartFailure;
        var p = new FakeProcess(this, m_NextId++, fileName, arguments.ToArray());
        m_Started.Add(p);
        return p;
    }

    public sealed class FakeProcess : ILaunchedProcess
    {
        private readonly FakeProcessLauncher m_Owner;

        internal FakeProcess(FakeProcessLauncher owner, int id, string fileName, IReadOnlyList<string> arguments)
        {
            m_Owner = owner;
            Id = id;
            FileName = fileName;
            Arguments = arguments;
        }

        public int Id { get; }
        public string FileName { get; }
        public IReadOnlyList<string> Arguments { get; }
        public bool HasExited { get; set; }
        public int KillCount { get; private set; }

        public void KillTree()
        {
            if (m_Owner.KillFailure is not null) throw m_Owner.KillFailure;
            KillCount++;
            HasExited = true;
        }
    }
}

/// <summary>The platform services of one host that tests replace with fakes.</summary>
public sealed class PlatformServices
{
    public IProcessLauncher ProcessLauncher { get; set; } = new SystemProcessLauncher();

    /// <summary>The services of the host running the current frame.</summary>
    public static PlatformServices Current => EngineHost.Current.Shared<PlatformServices>();
}
