using System.Net.NetworkInformation;

namespace Engine.Net;

/// <summary>Whether the platform has any network at all (no request is sent).</summary>
public interface INetworkStatus
{
    bool IsNetworkAvailable { get; }
}

/// <summary>The machine's own answer: some interface other than loopback is up.</summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public bool IsNetworkAvailable => NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>A switch for tests ("airplane mode").</summary>
public sealed class FixedNetworkStatus(bool available = true) : INetworkStatus
{
    public bool IsNetworkAvailable { get; set; } = available;
}

/// <summary>The connectivity check: is there a network, and does an address answer a HEAD in time.</summary>
public sealed class Reachability(WebContext web, INetworkStatus network)
{
    public bool IsNetworkAvailable => network.IsNetworkAvailable;

    /// <summary>Sends a HEAD to the address; Success means it answered below 400 within the time-out.</summary>
    public WebRequestOperation Probe(string url, int timeoutSeconds)
    {
        var request = WebRequest.Head(url);
        request.TimeoutSeconds = timeoutSeconds;
        return request.Send(web);
    }
}
