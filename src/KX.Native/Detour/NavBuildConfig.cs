/*
 * Passed by reference to DetourNative.BuildTile together with the triangles of the tile. The
 * native side reads it by position, so field order and types must match there.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>Recast settings for building one tile offline.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct NavBuildConfig
{
    public float CellSize;
    public float CellHeight;
    public float AgentHeight;
    public float AgentRadius;
    public float AgentClimb;
    public float AgentMaxSlope;
    public float TileWidth;
    public Vector3 TileBMin;
    public Vector3 TileBMax;
    public int TileX;
    public int TileY;
    public ushort PolyFlags;
}
