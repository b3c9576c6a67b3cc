using System.Text.Json;
using Engine;
using Engine.Net;

namespace Hub.Common;

/// <summary>
/// How every controller talks to the operator's REST API: the base plus a path plus escaped query pairs; GET
/// for reads, POST with a JSON body for writes; the routine yields the operation and reads the body only on
/// success.
/// </summary>
public static class Rest
{
    private static readonly JsonSerializerOptions s_Body = new() { PropertyNamingPolicy = null };

    /// <summary>The base, the path ("/login") and the query pairs, keys and values escaped.</summary>
    public static string Url(string baseUrl, string path, params (string key, string value)[] query)
        => (baseUrl ?? "") + path + WebRequest.Query(query);

    public static WebRequestOperation Get(string url) => WebRequest.Get(url).Send(EngineHost.Current.Web);

    public static WebRequestOperation Post(string url, string json) => WebRequest.Post(url, json).Send(EngineHost.Current.Web);

    /// <summary>Posts a body object written as JSON with its member names as they stand.</summary>
    public static WebRequestOperation PostJson<T>(string url, T body) => Post(url, ToJson(body));

    public static string ToJson<T>(T body) => JsonSerializer.Serialize(body, s_Body);

    public static bool Succeeded(this WebRequestOperation op) => op.Result == WebResult.Success;

    /// <summary>"Cannot connect to destination host (HTTP 0)": the client's error text and the status, for the log.</summary>
    public static string Describe(this WebRequestOperation op)
        => $"{op.Error} (HTTP {op.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}
