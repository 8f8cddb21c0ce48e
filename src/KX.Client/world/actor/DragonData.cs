/*
 * Holds what a skill's dragon needs before its model is built: the constructor stores both ids,
 * then SetModelInfo resolves the model row from EntityID. The owner is kept only as BelongID, and
 * BelongActor looks it up again on each read.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Data of a dragon shown for a skill.</summary>
public class DragonData : ActorData
{
    public ModelEntityCreater modelEntityCreater;
    public string aniName;
    public int groupID;
    public Vector3 offsetPos;
    public uint BelongID;

    public DragonData(uint uid, uint entityID)
    {
        guid = uid;
        EntityID = entityID;
        modelEntityCreater = new ModelEntityCreater();
        offsetPos = Vector3.Zero;
        SetBaseInfo();
        SetModelInfo();
    }

    public override EActorType ActorType => EActorType.Dragon;

    public Actor BelongActor => ActorManager.Instance.GetActorByUID(BelongID);

    public override void SetBaseInfo() { }

    public override void SetModelInfo()
    {
        var row = EntityTable.GetModelInfoByID(EntityID);
        // Without a row FowingLightId keeps its value and the fallback model info is used.
        if (row != null) FowingLightId = (int)row.fowingLight;
        baseModelInfoECont = row ?? FallbackModelInfo(0);
        SetModelInfo(baseModelInfoECont);
    }
}
