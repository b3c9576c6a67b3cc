/*
 * Runs a real HttpListener on loopback so that tests can exercise network code without leaving the
 * machine. The constructor finds a port and starts AcceptLoop, which hands each request to the
 * test's handler on a task of its own, so a stalled request does not hold up the next one.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

/// <summary>An HTTP server on a free loopback port that answers through the test's handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener m_Listener;
    private readonly Func<HttpListenerContext, Task> m_Handler;
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_Loop;

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        m_Handler = handler;
        (m_Listener, Port) = Listen();
        m_Loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Cancelled when the server is disposed, so a stalling handler can end.</summary>
    public CancellationToken Stopping => m_Stop.Token;

    /// <summary>A loopback port that nothing listens on (connections are refused).</summary>
    public static int ClosedPort()
    {
        // Port 0 makes the system choose a free port. It is released before returning, so another
        // process can take it afterwards.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes before Close, so the accept that Close breaks off is seen as a
        // shutdown. The wait covers the loop only, not handlers still running.
        m_Stop.Cancel();
        m_Listener.Close();
        try { m_Loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private static (HttpListener, int) Listen()
    {
        // Attempts 0 to 19 swallow a failed start and try another port; a failure on attempt 20,
        // the 21st try, reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            var port = ClosedPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close(); // someone took the port in between: pick another
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) when (m_Stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // The task is not awaited. A handler that throws gets its response aborted, so the
            // client sees a broken connection instead of waiting for an answer.
            _ = Task.Run(async () =>
            {
                try { await m_Handler(context); }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }
}
