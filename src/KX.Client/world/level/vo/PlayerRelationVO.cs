namespace KX.Core;

/// <summary>A node of kind PlayerRelation (56).</summary>
public struct PlayerRelationVO
{
    public int id;
    public int relation;
    public string leftValue;
    public float rightValue;
    public string target;
}
