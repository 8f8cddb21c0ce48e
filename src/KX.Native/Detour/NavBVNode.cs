/*
 * One element of NavTile.BVTree, whose field order is the native layout.
 */
using System.Runtime.InteropServices;

namespace KX.Native;

[StructLayout(LayoutKind.Sequential)]
public unsafe struct NavBVNode
{
    public fixed int BMin[3];
    public fixed int BMax[3];
    public int I;
}
