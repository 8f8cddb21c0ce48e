using System.Numerics;

namespace KX.Core;

// So far the slots remember what they should show; weapon, wing and mount models are not put on bones yet.
/// <summary>An actor's attachment slots: two weapons, a mount and a wing.</summary>
public class PropOnActor
{
    public Actor actor;
    public ConfigAvatar avatar;
    public readonly string[] weaponNames = new string[2];
    public int rideId;
    public int wingId;

    public void Init(Actor act, ConfigAvatar avatar)
    {
        actor = act;
        this.avatar = avatar;
    }

    /// <summary>Weapons only; other slots ignore a name.</summary>
    public void ChangePorp(EPropInstanceType propType, string resName)
    {
        if (propType is EPropInstanceType.MainWeapon or EPropInstanceType.SecondWeapon) weaponNames[(int)propType] = resName;
    }

    /// <summary>The wing or the mount; an avatar's own wing or mount replaces the id.</summary>
    public void ChangePorp(EPropInstanceType propType, int resID)
    {
        switch (propType)
        {
            case EPropInstanceType.Wing: wingId = avatar != null ? avatar.wingId : resID; break;
            case EPropInstanceType.MainRide: rideId = avatar != null ? avatar.mountId : resID; break;
        }
    }

    /// <summary>No mount model is built yet.</summary>
    public bool IsRiderCreate => false;

    /// <summary>No wing model is built yet.</summary>
    public bool IsWingCreate => false;

    /// <summary>The seat of the mount; zero without a mount model.</summary>
    public Vector3 GetActorOnRiderPos() => Vector3.Zero;

    public Quaternion GetActorOnRiderRotation() => Quaternion.Identity;

    // Does nothing yet: no attachment follows a bone.
    public void Update() { }
}
