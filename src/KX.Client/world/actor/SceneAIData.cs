/*
 * Fills a scene AI actor's data from its table row; SetBaseInfo must come before SetModelInfo,
 * which reads the EntityID it sets.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a scene AI actor.</summary>
public class SceneAIData : ActorData
{
    public bool CanRotate;
    public SceneAIData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.SceneAI;

    public override void SetBaseInfo()
    {
        var row = SceneAITable.GetSceneAIConfigByID(CurrentDup.SceneAIId(TypeID));
        // Without a row, EntityID, CanRotate and gotWeapons keep their earlier values.
        if (row == null) return;
        EntityID = row.entiyId;
        CanRotate = true;
        gotWeapons = false;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(EntityID, 0);
}
