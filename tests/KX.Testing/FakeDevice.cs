using System.Diagnostics;
using System.Net;
using KX.Engine;

namespace KX.Testing;

/// <summary>
/// A device the test controls, given to the engine at its start (<see cref="Services"/>): a clock of the test's,
/// a network it switches, the system resolver or a name table of its own, a free space it sets, and processes that
/// are recorded instead of started, and the machine's video decoder or one of its own. What it answers may change
/// during the run.
/// </summary>
public sealed class FakeDevice(TimeProvider clock = null)
{
    private readonly List<ProcessStartInfo> _started = [];

    public DeviceNetwork Network { get; set; } = DeviceNetwork.LocalArea;

    /// <summary>Free bytes of any folder.</summary>
    public long FreeBytes { get; set; } = 4L << 30;

    public Func<string, IPAddress[]> Resolve { get; set; } = Dns.GetHostAddresses;

    /// <summary>Makes the decoder of each opened video; null: none.</summary>
    public Func<IVideoDecoder> VideoDecoder { get; set; } = FfmpegVideoDecoder.CreateWhenAvailable;

    /// <summary>What a process start returns.</summary>
    public bool ProcessesStart { get; set; } = true;

    /// <summary>The processes asked to start, in order.</summary>
    public IReadOnlyList<ProcessStartInfo> Started
    {
        get { lock (_started) return [.. _started]; }
    }

    public DeviceServices Services => new()
    {
        Clock = clock ?? TimeProvider.System,
        Network = () => Network,
        ResolveHost = name => Resolve(name),
        FreeBytes = _ => FreeBytes,
        StartProcess = psi =>
        {
            lock (_started) _started.Add(psi);
            return ProcessesStart;
        },
        VideoDecoder = () => VideoDecoder?.Invoke(),
    };
}
