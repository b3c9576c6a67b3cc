namespace Hub; internal static class HubPlaceholder { }
