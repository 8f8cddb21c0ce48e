namespace KX.Core;

/// <summary>A node of kind Update (21).</summary>
public struct UpdateVO
{
    public int id;
}
