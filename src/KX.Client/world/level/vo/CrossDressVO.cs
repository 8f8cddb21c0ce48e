namespace KX.Core;

/// <summary>A node of kind CrossDress (78).</summary>
public struct CrossDressVO
{
    public int id;
    public int crossDressId;
}
