namespace KX.Core;

/// <summary>A node of kind Dead (41).</summary>
public struct DeadVO
{
    public int id;
    public string target;
}
