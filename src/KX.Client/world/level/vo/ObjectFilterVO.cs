namespace KX.Core;

/// <summary>A node of kind ObjectFliter (36).</summary>
public struct ObjectFilterVO
{
    public int id;
    public string key;
    public int CompareType;
    public int value;
    public string target;
}
