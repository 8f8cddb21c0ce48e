namespace KX.Core;

/// <summary>A node of kind PlayerCountAdd (48).</summary>
public struct PlayerCountAddVO
{
    public int id;
    public string playerCount;
    public int addValue;
    public string target;
}
