using KX.Engine;

namespace KX.Core;

// The members the previews use (the loading itself is built with the actor models): the builder records what it
// was asked for and keeps the model and motion asset its owner hands it.
/// <summary>Builds preview models off screen.</summary>
public class ModelEntityCreater
{
    public uint entityID;
    public string headName;
    public string bodyName;
    public ActorRes actorRes;
    public EntityVO entityVO;
    public ModelFXDealer modelFXDealer;
    public bool IsInUse { get; private set; }
    public BaseDelegate<string, EntityVO> onMotionLoaded;
    public BaseDelegate<string, ActorRes> onModelLoaded;

    public PreviewCamData[] PreviewCamDataArray => entityVO?.previewCamArray;

    /// <summary>Starts loading the entity's motion asset (and, with auto, its own model); marks the builder in use.</summary>
    public void CreateModel(uint entityId, BaseDelegate<string, EntityVO> motionLoaded, BaseDelegate<string, ActorRes> modelLoaded, bool auto, bool needFx)
    {
        entityID = entityId;
        onMotionLoaded = motionLoaded;
        onModelLoaded = modelLoaded;
        IsInUse = true;
        if (needFx) CreateModelFx();
    }

    /// <summary>Requests the model with these parts.</summary>
    public void ReqActorRes(string boneName, List<string> partNames) { }

    /// <summary>Changes head and body of the loaded model.</summary>
    public void ChangeModel(string head, string body, BaseDelegate<string, ActorRes> done)
    {
        headName = head;
        bodyName = body;
        done?.Invoke(entityVO?.boneName, actorRes);
    }

    public void CreateModelFx() => modelFXDealer ??= new ModelFXDealer(actorRes?.Bone?.BoneTrans, null, 1);

    public void Active()
    {
        IsInUse = true;
        if (actorRes?.Bone != null) actorRes.Bone.Enable = true;
        CreateModelFx();
    }

    public void Deactive()
    {
        IsInUse = false;
        if (actorRes?.Bone != null) actorRes.Bone.Enable = false;
        modelFXDealer?.OnDestroy();
        modelFXDealer = null;
    }

    public void RecycleModel()
    {
        modelFXDealer?.OnDestroy();
        modelFXDealer = null;
        entityVO = null;
    }

    public bool IsTheSame(uint id, string head, string body) => id == entityID && head == headName && body == bodyName;

    public bool AddAddictiveFx(string fxName, int typeID)
    {
        if (modelFXDealer == null) return false;
        modelFXDealer.AddAdditionalFx(fxName, typeID);
        return true;
    }

    public bool AddAddictiveFx(BindArtEffectVO vo)
    {
        if (modelFXDealer == null) return false;
        modelFXDealer.AddAdditionalFx(vo);
        return true;
    }

    public void RemoveAddictiveFx(string name) => modelFXDealer?.RemoveAddtionalFxList(name);

    public void LateUpdate() => modelFXDealer?.OnDelayUpdate();

    public void Destroy()
    {
        RecycleModel();
        IsInUse = false;
    }
}
