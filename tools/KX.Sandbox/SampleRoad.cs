using KX.Content;

namespace KX.Sandbox;

/// <summary>
/// The main road's peers in the process of a test or benchmark: the game server with the login road (one role,
/// "Wanderer") and the world, the CDN over a folder under <see cref="Root"/>, and the web backend pointing at it;
/// the sample content is built into the client's package folder and, with the files of its newer/ folder laid over
/// it, into one newer CDN version that the backend publishes.
/// </summary>
public sealed class SampleRoad : IDisposable
{
    /// <summary>Text resources unencrypted, hashed names without a version key.</summary>
    public const string TypeLine = "000002000000";

    public const string PackageVersion = "1.0.0";

    public readonly string Root;
    public readonly GameServer Game = new();
    public readonly LoginRoad Login;
    public readonly GameWorld World;

    /// <summary>The world as a person plays it: hits answered with health, strikes back, drops and returns.</summary>
    public readonly TownRoad Town;

    public readonly CdnServer Cdn;
    public readonly WebBackend Backend = new();

    public SampleRoad(string root)
    {
        Root = root;
        Login = new LoginRoad(Game);
        Login.AddRole("Wanderer", 12, 1);
        World = new GameWorld(Game, Login);
        Town = new TownRoad(World);
        Game.Start();
        Directory.CreateDirectory(Path.Combine(Root, "cdn"));
        Cdn = new CdnServer(Path.Combine(Root, "cdn"));
        Cdn.Start();
        Backend.CdnAddress = Cdn.BaseUrl;
        Backend.Start();
    }

    public ContentTree Package { get; private set; }

    public ContentTree Newer { get; private set; }

    /// <summary>
    /// The shared settings file's text pointed at these peers, plain http to loopback allowed, the sample signing in
    /// by itself as <see cref="RoadSettings.SampleAccount"/>.
    /// </summary>
    public string Settings(string shipped) =>
        RoadSettings.Write(shipped, Cdn.Port, Game.Host + ":" + Game.Port, Backend.Port, RoadSettings.SampleAccount);

    /// <summary>
    /// Builds <paramref name="sample"/> (content/sample) as the package in <paramref name="packageFolder"/>, with the
    /// loading and start pictures, and as version <paramref name="newer"/> on the CDN (none when null).
    /// </summary>
    public void Build(string sample, string packageFolder, string newer = "1.0.1")
    {
        Package = ContentBuilder.Full().BuildPackage(sample, packageFolder, PackageVersion, TypeLine);
        Backend.AddVersion(PackageVersion, TypeLine, Package.Hot);
        if (newer != null) Newer = Publish(sample, newer);
        var loading = Path.Combine(packageFolder, "Resources", "Loading");
        Directory.CreateDirectory(loading);
        foreach (var png in Directory.GetFiles(Path.Combine(sample, "Resources", "Loading")))
            File.Copy(png, Path.Combine(loading, Path.GetFileName(png)), true);
        foreach (var png in Directory.GetFiles(Path.Combine(sample, "Resources"), ResourcesStartPictures))
            File.Copy(png, Path.Combine(packageFolder, "Resources", Path.GetFileName(png)), true);
    }

    // The loading view's start pictures, which the program looks for beside Loading/.
    private const string ResourcesStartPictures = "orvel_start*.png";

    /// <summary>Builds a CDN version of the sample with the files under newer/ laid over it and publishes it.</summary>
    public ContentTree Publish(string sample, string version)
    {
        var source = Path.Combine(Root, "source-" + version);
        CopyTree(Path.Combine(sample, "hot"), Path.Combine(source, "hot"));
        CopyTree(Path.Combine(sample, "newer", "hot"), Path.Combine(source, "hot"));
        var tree = ContentBuilder.Full().BuildVersion(source, Path.Combine(Root, "cdn"), version, TypeLine, PackageVersion);
        Backend.Publish(version, TypeLine, tree.Hot);
        return tree;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target, true);
        }
    }

    public void Dispose()
    {
        Town.Dispose();
        Game.Dispose();
        Backend.Dispose();
        Cdn.Dispose();
    }
}
