using System.Runtime.InteropServices;

namespace KX.Lua;

/// <summary>
/// What the allocator of a state keeps (the allocator itself is native, <see cref="Native.LuaShim"/>: it runs for
/// every block the state takes or gives back). Lua raises its memory error when a request fails; a failing request
/// may only happen while no managed frame is on the stack (the error would jump across it), so the cap is armed
/// while script code runs and disarmed again inside every call from Lua into C#, which may overshoot a little.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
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
}
