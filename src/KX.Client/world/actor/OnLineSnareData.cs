/*
 * Holds a trap's data; the constructor applies its properties, and the model is looked up by
 * snareID when SetModelInfo is called.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a trap.</summary>
public class OnLineSnareData : ActorData
{
    public OnLineSnareData(uint uid, PActorPropSet set)
    {
        guid = uid;
        SetActorProp(set);
        SetBaseInfo();
    }

    public override EActorType ActorType => EActorType.Snare;

    public override void SetBaseInfo() { }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)snareID, 0);
}
