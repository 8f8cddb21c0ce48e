using System.Runtime.InteropServices;

namespace KX.Native;

/// <summary>One polygon in the shim's layout; <see cref="VertsLen"/> and <see cref="NeisLen"/> are the lengths the stored arrays had.</summary>
[StructLayout(LayoutKind.Sequential)]
public unsafe struct NavPoly
{
    public const int MaxVerts = 6;
    public long FirstLink;
    public fixed int Verts[MaxVerts];
    public fixed int Neis[MaxVerts];
    public int VertsLen;
    public int NeisLen;
    public int Flags;
    public ushort VertCount;
    public ushort AreaAndType;
}
