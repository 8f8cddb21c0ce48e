namespace KX.Core;

/// <summary>An appearance read from a belongings row: part ids and their model names.</summary>
public class ConfigAvatar
{
    public int bodyId;
    public int headId;
    public int mainhandId;
    public int mountId;
    public int wingId;
    public string headName;
    public string bodyName;
    public string mainHandName;
    public string offHandName;
}
