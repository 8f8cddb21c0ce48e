using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KX.Lua.Native;
using static KX.Lua.Native.LuaApi;

namespace KX.Lua;

/// <summary>
/// The userdata that carry C# objects into Lua: 24 bytes, a marker, a GC handle and the life of the object it was
/// made in (<see cref="ILuaLifetime"/>; 0 for other objects). Anything that reads one checks size and marker first,
/// since scripts can move values around with the debug library.
/// </summary>
internal static unsafe class LuaObjects
{
    private const long Marker = 0x314A424F58584B4C;
    private const int BlockSize = 24;

    public static void Push(IntPtr L, object target, uint life = 0)
    {
        var block = (long*)lua_newuserdata(L, BlockSize);
        block[0] = Marker;
        block[1] = (long)GCHandle.ToIntPtr(GCHandle.Alloc(target));
        block[2] = life;
    }

    /// <summary>The life recorded in the block at the index (a block already checked by <see cref="TryGet"/>).</summary>
    public static uint LifeOf(IntPtr L, int idx) => (uint)((long*)lua_touserdata(L, idx))[2];

    /// <summary>Whether the object at the index is in the life its handle was made in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool InItsLife(IntPtr L, int idx, object target) =>
        target is not ILuaLifetime lives || (lives.LuaLife is var now && now != 0 && now == LifeOf(L, idx));

    /// <summary>The object behind the value at the index; false when it is not one of ours or was collected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int idx, out object target)
    {
        target = null;
        if (lua_type(L, idx) != LUA_TUSERDATA) return false;
        return TryGetUserdata(L, idx, out target);
    }

    /// <summary>As <see cref="TryGet"/> for a value already known to be a full userdata.</summary>
    public static bool TryGetUserdata(IntPtr L, int idx, out object target)
    {
        target = null;
        if (lua_objlen(L, idx) != BlockSize) return false;
        var block = (long*)lua_touserdata(L, idx);
        if (block == null || block[0] != Marker || block[1] == 0) return false;
        target = GCHandle.FromIntPtr((IntPtr)block[1]).Target;
        return true;
    }

    /// <summary>__gc of every block: frees the handle once, whoever calls it.</summary>
    [UnmanagedCallersOnly]
    public static int Collect(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TUSERDATA || lua_objlen(L, 1) != BlockSize) return 0;
        var block = (long*)lua_touserdata(L, 1);
        if (block == null || block[0] != Marker || block[1] == 0) return 0;
        var handle = GCHandle.FromIntPtr((IntPtr)block[1]);
        block[1] = 0;
        handle.Free();
        return 0;
    }
}
