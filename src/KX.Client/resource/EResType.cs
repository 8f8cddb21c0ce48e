namespace KX.Core;

/// <summary>Which part of a version list a record belongs to.</summary>
public enum EResType
{
    None = 0,
    Hot = 1,
    Op = 2,
}
