namespace KX.Engine;

/// <summary>What the engine starts with: folders, platform, language and screen size.</summary>
public sealed class EngineOptions
{
    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;
    public string PersistentFolder { get; set; }
    public string CacheFolder { get; set; }
    public string ProgramFolder { get; set; }
    public string PackageFolder { get; set; }
    public string Language { get; set; } = "ChineseSimplified";
    public string Version { get; set; } = "1.0.0";
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The device's system memory in megabytes; the machine's own unless set.</summary>
    public int MemoryMegabytes { get; set; } = MachineMemoryMegabytes();

    /// <summary>Most pixels a decoded picture may have; a larger one is refused from its header (see <see cref="App.MaxPicturePixels"/>).</summary>
    public long MaxPicturePixels { get; set; } = DefaultMaxPicturePixels;

    /// <summary>4096 × 4096.</summary>
    public const long DefaultMaxPicturePixels = 4096L * 4096;

    /// <summary>The desktop window may be resized by the user (the window backend only).</summary>
    public bool Resizable { get; set; }

    /// <summary>The device the run asks for its clock, network, resolver, free space and processes; null: this machine.</summary>
    public DeviceServices Services { get; set; }

    private static int MachineMemoryMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / 1048576) : 0;
    }

    /// <summary>Folders under one root, as a test or the desktop program lays them out.</summary>
    public static EngineOptions UnderRoot(string root)
    {
        return new EngineOptions
        {
            PersistentFolder = Path.Combine(root, "persistent"),
            CacheFolder = Path.Combine(root, "cache"),
            ProgramFolder = Path.Combine(root, "data"),
            PackageFolder = Path.Combine(root, "package"),
        };
    }
}
