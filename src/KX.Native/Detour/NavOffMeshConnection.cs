/*
 * One element of NavTile.OffMeshCons; field order and sizes form the native layout.
 */
using System.Runtime.InteropServices;

namespace KX.Native;

[StructLayout(LayoutKind.Sequential)]
public unsafe struct NavOffMeshConnection
{
    public fixed float Pos[6];
    public float Rad;
    public int Poly;
    public ushort Flags, Side;
    public long UserId;
}
