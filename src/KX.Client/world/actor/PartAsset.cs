using KX.Engine;

namespace KX.Core;

/// <summary>One skin part: the names of its mesh and of its material reference.</summary>
public sealed class PartAsset
{
    public const string TypeName = "PartAsset";

    public string meshName;
    public string matName;

    public static PartAsset FromRecord(DataRecord r) =>
        r == null || r.TypeName != TypeName ? null : new PartAsset { meshName = r.GetText("meshName"), matName = r.GetText("matName") };
}
