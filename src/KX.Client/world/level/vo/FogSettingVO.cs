namespace KX.Core;

/// <summary>A node of kind FogSetting (53).</summary>
public struct FogSettingVO
{
    public int id;
    public float r;
    public float g;
    public float b;
    public float a;
}
