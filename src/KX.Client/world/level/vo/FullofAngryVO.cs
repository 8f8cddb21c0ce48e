namespace KX.Core;

/// <summary>A node of kind FullofAngry (65).</summary>
public struct FullofAngryVO
{
    public int id;
    public string target;
}
