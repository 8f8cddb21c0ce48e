using System.Numerics;
using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>The tile grid of a navigation mesh, as the shim takes it.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct NavParams
{
    public Vector3 Orig;
    public float TileWidth;
    public float TileHeight;
    public int MaxTiles;
    public int MaxPolys;
}
