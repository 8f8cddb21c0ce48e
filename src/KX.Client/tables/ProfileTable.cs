namespace KX.Core;

/// <summary>Head pictures: by portrait (script-side table 33, key sex + 10 × portrait) and by default (table 47, key type + 4 × sex − 4).</summary>
public static class ProfileTable
{
    public const uint ProfileMapId = 33;
    public const uint ProfileHeadMapId = 47;

    public static uint GetProfileUIntByID(int id, string fieldName) => TableManager.RowUInt(ProfileMapId, id, fieldName);

    public static uint GetProfileHeadUIntByID(int id, string fieldName) => TableManager.RowUInt(ProfileHeadMapId, id, fieldName);
}
