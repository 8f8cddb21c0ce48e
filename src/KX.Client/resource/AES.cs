namespace KX.Core;

/// <summary>Resource decryption and the switches that say what is encrypted. (Switches only, for now.)</summary>
public static class AES
{
    public enum EncodeCodeType
    {
        LuaExcel = 0,
        AllRes = 1,
        None = 2,
    }

    public static bool needAES = true;
    public static string packageVersionKey = "";
    public static string newVersionKey = "";
    public static EncodeCodeType encodeCode = EncodeCodeType.None;

    public static bool NeedAES { get => needAES; set => needAES = value; }
    public static EncodeCodeType EncodeCode { get => encodeCode; set => encodeCode = value; }
    public static string PackageVersionKey { get => packageVersionKey; set => packageVersionKey = value; }
    public static string NewVersionKey { get => newVersionKey; set => newVersionKey = value; }
}
