using System.Diagnostics;
using System.Net;

namespace KX.Engine;

/// <summary>
/// What the client asks of the device itself: its clock and time zone, its network, the name resolver, the free
/// space of a folder, the start of a process and a video decoder. The program runs on the machine's own (<see cref="Machine"/>); a
/// test gives a device of its own making through <see cref="EngineOptions.Services"/>. Fixed for a run: the engine
/// takes them at its start and goes back to the machine's when it shuts down.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The machine this process runs on.</summary>
    public static DeviceServices Machine { get; } = new();

    /// <summary>The running engine's services; the machine's when no engine runs.</summary>
    public static DeviceServices Current { get; private set; } = Machine;

    /// <summary>The device clock and its local time zone.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How the device reaches a network now. Main thread.</summary>
    public Func<DeviceNetwork> Network { get; init; } = DeviceNetworkProbe.Current;

    /// <summary>The addresses a host name resolves to; resolution errors propagate.</summary>
    public Func<string, IPAddress[]> ResolveHost { get; init; } = Dns.GetHostAddresses;

    /// <summary>Free bytes where a folder lies.</summary>
    public Func<string, long> FreeBytes { get; init; } = FolderFreeBytes;

    /// <summary>Starts a process; false when it could not be started.</summary>
    public Func<ProcessStartInfo, bool> StartProcess { get; init; } = Start;

    /// <summary>Makes the decoder of each opened video file; null when the device has none (ffmpeg is not there).</summary>
    public Func<IVideoDecoder> VideoDecoder { get; init; } = FfmpegVideoDecoder.CreateWhenAvailable;

    internal static void Use(DeviceServices services) => Current = services ?? Machine;

    private static long FolderFreeBytes(string folder)
    {
        try
        {
            // The folder itself, not its root: it may sit on a mount of its own.
            var full = Path.GetFullPath(folder);
            if (!Directory.Exists(full)) full = Path.GetPathRoot(full);
            return new DriveInfo(string.IsNullOrEmpty(full) ? "/" : full).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Unknown free space blocks nothing; a full device shows as failed writes.
            return long.MaxValue;
        }
    }

    private static bool Start(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"could not start a process: {e.Message}");
            return false;
        }
    }
}
