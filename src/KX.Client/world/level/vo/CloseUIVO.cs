namespace KX.Core;

/// <summary>A node of kind CloseUI (54).</summary>
public struct CloseUIVO
{
    public int id;
    public int uiType;
    public string target;
}
