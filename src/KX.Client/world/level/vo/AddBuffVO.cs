namespace KX.Core;

/// <summary>A node of kind AddBuff (23).</summary>
public struct AddBuffVO
{
    public int id;
    public int targetValue;
    public string target;
    public int buffID;
}
