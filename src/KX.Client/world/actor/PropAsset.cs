using KX.Engine;

namespace KX.Core;

/// <summary>The record of one weapon model archive: the template's dependence record and the effect sets it carries.</summary>
public sealed class PropAsset
{
    public const string TypeName = "PropAsset";

    public PrefabAndDependRes prefabAndDependRes;
    public DataRecord[] stateWithFXArray = [];

    public static PropAsset FromRecord(DataRecord r) => r == null || r.TypeName != TypeName ? null : new PropAsset
    {
        prefabAndDependRes = PrefabAndDependRes.FromRecord(r.GetRecord("prefabAndDependRes")),
        stateWithFXArray = r.GetRecordArray("stateWithFXArray") ?? [],
    };
}
