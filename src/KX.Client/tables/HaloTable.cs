namespace KX.Core;

/// <summary>Follower halos (script-side table 42) and baby halos (table 43), each naming a scene effect.</summary>
public static class HaloTable
{
    public const uint FollowerHaloMapId = 42;
    public const uint BabyHaloMapId = 43;

    public static uint GetFollowerHaloFxEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(FollowerHaloMapId, keyId, fieldName);

    public static uint GetBabyHaloFxEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(BabyHaloMapId, keyId, fieldName);

    public static BindArtEffectVO GetFollowerHaloFxInfoByID(int id) => GetFxInfoByID((int)GetFollowerHaloFxEContUIntByID(id, "sceneFx"));

    public static BindArtEffectVO GetBabyHaloFxInfoByID(int id) => GetFxInfoByID((int)GetBabyHaloFxEContUIntByID(id, "sceneFx"));

    /// <summary>The scene effect as a bound effect; the all-zero record for 0 or an unknown effect.</summary>
    public static BindArtEffectVO GetFxInfoByID(int fxId) => fxId == 0 ? default : SceneFxTable.GetSceneFxInfoByID(fxId);
}
