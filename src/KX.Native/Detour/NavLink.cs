/*
 * One element of NavTile.Links, whose field order is the native layout.
 */
using System.Runtime.InteropServices;

namespace KX.Native;

[StructLayout(LayoutKind.Sequential)]
public struct NavLink
{
    public long Ref;
    public long Next;
    public ushort Edge, Side, BMin, BMax;
}
