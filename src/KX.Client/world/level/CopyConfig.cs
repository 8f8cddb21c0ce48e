using KX.Engine;

namespace KX.Core;

/// <summary>A dungeon's data asset: the node graph the server runs and the node records the client reads.</summary>
public sealed class CopyConfig
{
    public const string TypeName = "CopyConfig";

    public NodeRelationship[] nodesArray;
    public CopyVOData copyVOData;

    /// <summary>The asset decoded by its fixed schema; null when the record is not a dungeon asset.</summary>
    public static CopyConfig FromRecord(DataRecord record)
    {
        if (record == null || record.TypeName != TypeName) return null;
        var nodes = record.GetRecordArray("nodesArray");
        var config = new CopyConfig
        {
            nodesArray = nodes == null ? null : Array.ConvertAll(nodes, NodeRelationship.FromRecord),
            copyVOData = CopyVOData.FromRecord(record.GetRecord("copyVOData")),
        };
        return config;
    }

    /// <summary>The stored fields of the asset, as the content builder writes them.</summary>
    public Dictionary<string, object> Fields()
    {
        var f = new Dictionary<string, object> { ["copyVOData"] = (copyVOData ?? new CopyVOData()).Fields() };
        if (nodesArray != null) f["nodesArray"] = Array.ConvertAll(nodesArray, n => n.Fields());
        return f;
    }

}
