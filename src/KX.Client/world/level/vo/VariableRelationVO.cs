namespace KX.Core;

/// <summary>A node of kind VariableRelation (61).</summary>
public struct VariableRelationVO
{
    public int id;
    public string leftValue;
    public int compareType;
    public string rightValue;
}
