namespace KX.Core;

/// <summary>Medal honors: script-side table 41, each naming a scene effect in "fx".</summary>
public static class MedalHonorTable
{
    public const uint MedalMapId = 41;

    public static uint getMedalFxEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(MedalMapId, keyId, fieldName);

    public static BindArtEffectVO GetMedalFxInfoByID(int id) => HaloTable.GetFxInfoByID((int)getMedalFxEContUIntByID(id, "fx"));
}
