using KX.Engine;

namespace KX.Core;

/// <summary>The data asset of a navigation archive ("scene/nav/&lt;name&gt;.arcv"): the stored mesh.</summary>
public sealed class NavmeshVOData
{
    public const string TypeName = "NavmeshVOData";

    public NavMeshSerializer serializer;

    /// <summary>The asset of a delivered archive; null when it is not a navigation record.</summary>
    public static NavmeshVOData FromRecord(DataRecord r)
    {
        if (r == null || r.TypeName != TypeName) return null;
        var s = r.GetRecord("serializer");
        if (s == null) return null;
        return new NavmeshVOData
        {
            serializer = new NavMeshSerializer
            {
                Param = NavMeshParams.FromRecord(s.GetRecord("Param")),
                NavMeshBuilders = NavRecordRead.Records(s, "NavMeshBuilders", NavMeshBuilder.FromRecord),
            },
        };
    }
}
