/*
 * Creates an actor's attachments on first use and passes each frame's work on to them. Init must
 * run first, because it stores the actor that Slot hands to new instances and the avatar whose ids
 * ChangePorp prefers. Both ChangePorp overloads take their instance from Slot and leave the change
 * itself to its ChangeProp, while the calls for the whole set skip empty slots.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>An actor's four attachment slots: the main and second weapon, the mount and the wing.</summary>
public class PropOnActor
{
    public readonly PropInstance[] propInsArray = new PropInstance[4];
    public Actor actor;
    public ConfigAvatar cofnigAvatar;

    public void Init(Actor act, ConfigAvatar avatar)
    {
        actor = act;
        cofnigAvatar = avatar;
        Array.Clear(propInsArray);
        var main = avatar != null ? avatar.mainHandName : act.ActData.mainHandName;
        var off = avatar != null ? avatar.offHandName : act.ActData.offHandName;
        // An empty weapon name, from the avatar or the actor data alike, falls back to the actor
        // type's table entry.
        if (string.IsNullOrEmpty(main)) main = ActorTable.GetBaseInfoStringByID(act.TypeID, "mainhand");
        if (string.IsNullOrEmpty(off)) off = ActorTable.GetBaseInfoStringByID(act.TypeID, "offhand");
        // An avatar's wing id, even 0, wins over currentWingID.
        if ((avatar?.wingId ?? act.ActData.currentWingID) != 0) act.ChangeWing();
        ChangePorp(EPropInstanceType.MainWeapon, main);
        ChangePorp(EPropInstanceType.SecondWeapon, off);
    }

    public void ChangePorp(EPropInstanceType propType, string resName)
    {
        if (propType is not (EPropInstanceType.MainWeapon or EPropInstanceType.SecondWeapon)) return;
        Slot<WeaponInstance>(propType).ChangeProp(resName);
    }

    /// <summary>
    /// Avatar ids win over the argument: with mountId 7 in the avatar, a mount call with resID 3
    /// changes to 7.
    /// </summary>
    public void ChangePorp(EPropInstanceType propType, int resID)
    {
        switch (propType)
        {
            case EPropInstanceType.Wing:
                Slot<WingInstance>(propType).ChangeProp(cofnigAvatar?.wingId ?? resID);
                break;
            case EPropInstanceType.MainRide:
                Slot<RiderInstance>(propType).ChangeProp(cofnigAvatar?.mountId ?? resID);
                break;
        }
    }

    /// <summary>
    /// Keeps an instance that is already a T, so its loaded state carries over to the next change;
    /// otherwise a new one is initialised and stored.
    /// </summary>
    private T Slot<T>(EPropInstanceType type) where T : PropInstance, new()
    {
        if (propInsArray[(int)type] is T slot) return slot;
        slot = new T();
        slot.Init(type, actor);
        propInsArray[(int)type] = slot;
        return slot;
    }

    public void ResetFollowTarget()
    {
        foreach (var p in propInsArray) p?.ResetParent();
    }

    public void Update()
    {
        foreach (var p in propInsArray) p?.Update();
    }

    public void OnDestroy()
    {
        foreach (var p in propInsArray) p?.Destroy();
        Array.Clear(propInsArray);
        cofnigAvatar = null;
    }

    public bool IsRiderCreate => propInsArray[(int)EPropInstanceType.MainRide] is RiderInstance { IsRiderCreate: true };

    public bool IsWingCreate => propInsArray[(int)EPropInstanceType.Wing] is WingInstance { IsWingCreate: true };

    /// <summary>
    /// Zero stands for no mount as well as for a mount whose seat is not known yet.
    /// </summary>
    public Vector3 GetActorOnRiderPos() => (propInsArray[(int)EPropInstanceType.MainRide] as RiderInstance)?.ActorPos ?? Vector3.Zero;

    public Quaternion GetActorOnRiderRotation() =>
        (propInsArray[(int)EPropInstanceType.MainRide] as RiderInstance)?.ActorRotation ?? Quaternion.Identity;

    public string[] GetAllWeaponsNames() =>
        [propInsArray[0]?.GetResName(), propInsArray[1]?.GetResName()];

    public int GetWingID() => (propInsArray[(int)EPropInstanceType.Wing] as WingInstance)?.currentWingID ?? 0;
}
