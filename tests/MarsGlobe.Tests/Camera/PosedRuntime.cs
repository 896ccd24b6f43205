using Platform;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>Runtimes whose run poses as another platform (and browser operating system and device).</summary>
internal static class PosedRuntime
{
    /// <summary>A new runtime, current on the calling flow, whose context reports <paramref name="platform"/>.</summary>
    public static Runtime On(RuntimePlatform platform, string operatingSystem = null, DeviceType? deviceType = null)
    {
        var user = ProgramContext.ForUser();
        return new Runtime
        {
            Context = new ProgramContext(user.UserDataFolder, user.UserCacheFolder)
            {
                Platform = platform,
                OperatingSystem = operatingSystem ?? user.OperatingSystem,
                Device = deviceType ?? user.Device,
            },
        };
    }
}
