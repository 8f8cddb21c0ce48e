namespace KX.Core;

/// <summary>A node of kind PlayerCount (49).</summary>
public struct PlayerCountVO
{
    public int id;
    public string count;
    public int value;
}
