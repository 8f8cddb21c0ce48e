using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>A tile as typed arrays with their lengths (in elements); the shim checks every count and index against them.</summary>
[StructLayout(LayoutKind.Sequential)]
public unsafe struct NavTile
{
    public NavTileHeader Header;
    public float* Verts; public int VertsLen;
    public NavPoly* Polys; public int PolysLen;
    public NavLink* Links; public int LinksLen;
    public NavPolyDetail* Details; public int DetailsLen;
    public float* DVerts; public int DVertsLen;
    public ushort* DTris; public int DTrisLen;
    public NavBVNode* BVTree; public int BVTreeLen;
    public NavOffMeshConnection* OffMeshCons; public int OffMeshConsLen;
}
