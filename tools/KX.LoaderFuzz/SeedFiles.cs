using KX.Core;
using KX.Engine;

namespace KX.LoaderFuzz;

/// <summary>
/// Sample inputs per reader, from a built (unencrypted) package folder: the archives by the kind of content they
/// hold (dungeon data, panels, scenes, navigation, 3D models, others), the pictures and sounds inside them, the
/// version lists and the message descriptors; and made here: a JPEG, a stored-settings file and a voice message.
/// A few of each kind are kept, spread from the smallest to the largest quick one.
/// </summary>
public static class SeedFiles
{
    private const int PerKind = 4;

    public static int Gather(string res, string output)
    {
        if (!Directory.Exists(res))
        {
            Console.Error.WriteLine("no folder " + res);
            return 2;
        }
        var found = new Dictionary<(string Reader, string Kind), List<byte[]>>();
        void Add(string reader, string kind, byte[] bytes)
        {
            if (!found.TryGetValue((reader, kind), out var list)) found[(reader, kind)] = list = [];
            list.Add(bytes);
        }

        foreach (var file in Directory.EnumerateFiles(res, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            var name = Path.GetFileName(file);
            var archive = ArchiveEntries.Split(bytes);
            if (archive != null)
            {
                Add("archive", ArchiveKind(archive.Name), bytes);
                foreach (var (kind, _, _, payload) in archive.Entries)
                    if ((AssetKind)kind is AssetKind.Texture) Add("texture", "png", payload);
                    else if ((AssetKind)kind is AssetKind.Sound) Add("wav", "archive-sound", payload);
            }
            else if (name is "info.txt" or "opinfo.txt") Add("list", name, bytes);
            else if (name.EndsWith(".pb", StringComparison.Ordinal)) Add("pb", "descriptor", bytes);
            else if (bytes is [0x89, (byte)'P', (byte)'N', (byte)'G', ..]) Add("texture", "png", bytes);
            else if (bytes is [0xFF, 0xD8, ..]) Add("texture", "jpeg", bytes);
        }

        var picture = new Texture(12, 9);
        for (var x = 0; x < 12; x++)
            for (var y = 0; y < 9; y++) picture.SetPixelAt(x, y, Color.FromBytes((byte)(x * 20), (byte)(y * 28), 90));
        Add("texture", "jpeg", picture.ToJpeg(80));
        Add("texture", "jpeg", picture.ToJpeg(30));
        Add("wav", "voice", WavReader.Write(Tone(800), 1, 8000));
        AMRNBEncoder.init();
        Add("amr", "voice", AMRNBEncoder.encodeData(Tone(1600)));
        Add("settings", "stored", StoredSettingsFile());
        foreach (var set in KX.Protocol.ProtoDescriptors.Names.Take(3)) Add("pb", "descriptor", KX.Protocol.ProtoDescriptors.GetDescriptorSet(set));

        var total = 0;
        foreach (var ((reader, kind), list) in found.OrderBy(static p => p.Key.Reader, StringComparer.Ordinal).ThenBy(static p => p.Key.Kind, StringComparer.Ordinal))
        {
            var dir = Path.Combine(output, reader);
            Directory.CreateDirectory(dir);
            var i = 0;
            foreach (var bytes in Spread(list))
            {
                File.WriteAllBytes(Path.Combine(dir, kind.Replace('/', '_') + "." + i++), bytes);
                total++;
            }
            Console.WriteLine(reader + " " + kind + ": " + i + " of " + list.Count);
        }
        Console.WriteLine(total + " seeds");
        return 0;
    }

    // A few of each kind from the smallest to the largest that is still quick to read, evenly spaced by size.
    private static IEnumerable<byte[]> Spread(List<byte[]> list)
    {
        var sorted = list.DistinctBy(Convert.ToHexString).Where(static b => b.Length <= MaxSeedBytes).OrderBy(static b => b.Length).ToList();
        if (sorted.Count <= PerKind) return sorted;
        return Enumerable.Range(0, PerKind).Select(i => sorted[i * (sorted.Count - 1) / (PerKind - 1)]);
    }

    private const int MaxSeedBytes = 256 << 10;

    private static string ArchiveKind(string name) => name switch
    {
        _ when name.StartsWith("dup/", StringComparison.Ordinal) => "dungeon",
        _ when name.StartsWith("ui/groupconfig/", StringComparison.Ordinal) => "panel",
        _ when name.StartsWith("scene/nav/", StringComparison.Ordinal) => "navigation",
        _ when name.StartsWith("scene/", StringComparison.Ordinal) => "scene",
        _ when name.StartsWith("actor/", StringComparison.Ordinal) || name.StartsWith("model/", StringComparison.Ordinal) => "3d",
        _ => "other",
    };

    private static short[] Tone(int samples)
    {
        var s = new short[samples];
        for (var i = 0; i < s.Length; i++) s[i] = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 8000));
        return s;
    }

    // The file as the engine writes it, with a value of each type.
    private static byte[] StoredSettingsFile()
    {
        var root = Directory.CreateTempSubdirectory("kx-loader-fuzz-seed-").FullName;
        var engine = Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(root));
        try
        {
            StoredSettings.StoreInt("DisplayLevelString", 3);
            StoredSettings.StoreFloat("BGMVolumeString", 0.5f);
            StoredSettings.StoreText("HotDownRes", "热更 text");
            StoredSettings.Flush();
            return File.ReadAllBytes(StoredSettings.FilePath);
        }
        finally
        {
            engine.Shutdown();
            Directory.Delete(root, true);
        }
    }
}
