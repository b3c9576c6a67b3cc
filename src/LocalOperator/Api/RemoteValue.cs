using System.Text.Json.Nodes;

namespace LocalOperator.Api;

/// <summary>
/// The remote switch value "remoteButtonState": its current value (a number, a text, or none when deleted) and a
/// version that grows with every change, so a reader can wait for the next change.
/// </summary>
internal sealed class RemoteValue
{
    private readonly Lock gate = new();
    private JsonNode? value = JsonValue.Create(1);
    private long version = 1;
    private TaskCompletionSource changed = NewSignal();

    public (JsonNode? Value, long Version) Current
    {
        get
        {
            lock (gate) return (value?.DeepClone(), version);
        }
    }

    public void Set(JsonNode? newValue)
    {
        TaskCompletionSource signal;
        lock (gate)
        {
            value = newValue?.DeepClone();
            version++;
            signal = changed;
            changed = NewSignal();
        }
        signal.SetResult();
    }

    /// <summary>The value once its version is past <paramref name="after"/>, or the unchanged value after <paramref name="wait"/>.</summary>
    public async Task<(JsonNode? Value, long Version)> WaitAsync(long after, TimeSpan wait, CancellationToken cancellation)
    {
        Task signal;
        lock (gate)
        {
            if (version > after) return (value?.DeepClone(), version);
            signal = changed.Task;
        }
        try
        {
            await signal.WaitAsync(wait, cancellation);
        }
        catch (TimeoutException)
        {
        }
        return Current;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
