namespace KX.UI;

/// <summary>The payload of a touched link: its id, name and argument.</summary>
public sealed class HrefMsgInfo
{
    public int _ID;
    public string _Name;
    public string _Arg;
}
