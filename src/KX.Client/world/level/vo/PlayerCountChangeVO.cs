namespace KX.Core;

/// <summary>A node of kind PlayerCountChange (57).</summary>
public struct PlayerCountChangeVO
{
    public int id;
    public string name;
}
