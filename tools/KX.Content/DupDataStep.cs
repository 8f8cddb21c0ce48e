using KX.Core;
using KX.Engine;

namespace KX.Content;

/// <summary>
/// Dungeon data: a source file "dup/info/&lt;name&gt;.dup.json" holding the fields of a <see cref="CopyConfig"/>
/// ({"nodesArray": [...], "copyVOData": {"transferOutVOArray": [...], ...}}) becomes the archive
/// "dup/info/&lt;name&gt;.arcv" with that one record. The source is read through the client's fixed schema, so the
/// archive holds only the arrays and fields the client knows; anything else fails the build.
/// </summary>
public sealed class DupDataStep : IContentStep
{
    public const string Folder = "dup/info/";
    public const string Suffix = ".dup.json";

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        foreach (var (f, name) in source.TakeAll(Folder, Suffix))
        {
            var json = File.ReadAllBytes(f.FullPath);
            var record = DataRecord.FromJson(name, System.Text.Encoding.UTF8.GetBytes("{\"type\":\"" + CopyConfig.TypeName + "\",\"fields\":" + System.Text.Encoding.UTF8.GetString(json) + "}"));
            var unknown = record == null ? null : CopyVOData.UnknownArrays(record.GetRecord("copyVOData"));
            if (record == null || unknown.Count > 0)
                throw new InvalidDataException(f.RelativePath + ": not dungeon data" + (unknown is { Count: > 0 } ? " (unknown arrays: " + string.Join(", ", unknown) + ")" : ""));
            var archive = Folder + name + ".arcv";
            items.Add(PlainFileStep.ToItem(archive, f.Part, Write(CopyConfig.FromRecord(record), archive)));
        }
    }

    /// <summary>The archive bytes of one dungeon's data: the record "CopyConfig" under the archive's asset root.</summary>
    public static byte[] Write(CopyConfig config, string archiveName)
    {
        var name = Path.GetFileNameWithoutExtension(archiveName);
        var fields = System.Text.Json.JsonSerializer.Serialize(config.Fields());
        return new AssetArchiveWriter(archiveName).AddRecord(ArchiveStep.AssetRoot + name.ToLowerInvariant() + ".record", name, CopyConfig.TypeName, fields).ToBytes();
    }
}
