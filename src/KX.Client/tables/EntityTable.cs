using CusProtobuf;

namespace KX.Core;

/// <summary>The entities, "entityidecont": entity-table id → actor entity id and model-metrics id.</summary>
public static class EntityTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static EntityTable() => startValues = new KX.Core.StartValues(typeof(EntityTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string entityPath = "entityidecont";

    /// <summary>Rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, EntityIdECont> entityDict;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<EntityIdECont_Assemble>(entityPath, finish, c => InitEntityDict(c.entityIdEContList), "text为空");

    public static void InitEntityDict(List<EntityIdECont> rows)
    {
        var dict = new Dictionary<uint, EntityIdECont>(rows.Count);
        foreach (var row in rows) dict[row.id] = row;
        entityDict = dict;
    }

    public static uint GetEntityID(uint id) => entityDict != null && entityDict.TryGetValue(id, out var row) ? row.entityId : 0;

    public static ModelInfoECont GetModelInfoByID(uint id) =>
        entityDict != null && entityDict.TryGetValue(id, out var row) ? MonsterTable.GetModelInfoByID(row.modelInfoId) : null;
}
