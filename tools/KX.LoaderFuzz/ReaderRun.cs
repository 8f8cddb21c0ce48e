using KX.Core;
using KX.Engine;
using KX.Lua;
using KX.Scene;
using KX.UI;

namespace KX.LoaderFuzz;

/// <summary>
/// One input given to one of the client's readers, as the client gives it: an archive is opened and every asset
/// decoded, each data record read by the client's class of its type and each template built; a picture, a sound, a
/// voice message, a version list, the stored-settings file and a message descriptor set for the scripts' pb module.
/// </summary>
public static class ReaderRun
{
    public static int Run(string reader, string input)
    {
        var bytes = File.ReadAllBytes(input);
        var root = Directory.CreateTempSubdirectory("kx-loader-fuzz-").FullName;
        // The stored settings are read from their file when first used after the engine starts.
        if (reader == "settings")
        {
            var file = Path.Combine(EngineOptions.UnderRoot(root).PersistentFolder, StoredSettings.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            File.WriteAllBytes(file, bytes);
        }
        var engine = Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(root));
        try
        {
            var read = reader switch
            {
                "archive" => Archive(bytes),
                "texture" => Texture.Decode(bytes) != null,
                "wav" => Wav(bytes, input),
                "amr" => AmrnbDecoder.decode(bytes).Length > 0,
                "list" => List(bytes),
                "settings" => Settings(),
                "pb" => Pb(bytes),
                _ => throw new ArgumentException("no reader " + reader),
            };
            return read ? Program.Read : Program.Refused;
        }
        catch (ArgumentException e) when (e.Message.StartsWith("no reader", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(reader + ": " + e.GetType().FullName + ": " + e.Message);
            Console.Error.WriteLine(e.StackTrace);
            return Program.Escaped;
        }
        finally
        {
            engine.Shutdown();
            Directory.Delete(root, true);
        }
    }

    private static bool Archive(byte[] bytes)
    {
        var archive = AssetArchive.OpenBytes(bytes);
        if (archive == null) return false;
        var all = archive.ReadAllAssets();
        foreach (var o in all)
        {
            switch (o)
            {
                case DataRecord r:
                    ReadRecord(r);
                    break;
                case ObjectTemplate t:
                    if (t.CreateObject() is { } built) EngineObject.DestroyNow(built);
                    break;
            }
        }
        foreach (var path in archive.ListAssetNames()) archive.ReadAsset(path);
        archive.CloseWithAssets();
        return all.Length > 0;
    }

    // Each record type the client reads, by the class that reads it.
    private static void ReadRecord(DataRecord r)
    {
        _ = r.TypeName switch
        {
            CopyConfig.TypeName => (object)CopyConfig.FromRecord(r),
            ScenePrefabInfo.TypeName => ScenePrefabInfo.From(r),
            SceneInfo.TypeName => SceneInfo.From(r),
            OCTree.TypeName => OCTree.From(r),
            SceneLightmap.TypeName => SceneLightmap.From(r),
            NavmeshVOData.TypeName => NavmeshVOData.FromRecord(r),
            PartAsset.TypeName => PartAsset.FromRecord(r),
            EntityVO.TypeName => EntityVO.FromRecord(r),
            PropAsset.TypeName => PropAsset.FromRecord(r),
            UIGroupVO.RecordType => UIGroupVO.From(r),
            _ => null,
        };
        foreach (var key in r.Keys) _ = r.GetText(key);
    }

    private static bool Wav(byte[] bytes, string input)
    {
        var clip = SoundClip.FromWav("fuzz", bytes);
        // The voice files' reader raises the platform's error for a damaged file; the scripts see it as an error.
        try
        {
            WavAmrnbTool.GetWAVDura(input);
            WavAmrnbTool.GetEncodeWAVData(input);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return false;
        }
        return clip != null;
    }

    private static bool List(byte[] bytes)
    {
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        string version = null;
        ResFileManager.Instance.ReadFileData(System.Text.Encoding.UTF8.GetString(bytes), ref hot, ref op, ref version);
        return hot.Count + op.Count > 0;
    }

    private static bool Settings()
    {
        var path = StoredSettings.FilePath;
        _ = StoredSettings.Contains("DisplayLevelString");
        _ = StoredSettings.ReadInt("DisplayLevelString") + StoredSettings.ReadFloat("BGMVolumeString") + StoredSettings.ReadText("HotDownRes").Length;
        StoredSettings.StoreInt("fuzz", 1);
        StoredSettings.Flush();
        return !File.Exists(path + ".damaged");
    }

    private static bool Pb(byte[] bytes)
    {
        using var host = new LuaHost { ErrorLog = _ => { } };
        var start = host.Start(true, null, null);
        while (start.MoveNext()) { }
        host.SetGlobal("set", bytes);
        return host.DoString("return pb.load(set)") is true;
    }
}
