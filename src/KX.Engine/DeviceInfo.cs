using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace KX.Engine;

/// <summary>
/// Facts of the device the program runs on: model, unique id, operating system, system memory and the memory the
/// engine has allocated. The platform host's desktop values ("deviceModel", "deviceId", "operatingSystem",
/// "systemMemory" in megabytes) take precedence; otherwise the desktop's own facts are given.
/// </summary>
public static class DeviceInfo
{
    public static string Model => PlatformHost.GetValue("deviceModel") ?? "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>Stable for this user on this machine; derived, so that neither name appears in what is sent.</summary>
    public static string UniqueId => PlatformHost.GetValue("deviceId") ?? DerivedId;

    public static string OperatingSystem => PlatformHost.GetValue("operatingSystem") ?? RuntimeInformation.OSDescription;

    public static int SystemMemoryMB =>
        int.TryParse(PlatformHost.GetValue("systemMemory"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mb)
            ? mb
            : (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576);

    /// <summary>Bytes the engine's heap holds now.</summary>
    public static long AllocatedMemoryBytes => GC.GetTotalMemory(false);

    private static string _derivedId;

    private static string DerivedId => _derivedId ??= Convert.ToHexString(
        SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName)), 0, 16);
}
