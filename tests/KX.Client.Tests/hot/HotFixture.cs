using KX.Client.Tests.Frame;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Hot;

/// <summary>
/// A whole client against the sandbox's loopback web backend and CDN: a package built into the package folder,
/// versions built into the CDN tree and published at the backend. The persistent folder survives
/// <see cref="Restart"/>, as it does between runs of the program.
/// </summary>
public sealed class HotFixture : IDisposable
{
    public const string PackageVersion = "1.0.0";
    public const string PackageLine = "000000000003";

    public readonly ClientFixture Client = new();
    public readonly WebBackend Backend = new();
    public readonly CdnServer Cdn;
    public readonly string Source;
    public readonly string CdnRoot;
    public ContentTree Package { get; private set; }

    public HotFixture()
    {
        Source = Path.Combine(Client.Root, "source");
        // The start-up waits for its tables: every package carries the sample's.
        var tables = Directory.CreateDirectory(Path.Combine(Source, "hot", "exlfile")).FullName;
        foreach (var file in Directory.EnumerateFiles(Tables.TableSamples.Folder)) File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        CdnRoot = Path.Combine(Client.Root, "cdn");
        Directory.CreateDirectory(CdnRoot);
        Cdn = new CdnServer(CdnRoot);
        Cdn.Start();
        Backend.CdnAddress = Cdn.BaseUrl;
        Backend.Start();
        ResetState();
    }

    /// <summary>Whether the device has a network.</summary>
    public bool Online
    {
        get => Client.Device.Network != DeviceNetwork.None;
        set => Client.Device.Network = value ? DeviceNetwork.LocalArea : DeviceNetwork.None;
    }

    public long FreeBytes
    {
        get => Client.Device.FreeBytes;
        set => Client.Device.FreeBytes = value;
    }

    public MainUpdate Root => MainUpdate.Instance;

    /// <summary>Sets a source file of the hot (or optional) part.</summary>
    public void Write(string relative, string text)
    {
        var full = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, text);
    }

    public void Remove(string relative) => File.Delete(Path.Combine(Source, relative));

    /// <summary>Builds the package from the source as it is now; the backend knows its version.</summary>
    public ContentTree BuildPackage()
    {
        Package = new ContentBuilder().BuildPackage(Source, App.PackageFolder, PackageVersion, PackageLine);
        Backend.AddVersion(PackageVersion, PackageLine, Package.Hot);
        return Package;
    }

    /// <summary>Builds a CDN version from the source as it is now and makes it the backend's current one.</summary>
    public ContentTree Publish(string version, string typeLine = PackageLine)
    {
        var tree = new ContentBuilder().BuildVersion(Source, CdnRoot, version, typeLine, PackageVersion);
        Backend.Publish(version, typeLine, tree.Hot);
        return tree;
    }

    /// <summary>A new run of the program over the same folders.</summary>
    public void Restart()
    {
        Client.StartEngine();
        ResetState();
    }

    private void ResetState() => PlatformHost.SetValue("getUsingAPIAddress", Backend.Host);

    /// <summary>Starts the client and lets the forced-update check and the native report through.</summary>
    public MainUpdate Start()
    {
        var root = Client.StartClient();
        Client.NativeInitReport();
        return root;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; loopback I/O completes on other threads meanwhile.</summary>
    public void StepUntil(Func<bool> done, int timeoutMs = 15000) =>
        Until.Stepping(() => { if (Client.Engine.IsRunning) Client.Step(); }, done, TimeSpan.FromMilliseconds(timeoutMs), LogText);

    /// <summary>Until the hot update has handed over to scripts and tables.</summary>
    public void UntilHotUpdateDone() => StepUntil(() => Root.isAccountInited);

    /// <summary>Until the loading view shows a tip box of <paramref name="type"/>.</summary>
    public void UntilTip(LoadingView.ELoadTipType type) => StepUntil(() => TipShown(type));

    /// <summary>Whether the loading view shows a tip box of <paramref name="type"/> now.</summary>
    public bool TipShown(LoadingView.ELoadTipType type) => Root.loadingView.bShowTip && Root.loadingView.loadTipType == type;

    /// <summary>The CDN path of a hot file of <paramref name="version"/>.</summary>
    public static string Hot(string version, FileInfoData r) => "android/" + version + "/hot/res/" + r.RelatePath;

    public string Persistent(string relative = "") => Path.Combine(App.PersistentFolder, "res", relative);

    /// <summary>Temporary files of writes under way or left behind in the persistent resource folder.</summary>
    public string[] TemporaryFiles() =>
        Directory.Exists(Persistent()) ? Directory.GetFiles(Persistent(), "*.tmp", SearchOption.AllDirectories) : [];

    public string LogText()
    {
        lock (Client.Log) return string.Join("\n", Client.Log.Select(l => l.Message));
    }

    public void Dispose()
    {
        Client.Dispose();
        Backend.Dispose();
        Cdn.Dispose();
    }
}
