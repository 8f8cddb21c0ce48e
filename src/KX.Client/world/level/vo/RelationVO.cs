namespace KX.Core;

/// <summary>A node of kind Relation (18).</summary>
public struct RelationVO
{
    public int id;
    public string stringOnLeft;
    public int CompareType;
    public float resultOnRight;
}
