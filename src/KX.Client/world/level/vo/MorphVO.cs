namespace KX.Core;

/// <summary>A node of kind Morph (74).</summary>
public struct MorphVO
{
    public int id;
    public int morphId;
    public int morphLvl;
    public int isAuto;
}
