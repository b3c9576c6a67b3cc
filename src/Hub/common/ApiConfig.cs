using System.Text.Json;
using Engine;

namespace Hub.Common;

/// <summary>The configuration asset "ApiConfig": the base address of every REST path.</summary>
public sealed class ApiConfig
{
    public const string ASSET_NAME = "ApiConfig";
    public const string NOT_FOUND = "ApiConfig not found in Resources";

    /// <summary>Used when the asset names no address; deployments set their own.</summary>
    public const string DEFAULT_BASE_URL = "https://operator.example/api/app";

    public string baseUrl { get; set; } = DEFAULT_BASE_URL;

    /// <summary>The asset as registered by code, or read from the shipped JSON file; null when it is absent or unreadable.</summary>
    public static ApiConfig? Load(EngineHost host)
    {
        if (host.Resources.Load<ApiConfig>(ASSET_NAME) is { } registered) return registered;
        if (host.Resources.Load<TextAsset>(ASSET_NAME) is not { } text) return null;
        try
        {
            var config = JsonSerializer.Deserialize<ApiConfig>(text.Text);
            if (config is null) return null;
            config.baseUrl ??= DEFAULT_BASE_URL;
            return config;
        }
        catch (JsonException e)
        {
            host.Log.Error($"ApiConfig is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// What every networked controller does when it wakes: load the asset and return its base address, or log
    /// the missing asset and return an empty base (its requests then fail like any unreachable host).
    /// </summary>
    public static string LoadBaseUrl(EngineHost host, out ApiConfig? config)
    {
        config = Load(host);
        if (config is null)
        {
            host.Log.Error(NOT_FOUND);
            return "";
        }
        return config.baseUrl.TrimEnd('/');
    }
}
