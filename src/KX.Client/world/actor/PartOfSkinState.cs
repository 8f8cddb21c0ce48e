namespace KX.Core;

/// <summary>One entry of a skin's part list: the path of its part record and the part made from it.</summary>
public sealed class PartOfSkinState
{
    public string ResPath;
    public PartOfSkin Part;
    public bool IsFailed;
}
