using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>Window tests share one window; they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// One window for the whole collection, owned by a thread of its own: the window's drawing context belongs to
/// the thread that made it, while xunit runs each test wherever it likes. Without a display the window is not
/// opened and the tests pass with a note.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> m_Work = new();
    private readonly Thread m_Thread;
    private RaylibHost? m_Window;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SkipReason = "No DISPLAY: window tests skipped (run them under Xvfb, as test.sh does).";
            m_Thread = new Thread(() => { });
            return;
        }
        m_Thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        m_Thread.Start();
        try
        {
            On(() => m_Window = new RaylibHost(new RaylibWindowOptions { Title = "Hub window tests" }));
        }
        catch (InvalidOperationException e)
        {
            SkipReason = "No window could be opened: " + e.Message;
        }
    }

    /// <summary>Why the tests cannot draw here, or null when they can.</summary>
    public string? SkipReason { get; }

    public RaylibHost Window => m_Window ?? throw new InvalidOperationException(SkipReason);

    /// <summary>Runs work on the window's thread and waits for it.</summary>
    public T On<T>(Func<T> work)
    {
        T result = default!;
        On(() => { result = work(); });
        return result;
    }

    public void On(Action work)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        m_Work.Add(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        // Rethrown as it was, so that assertion failures and their stacks read as if the test had thrown them.
        if (failure is not null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private void Loop()
    {
        foreach (var work in m_Work.GetConsumingEnumerable()) work();
    }

    public void Dispose()
    {
        if (m_Window is not null) On(() => m_Window.Dispose());
        m_Work.CompleteAdding();
        if (m_Thread.IsAlive) m_Thread.Join(TimeSpan.FromSeconds(10));
        m_Work.Dispose();
    }
}
