using System.Runtime.InteropServices;

namespace KX.Lua;

/// <summary>
/// The allocator of a state, with a cap. Lua raises its memory error when a request fails; a failing request may
/// only happen while no managed frame is on the stack (the error would jump across it), so the cap is armed
/// while script code runs and disarmed again inside every call from Lua into C#, which may overshoot a little.
/// </summary>
internal unsafe struct LuaMemory
{
    public long Used;
    public long Limit;
    public int Armed;

    public static LuaMemory* Create(long limit)
    {
        var m = (LuaMemory*)NativeMemory.AllocZeroed((nuint)sizeof(LuaMemory));
        m->Limit = limit;
        return m;
    }

    [UnmanagedCallersOnly]
    public static void* Allocate(void* ud, void* ptr, nuint osize, nuint nsize)
    {
        var m = (LuaMemory*)ud;
        if (nsize == 0)
        {
            NativeMemory.Free(ptr);
            m->Used -= (long)osize;
            return null;
        }
        var grow = (long)nsize - (ptr == null ? 0 : (long)osize);
        if (grow > 0 && m->Armed != 0 && m->Used + grow > m->Limit) return null;
        var p = NativeMemory.Realloc(ptr, nsize);
        if (p != null) m->Used += grow;
        return p;
    }
}
