/*
 * Chooses a halo id from the actor's data, looks up its scene effect by actor type and hands it to
 * the inherited scene-effect handling. Entity creation only adds the halo, while a data change
 * removes the old effect first. Both do nothing until the actor has data.
 */
namespace KX.Core;

/// <summary>The halo of a follower or a baby: a scene effect from the halo tables.</summary>
public sealed class HaloOnActor : SceneOnActor
{
    public BindArtEffectVO fxVO;
    public int haloID = -1;

    public HaloOnActor(Actor actor) : base(actor) { }

    public void ShowHaloOnEntityCreate()
    {
        if (actor?.ActData == null) return;
        AddFromData();
    }

    public void OnChangeHaloState()
    {
        if (actor?.ActData == null) return;
        RemoveSceneFx();
        AddFromData();
    }

    private void AddFromData()
    {
        var d = actor.ActData;
        // The baby halo wins when both ids are set: baby 5 and follower 3 give 5, baby 0 and
        // follower 3 give 3.
        if (d.babyHaloId > 0 || d.followHaloId > 0) AddHalo(d.babyHaloId >= 1 ? d.babyHaloId : d.followHaloId);
    }

    public void AddHalo(int id)
    {
        haloID = id;
        int sceneFx;
        switch (actor?.ActData?.ActorType)
        {
            case EActorType.Baby:
                sceneFx = (int)HaloTable.GetBabyHaloFxEContUIntByID(id, "sceneFx");
                fxVO = HaloTable.GetBabyHaloFxInfoByID(id);
                break;
            case EActorType.Follower:
                sceneFx = (int)HaloTable.GetFollowerHaloFxEContUIntByID(id, "sceneFx");
                fxVO = HaloTable.GetFollowerHaloFxInfoByID(id);
                break;
            default:
                return;
        }
        AddSceneFx(sceneFx, fxVO);
    }
}
