namespace KX.Core;

/// <summary>A native message about the expansion-file unpack: its name and progress percentage.</summary>
public sealed class ObbMessage
{
    public string msgName;
    public int data;
}
