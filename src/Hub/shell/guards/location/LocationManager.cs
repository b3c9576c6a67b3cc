using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The mobile build's location fix for the login: clears the previous fix, asks for the permission, waits up
/// to 20 seconds for a fix and stores it as "Latitude" and "Longitude". A refusal never blocks the login.
/// </summary>
public sealed class LocationManager : Behaviour
{
    public const string FINE_LOCATION = "android.permission.ACCESS_FINE_LOCATION";
    public const string COARSE_LOCATION = "android.permission.ACCESS_COARSE_LOCATION";
    public const int MAX_WAIT_SECONDS = 20;

    public Text? statusText;
    public bool permissionRequested;
    public bool locationStarted;

    private ILocationService Service => GuardServices.Current.Location;

    protected override void Start()
    {
        var store = Host.Store;
        store.DeleteKey("Latitude");
        store.DeleteKey("Longitude");
        store.Save();
        UpdateStatus("Previous location cleared.");

        var service = Service;
        if (service.HasUserAuthorizedPermission(FINE_LOCATION) || service.HasUserAuthorizedPermission(COARSE_LOCATION))
        {
            UpdateStatus("Permission already granted.");
            StartRoutine(GetLocation());
            return;
        }
        UpdateStatus("Requesting location permission...");
        service.RequestUserPermissions([FINE_LOCATION, COARSE_LOCATION], OnPermissionGranted, OnPermissionDenied, OnPermissionDenied);
        permissionRequested = true;
    }

    /// <summary>Reported once per granted permission: only the first takes a fix.</summary>
    public void OnPermissionGranted(string permissionName)
    {
        if (!IsAlive || locationStarted) return;
        locationStarted = true;
        UpdateStatus("Location permission GRANTED!");
        StartRoutine(GetLocation());
    }

    public void OnPermissionDenied(string permissionName)
    {
        if (!IsAlive || locationStarted) return;
        UpdateStatus("Location permission DENIED (" + permissionName + ").");
    }

    public IEnumerator GetLocation()
    {
        var service = Service;
        if (!service.IsEnabledByUser)
        {
            UpdateStatus("ERROR: Location services\ndisabled on device.");
            yield break;
        }
        UpdateStatus("Starting location service...");
        service.Start();
        var maxWait = MAX_WAIT_SECONDS;
        while (service.Status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            UpdateStatus("Waiting for GPS fix...\n(" + maxWait.ToString(CultureInfo.InvariantCulture) + "s remaining)");
            yield return new WaitForSeconds(1f);
            maxWait--;
        }
        if (maxWait < 1)
        {
            UpdateStatus("ERROR: Location service timed out.");
            yield break;
        }
        if (service.Status == LocationServiceStatus.Failed)
        {
            UpdateStatus("ERROR: Unable to get location.");
            yield break;
        }
        var (latitude, longitude) = service.LastData;
        Host.Store.SetFloat("Latitude", latitude);
        Host.Store.SetFloat("Longitude", longitude);
        Host.Store.Save();
        UpdateStatus("Location Found!\n\nLatitude: " + latitude.ToString(CultureInfo.InvariantCulture) +
                     "\nLongitude: " + longitude.ToString(CultureInfo.InvariantCulture) + "\n\n(Saved for the next login)");
        service.Stop();
    }

    public void UpdateStatus(string message)
    {
        Host.Log.Info(message);
        if (statusText) statusText!.Value = message;
    }
}
