using System.Runtime.InteropServices;

namespace KX.Lua;

/// <summary>
/// What the allocator of a state keeps (the allocator itself is native, <see cref="Native.LuaShim"/>: it runs for
/// every block the state takes or gives back). Lua raises its memory error when a request fails; a failing request
/// may only happen while no managed frame is on the stack (the error would jump across it), so the cap is armed
/// while script code runs and disarmed again inside every call from Lua into C#, which may overshoot a little
/// (a script's chunk compiles armed: the compiler runs protected, so a refusal comes back as its status).
/// Lua's collector may start its next cycle past the cap, so a full collection is due once the state holds more
/// than the mark; the allocator then sets the running thread's hook, where the host collects.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct LuaMemory
{
    public long Used;
    public long Limit;
    public long Mark;
    public IntPtr Running;
    public IntPtr Hook;
    public int Armed;
    public int Refused;
    public int Due;

    public static LuaMemory* Create(long limit)
    {
        var m = (LuaMemory*)NativeMemory.AllocZeroed((nuint)sizeof(LuaMemory));
        m->Limit = limit;
        m->Collected();
        return m;
    }

    /// <summary>
    /// After a full collection: nothing is due, and the mark is a quarter of the cap below it, or, when more than
    /// that is live, half way from what is live to the cap and at least a sixteenth of the cap above it, so that a
    /// live set growing to the cap is collected a few times on its way and not at every step.
    /// </summary>
    public void Collected()
    {
        Due = 0;
        Refused = 0;
        Mark = Limit <= 0 ? long.MaxValue : Math.Max(Limit - Limit / 4, Used + Math.Max((Limit - Used) / 2, Limit / 16));
    }
}
