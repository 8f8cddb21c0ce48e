/*
 * Carries one preview request as plain values: RawImageView fills it from its integer request and
 * hands it to the render source. Clear leaves numbers at 0, flags false and names null, so nothing
 * survives from an earlier request.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>One model-preview request, as the raw-image element fills it every frame.</summary>
public struct PreviewModelInfo
{
    public uint entityID;
    public EPreviewCamType previewCamType;
    public float angle;
    public int width;
    public int height;
    public int wingID;
    public int fantasyID;
    public bool needShadow;
    public int fowingLightId;
    public bool needGround;
    public bool needGroundFx;
    public int footprintID;
    public int medalHonorID;
    public int followerHaloID;
    public int babyHaloID;
    public int dressFlowLightID;
    public int aniType;
    public bool isAniLoop;
    public string headName;
    public string bodyName;
    public string mainWeaponName;
    public string secWeaponName;
    public int mountID;
    public Vector3 camerPos;
    public float camFOV;

    public void Clear() => this = default;

    /// <summary>
    /// Struct assignment copies every field; the strings are shared references, which is harmless
    /// because strings are immutable.
    /// </summary>
    public void DeepCopy(PreviewModelInfo source) => this = source;
}
