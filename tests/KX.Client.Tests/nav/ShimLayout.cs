using System.Runtime.InteropServices;

namespace KX.Client.Tests.Nav;

/// <summary>The shim's own size of each record it shares with managed code (0 parameters, 1 tile header, … 7 tile).</summary>
internal static partial class ShimLayout
{
    [LibraryImport("kxnav", EntryPoint = "kx_nav_struct_size")]
    public static partial int StructSize(int kind);
}
