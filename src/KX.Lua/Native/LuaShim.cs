using System.Runtime.InteropServices;

namespace KX.Lua.Native;

/// <summary>The host's own native side of a state (kxlua.c, built beside this assembly).</summary>
internal static unsafe partial class LuaShim
{
    private const string Lib = "kxlua";

    /// <summary>The capped allocator over a <see cref="LuaMemory"/>.</summary>
    [LibraryImport(Lib, EntryPoint = "kx_lua_allocator")]
    public static partial delegate* unmanaged<void*, void*, nuint, nuint, void*> Allocator();

    /// <summary>The front of a pattern function (0 find, 1 match, 2 gmatch, 3 gsub) over the library's own; null when it is none.</summary>
    [LibraryImport(Lib, EntryPoint = "kx_lua_pattern_front")]
    public static partial delegate* unmanaged<IntPtr, int> PatternFront(int kind, IntPtr libraryFunction);
}
