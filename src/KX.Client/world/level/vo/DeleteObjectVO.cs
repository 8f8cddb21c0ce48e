namespace KX.Core;

/// <summary>A node of kind DeleteOject (32).</summary>
public struct DeleteObjectVO
{
    public int id;
    public string target;
}
