using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Facts about the device: its kind and the operating-system description. Both can be set, so that a
/// browser build can report what the browser tells it and tests can pose as another device.
/// </summary>
public static class SystemInfo
{
    /// <summary>The kind of device (a desktop unless a backend or test says otherwise).</summary>
    public static DeviceType deviceType { get; set; } = DeviceType.Desktop;

    /// <summary>Human-readable operating-system description, for example "Linux 6.1 ..." or "iOS 17.2".</summary>
    public static string operatingSystem { get; set; } = RuntimeInformation.OSDescription;
}
