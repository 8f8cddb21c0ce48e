/*
 * One element of NavTile.Details, whose field order is the native layout.
 */
using System.Runtime.InteropServices;

namespace KX.Native;

[StructLayout(LayoutKind.Sequential)]
public struct NavPolyDetail
{
    public long VertBase;
    public long TriBase;
    public ushort VertCount, TriCount;
}
