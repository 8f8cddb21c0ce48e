namespace KX.Core;

/// <summary>A node of kind AutoFight (25).</summary>
public struct AutoFightVO
{
    public int id;
    public string target;
}
