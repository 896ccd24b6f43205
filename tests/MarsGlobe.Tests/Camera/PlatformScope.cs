/*
 * Switches the static platform values of Application and SystemInfo on construction and puts the
 * saved ones back on Dispose, so a test holds it in a using declaration.
 */
using Platform;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>Poses as another platform (and browser operating system) for the life of the scope.</summary>
internal sealed class PlatformScope : IDisposable
{
    /// <summary>
    /// These initialisers run before the constructor body, so they save the values that the body
    /// then overwrites.
    /// </summary>
    private readonly RuntimePlatform platform = Application.platform;
    private readonly string os = SystemInfo.operatingSystem;
    private readonly DeviceType device = SystemInfo.deviceType;

    public PlatformScope(RuntimePlatform p, string operatingSystem = null, DeviceType? deviceType = null)
    {
        Application.platform = p;
        // Null leaves the current operating system in place.
        if (operatingSystem != null) SystemInfo.operatingSystem = operatingSystem;
        if (deviceType.HasValue) SystemInfo.deviceType = deviceType.Value;
    }

    public void Dispose()
    {
        Application.platform = platform;
        SystemInfo.operatingSystem = os;
        SystemInfo.deviceType = device;
    }
}
