using System.Numerics;

namespace KX.Core;

/// <summary>What the costume's flowing-light materials take: switch, texture, colour, tiling and scroll speeds.</summary>
public sealed class DressFlowLightVO
{
    public float keyword;
    public string texName;
    public Vector4 col;
    public Vector4 tillingHeadVector;
    public Vector4 tillingBodyVector;
    public float headSpeedX;
    public float headSpeedZ;
    public float bodySpeedX;
    public float bodySpeedZ;
}
