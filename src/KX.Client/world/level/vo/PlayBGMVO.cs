namespace KX.Core;

/// <summary>A node of kind PlayBGM (29).</summary>
public struct PlayBGMVO
{
    public int id;
    public string bgmName;
}
