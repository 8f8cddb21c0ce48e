namespace KX.Core;

/// <summary>Hashed stored names of resources and the digest of backend requests. (Switch only, for now.)</summary>
public static class Md5
{
    public static bool needMD5 = true;

    public static bool NeedMD5 { get => needMD5; set => needMD5 = value; }
}
