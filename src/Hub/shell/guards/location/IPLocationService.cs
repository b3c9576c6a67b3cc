using System.Collections;
using Engine;
using Engine.Net;
using Hub.Common;

/// <summary>Looks the device's approximate position up from its IP address once and caches it; nothing reads it.</summary>
public sealed class IPLocationService : Behaviour
{
    public const string QUERY = "/json/?fields=status,lat,lon,city,regionName,country";
    public const int TIMEOUT_SECONDS = 10;

    /// <summary>The IP geolocation service (a setting).</summary>
    public string serviceUrl = Hub.HubSettings.DEFAULT_GEOLOCATION_URL;

    public bool isLocationReady;
    public float cachedLatitude;
    public float cachedLongitude;

    protected override void Start() => StartRoutine(FetchIPLocation());

    public IEnumerator FetchIPLocation()
    {
        var request = WebRequest.Get(serviceUrl.TrimEnd('/') + QUERY);
        request.TimeoutSeconds = TIMEOUT_SECONDS;
        var op = request.Send(Host.Web);
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("❌ Location fetch failed: " + op.Error);
            yield break;
        }
        if (!Json.TryParseObject(op.Text, out var doc, out var error))
        {
            Host.Log.Error("❌ Location parse error: " + error);
            yield break;
        }
        using (doc)
        {
            var answer = doc.RootElement;
            if (answer.Text("status") != "success")
            {
                Host.Log.Error("❌ Location API returned failure");
                yield break;
            }
            cachedLatitude = answer.Float("lat");
            cachedLongitude = answer.Float("lon");
            isLocationReady = true;
        }
    }

    public void GetLatitudeLongitude(Action<float, float> callback)
    {
        if (isLocationReady) callback(cachedLatitude, cachedLongitude);
        else StartRoutine(WaitForLocation(callback));
    }

    public IEnumerator WaitForLocation(Action<float, float> callback)
    {
        while (!isLocationReady) yield return null;
        callback(cachedLatitude, cachedLongitude);
    }

    public (float Latitude, float Longitude) GetLatLongDirect()
    {
        if (isLocationReady) return (cachedLatitude, cachedLongitude);
        Host.Log.Warning("⚠️ Location not ready yet!");
        return (0f, 0f);
    }

    public float GetLatitude()
    {
        if (isLocationReady) return cachedLatitude;
        Host.Log.Warning("⚠️ Latitude requested before location ready");
        return 0f;
    }

    public float GetLongitude()
    {
        if (isLocationReady) return cachedLongitude;
        Host.Log.Warning("⚠️ Longitude requested before location ready");
        return 0f;
    }
}
