namespace KX.Core;

/// <summary>Life of a factory instance.</summary>
public enum ResStatus
{
    Created = 0,
    Recycled = 1,
    Destoryed = 2,
}
