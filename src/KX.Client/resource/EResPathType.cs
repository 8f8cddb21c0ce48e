namespace KX.Core;

/// <summary>How a record relates to a version-list pair.</summary>
public enum EResPathType
{
    None = 0,
    sameHot = 1,
    sameOp = 2,
    sameHotPath = 3,
    sameOpPath = 4,
}
